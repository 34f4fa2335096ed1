using Kestrov.Engine.Rendering;

namespace Kestrov.Game.Core;

/// <summary>A package of currency sold in the shop or granted as a reward.</summary>
public sealed class ShopPackage
{
    public GameCurrency currencyType;
    public GameCurrency purchasableWithType;
    public int amount;
    public float price;
    public Sprite? icon;
    public Sprite? background;
    public string localizedString = "";
}
