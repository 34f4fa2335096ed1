/*
 * Variants of the not-enough-resources popup; UIShop.OnPurchase passes Gold when gold runs short.
 */
namespace Kestrov.Game.Profile;

public enum UINotEnoughResourcesPopupType
{
    Shop = 0,
    Gold = 1,
    Gems = 2,
}
