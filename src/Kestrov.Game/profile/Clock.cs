using Kestrov.Game.Core;

namespace Kestrov.Game.Profile;

/// <summary>
/// The profile's wall clock: local time of the device. Tests replace <see cref="Source"/> (the
/// current game's <see cref="ProfileHooks.ClockSource"/>) to walk through days and absences; a
/// record made outside any game (no current runtime) reads the device's clock.
/// </summary>
public static class Clock
{
    public static Func<DateTime> Source { get => GameContext.Current.Hooks.ClockSource; set => GameContext.Current.Hooks.ClockSource = value; }

    public static DateTime Now => GameContext.CurrentOrNull is { } game ? game.Hooks.ClockSource() : DateTime.Now;
}
