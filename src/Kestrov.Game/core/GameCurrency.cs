/*
 * Numbers the currencies explicitly; no member has the value 2.
 */
namespace Kestrov.Game.Core;

public enum GameCurrency
{
    Gold = 0,
    Gems = 1,
    Reward = 3,
}
