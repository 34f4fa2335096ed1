using Kestrov.Engine.Assets;

namespace Kestrov.Game.Core;

/// <summary>One entry of the garage's list, built at run time from a car or a decoration.</summary>
public sealed class ShopItem
{
    public string ID = "";
    public ShopItemType type = ShopItemType.Trail;
    public int order;
    public AssetReference itemIcon = AssetReference.None;
    public bool lockState;
    public float price = 1000.0f;
    public int index;
}
