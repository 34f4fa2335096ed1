/*
 * Tells whether a PowerUp targets the score, its default, or the player.
 */
namespace Kestrov.Game;

public enum PowerUpTarget
{
    Score = 0,
    Player = 1,
}
