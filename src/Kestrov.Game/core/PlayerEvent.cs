/*
 * Tells player events apart by explicit numbers, independent of declaration order.
 */
namespace Kestrov.Game.Core;

public enum PlayerEvent
{
    Damage = 0,
    Heal = 1,
    Kill = 2,
}
