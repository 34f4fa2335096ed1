/*
 * Names the currencies by fixed numbers; 2 is left unassigned.
 */
namespace Kestrov.Game;

public enum GameCurrency
{
    Gold = 0,
    Gems = 1,
    Reward = 3,
}
