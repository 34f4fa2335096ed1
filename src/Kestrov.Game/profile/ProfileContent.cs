using Kestrov.Game.Core;

namespace Kestrov.Game.Profile;

/// <summary>
/// The profile code's view of the content registry (the current game's <see cref="ProfileHooks"/>).
/// The game manager points these at its own scenario array and lookups when it starts; until then
/// the registry is empty.
/// </summary>
public static class ProfileContent
{
    public static Func<IReadOnlyList<Scenario>> Scenarios { get => Hooks.Scenarios; set => Hooks.Scenarios = value; }

    public static Func<string, Scenario?> FindNextScenario { get => Hooks.FindNextScenario; set => Hooks.FindNextScenario = value; }

    public static Func<string, Scenario?> FindPreviousScenario { get => Hooks.FindPreviousScenario; set => Hooks.FindPreviousScenario = value; }

    public static Func<string, bool>? IsKnownCar { get => Hooks.IsKnownCar; set => Hooks.IsKnownCar = value; }
    public static Func<string, bool>? IsKnownTrail { get => Hooks.IsKnownTrail; set => Hooks.IsKnownTrail = value; }
    public static Func<string, bool>? IsKnownHat { get => Hooks.IsKnownHat; set => Hooks.IsKnownHat = value; }

    private static ProfileHooks Hooks => GameContext.Current.Hooks;
}
