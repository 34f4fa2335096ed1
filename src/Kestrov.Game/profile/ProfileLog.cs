using Kestrov.Game.Core;

namespace Kestrov.Game.Profile;

/// <summary>
/// Where the profile code writes its log lines: the current game's <see cref="ProfileHooks"/>.
/// Defaults to the console; the game manager points these at its own logging when it starts.
/// </summary>
public static class ProfileLog
{
    public static Action<string> Log { get => Hooks.Log; set => Hooks.Log = value; }
    public static Action<string> Warning { get => Hooks.Warning; set => Hooks.Warning = value; }
    public static Action<string> Error { get => Hooks.Error; set => Hooks.Error = value; }

    private static ProfileHooks Hooks => GameContext.Current.Hooks;
}
