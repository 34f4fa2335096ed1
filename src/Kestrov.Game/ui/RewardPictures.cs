using Kestrov.Engine.Rendering;
using Kestrov.Game.Core;

namespace Kestrov.Game.Ui;

/// <summary>The pictures the reward screens show for a package: the coin for gold, the gem for gems.</summary>
internal static class RewardPictures
{
    public static Sprite Icon(ShopPackage p) => Icon(p.currencyType);

    public static Sprite Icon(GameCurrency currency) => new(currency == GameCurrency.Gems ? "gem" : "coin");
}
