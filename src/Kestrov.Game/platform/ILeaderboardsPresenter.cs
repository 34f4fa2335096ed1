namespace Kestrov.Game.Platform;

/// <summary>Shows the leaderboards screen with the player's boards and achievements.</summary>
public interface ILeaderboardsPresenter
{
    void Show(IReadOnlyList<LeaderboardRecord> leaderboards, IReadOnlyList<AchievementRecord> achievements);
}
