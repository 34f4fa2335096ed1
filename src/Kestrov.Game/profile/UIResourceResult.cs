using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;
using Kestrov.Engine.UI;
using Kestrov.Game.Core;

namespace Kestrov.Game.Profile;

/// <summary>One line of a run's rewards: the gold or gems icon and "x{0}" with the amount.</summary>
public sealed class UIResourceResult : Behaviour
{
    public UIImage? icon;
    public UIText? amountText;
    internal int amount;

    public void Set(GameCurrency currency, int amount)
    {
        this.amount = amount;
        if (icon is not null) icon.Sprite = new Sprite(currency == GameCurrency.Gems ? "gem" : "coin");
        if (amountText is not null) amountText.Text = string.Format("x{0}", amount);
    }
}
