namespace Kestrov.Game.Platform;

/// <summary>The leaderboards "screen" used until the window supplies one: one log line per entry.</summary>
public sealed class LogLeaderboardsPresenter(Action<string>? log = null) : ILeaderboardsPresenter
{
    private readonly Action<string> _log = log ?? Console.WriteLine;

    public void Show(IReadOnlyList<LeaderboardRecord> leaderboards, IReadOnlyList<AchievementRecord> achievements)
    {
        _log($"Leaderboards: {leaderboards.Count} board(s), {achievements.Count} achievement(s)");
        foreach (LeaderboardRecord board in leaderboards) _log($"  {board.Id}: {board.BestScore}");
        foreach (AchievementRecord achievement in achievements) _log($"  {achievement.Id} unlocked {achievement.UnlockedAt:u}");
    }
}
