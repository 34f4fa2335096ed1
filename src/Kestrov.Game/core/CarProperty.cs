/*
 * Selects which ZorCar value CarProps reads or sets, for power-ups that change one temporarily.
 */
namespace Kestrov.Game.Core;

public enum CarProperty
{
    Health = 0,
    Speed = 1,
    Damage = 2,
    RotateSpeed = 3,
}
