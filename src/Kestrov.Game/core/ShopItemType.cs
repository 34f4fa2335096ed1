/*
 * Car is the zero default, yet ShopItem starts as Trail.
 */
namespace Kestrov.Game.Core;

public enum ShopItemType
{
    Car = 0,
    Trail = 1,
    Hat = 2,
}
