using System.Globalization;
using Kestrov.Engine.Core;
using Kestrov.Engine.UI;

namespace Kestrov.Game.Core.Hud;

/// <summary>The HUD's small counter of the gold collected in this run, under the clock.</summary>
public sealed class UIRunCoins : Behaviour
{
    public UIText? amountText;
    private ZorGameController? gameController;

    private int _shown = -1;

    protected override void Awake() => gameController ??= World.FindObjectOfType<ZorGameController>(includeInactive: true);

    protected override void LateUpdate()
    {
        int gold = gameController?.collectedGold ?? 0;
        if (gold == _shown || amountText is null) return;
        _shown = gold;
        amountText.Text = gold.ToString(CultureInfo.InvariantCulture);
    }
}
