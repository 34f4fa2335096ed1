/*
 * Score is zero, so an unset field reads as Score.
 */
namespace Kestrov.Game.Core;

public enum PowerUpTarget
{
    Score = 0,
    Player = 1,
}
