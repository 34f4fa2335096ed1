using Kestrov.Game.Core;

namespace Kestrov.Game.Profile;

/// <summary>
/// Where the profile code reaches the rest of the game: its log lines, analytics events, achievements,
/// the content registry and the wall clock. Each starts with a stand-alone default; the game manager
/// points them at its own services when it starts. Reached through <see cref="ProfileLog"/>,
/// <see cref="ProfileAnalytics"/>, <see cref="ProfileAchievements"/>, <see cref="ProfileContent"/> and <see cref="Clock"/>.
/// </summary>
public sealed class ProfileHooks
{
    public ProfileHooks()
    {
        Log = static message => Console.WriteLine(message);
        Warning = static message => Console.WriteLine("Warning: " + message);
        Error = static message => Console.Error.WriteLine("Error: " + message);
        SendAnalytics = (name, parameters) => Log($"Analytics {name}: {string.Join(", ", parameters.Select(p => $"{p.Key}={p.Value}"))}");
        UnlockAchievement = achievement => Log($"Achievement unlocked: {achievement}");
        FindNextScenario = NextInRegistry;
        FindPreviousScenario = PreviousInRegistry;
    }

    public Action<string> Log { get; set; }
    public Action<string> Warning { get; set; }
    public Action<string> Error { get; set; }

    public Action<string, IReadOnlyList<KeyValuePair<string, object>>> SendAnalytics { get; set; }

    public Action<AchievementNames> UnlockAchievement { get; set; }

    /// <summary>The scenarios, indexed by their <c>order</c>; empty until the game manager starts.</summary>
    public Func<IReadOnlyList<Scenario>> Scenarios { get; set; } = static () => [];

    /// <summary>The scenario after the given one once it is completed, or the scenario itself.</summary>
    public Func<string, Scenario?> FindNextScenario { get; set; }

    /// <summary>The scenario before the given one, or the scenario itself for the first.</summary>
    public Func<string, Scenario?> FindPreviousScenario { get; set; }

    /// <summary>Whether the content has a car, trail or hat of that ID; none set means nothing is checked.</summary>
    public Func<string, bool>? IsKnownCar { get; set; }
    public Func<string, bool>? IsKnownTrail { get; set; }
    public Func<string, bool>? IsKnownHat { get; set; }

    /// <summary>The profile's wall clock: the device's local time unless a test walks through days.</summary>
    public Func<DateTime> ClockSource { get; set; } = static () => DateTime.Now;

    private static Scenario? FindOrFirst(IReadOnlyList<Scenario> all, string id)
    {
        foreach (var s in all)
        {
            if (string.Equals(s.ID, id, StringComparison.Ordinal)) return s;
        }
        return all.Count > 0 ? all[0] : null;
    }

    private Scenario? NextInRegistry(string id)
    {
        var all = Scenarios();
        var scenario = FindOrFirst(all, id);
        if (scenario is null) return null;
        int next = scenario.order + 1;
        return scenario.Completed && next >= 0 && next < all.Count ? all[next] : scenario;
    }

    private Scenario? PreviousInRegistry(string id)
    {
        var all = Scenarios();
        var scenario = FindOrFirst(all, id);
        if (scenario is null) return null;
        int previous = scenario.order - 1;
        return scenario.order != 0 && previous >= 0 && previous < all.Count ? all[previous] : scenario;
    }
}
