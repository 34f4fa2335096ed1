namespace Kestrov.Game.Platform;

/// <summary>
/// Leaderboards and achievements. Identifiers are the service's own (see
/// <see cref="GameSettings.LeaderboardId"/> and <see cref="GameSettings.AchievementId"/>).
/// Every callback runs on the main thread.
/// </summary>
public interface IGameServices
{
    bool IsLoggedIn { get; }

    /// <summary>Logs the player in; <paramref name="completed"/> receives whether it worked.</summary>
    void Login(Action<bool> completed);

    /// <summary>Submits a score; the board keeps the best one.</summary>
    void SubmitScore(string leaderboardId, long score, Action<GameServicesError>? completed);

    void UnlockAchievement(string achievementId, Action<GameServicesError>? completed);

    /// <summary>Opens the leaderboards screen (nothing happens unless logged in).</summary>
    void ShowLeaderboards();

    /// <summary>The player's boards, in the order they were first submitted to.</summary>
    IReadOnlyList<LeaderboardRecord> Leaderboards { get; }

    /// <summary>The unlocked achievements, in unlock order.</summary>
    IReadOnlyList<AchievementRecord> Achievements { get; }
}
