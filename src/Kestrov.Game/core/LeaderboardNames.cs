/*
 * Identifies a leaderboard by a number set explicitly in code.
 */
namespace Kestrov.Game.Core;

public enum LeaderboardNames
{
    TimePlayed = 0,
}
