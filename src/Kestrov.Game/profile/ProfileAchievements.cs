namespace Kestrov.Game;

/// <summary>
/// How the profile code unlocks an achievement on the game services. Defaults to a log line; the
/// game manager points it at its own <c>UnlockAchievement</c> when it starts.
/// </summary>
public static class ProfileAchievements
{
    public static Action<AchievementNames> Unlock { get; set; } = DefaultUnlock;

    public static void Reset() => Unlock = DefaultUnlock;

    private static void DefaultUnlock(AchievementNames achievement) => ProfileLog.Log($"Achievement unlocked: {achievement}");
}
