using Kestrov.Game.Core;

namespace Kestrov.Game.Profile;

/// <summary>
/// How the profile code unlocks an achievement on the game services. Defaults to a log line; the
/// game manager points it at its own <c>UnlockAchievement</c> when it starts.
/// </summary>
public static class ProfileAchievements
{
    public static Action<AchievementNames> Unlock
    {
        get => GameContext.Current.Hooks.UnlockAchievement;
        set => GameContext.Current.Hooks.UnlockAchievement = value;
    }
}
