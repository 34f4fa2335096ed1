namespace Kestrov.Game;

/// <summary>
/// The profile code's view of the content registry. The game manager points these at its own
/// scenario array and lookups when it starts; until then the registry is empty.
/// </summary>
public static class ProfileContent
{
    /// <summary>The scenarios, indexed by their <c>order</c>.</summary>
    public static Func<IReadOnlyList<Scenario>> Scenarios { get; set; } = NoScenarios;

    /// <summary>The scenario after the given one once it is completed, or the scenario itself.</summary>
    public static Func<string, Scenario?> FindNextScenario { get; set; } = NextInRegistry;

    /// <summary>The scenario before the given one, or the scenario itself for the first.</summary>
    public static Func<string, Scenario?> FindPreviousScenario { get; set; } = PreviousInRegistry;

    /// <summary>Whether the content has a car, trail or hat of that ID; none set means nothing is checked.</summary>
    public static Func<string, bool>? IsKnownCar { get; set; }
    public static Func<string, bool>? IsKnownTrail { get; set; }
    public static Func<string, bool>? IsKnownHat { get; set; }

    public static void Reset()
    {
        Scenarios = NoScenarios;
        IsKnownCar = null;
        IsKnownTrail = null;
        IsKnownHat = null;
        FindNextScenario = NextInRegistry;
        FindPreviousScenario = PreviousInRegistry;
    }

    private static IReadOnlyList<Scenario> NoScenarios() => [];

    private static Scenario? FindOrFirst(IReadOnlyList<Scenario> all, string id)
    {
        foreach (var s in all)
        {
            if (string.Equals(s.ID, id, StringComparison.Ordinal)) return s;
        }
        return all.Count > 0 ? all[0] : null;
    }

    private static Scenario? NextInRegistry(string id)
    {
        var all = Scenarios();
        var scenario = FindOrFirst(all, id);
        if (scenario is null) return null;
        int next = scenario.order + 1;
        return scenario.Completed && next >= 0 && next < all.Count ? all[next] : scenario;
    }

    private static Scenario? PreviousInRegistry(string id)
    {
        var all = Scenarios();
        var scenario = FindOrFirst(all, id);
        if (scenario is null) return null;
        int previous = scenario.order - 1;
        return scenario.order != 0 && previous >= 0 && previous < all.Count ? all[previous] : scenario;
    }
}
