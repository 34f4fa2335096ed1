/*
 * Names the one leaderboard, with its number set explicitly.
 */
namespace Kestrov.Game;

public enum LeaderboardNames
{
    TimePlayed = 0,
}
