/*
 * Kinds of health change that ZorCar raises for the player's car.
 */
namespace Kestrov.Game;

public enum PlayerEvent
{
    Damage = 0,
    Heal = 1,
    Kill = 2,
}
