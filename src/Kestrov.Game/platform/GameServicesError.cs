namespace Kestrov.Game.Platform;

/// <summary>The answer of a game-services submission; its name goes into the error log.</summary>
public enum GameServicesError
{
    NotLoggedIn = 0,
    Success = 1,
    AchievementSubmitFailed = 2,
    AchievementAlreadySubmitted = 3,
    ScoreSubmitFailed = 4,
}
