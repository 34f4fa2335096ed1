using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;
using Kestrov.Engine.UI;

namespace Kestrov.Game.Ui;

/// <summary>One entry of the more-games list: the game's icon (and name), a button that opens its page.</summary>
public sealed class UIPromotedGame : Behaviour
{
    public UIImage? icon;
    public UIText? nameText;
    internal UIButton? button;
    internal PromotedGames.Game? game;

    public void SetGame(PromotedGames.Game g, Action<PromotedGames.Game> open)
    {
        game = g;
        if (icon is not null)
        {
            if (g.icon is not null) icon.Sprite = g.icon;
            icon.Color = Color.FromHex(g.color is { Length: > 0 } c ? c : "#FFFFFF");
        }
        if (nameText is not null) nameText.Text = g.name.Length > 0 ? g.name : g.ID;
        button ??= GetComponent<UIButton>();
        button?.OnClick.RemoveAllListeners();
        button?.OnClick.AddListener(() => open(g));
    }
}
