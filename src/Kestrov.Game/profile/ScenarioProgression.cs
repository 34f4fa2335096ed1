using Kestrov.Game.Core;

namespace Kestrov.Game.Profile;

/// <summary>
/// The profile side of moving through the scenarios: recording a run's scores, unlocking the next
/// scenario after a completed run, and the scenario list's catch-up unlocking.
/// </summary>
public static class ScenarioProgression
{
    /// <summary>
    /// Records a finished run in the scenario's scores (call inside the game-over transaction).
    /// Unlocks the scenario's achievement when this run is the one that completes it; returns
    /// whether it did.
    /// </summary>
    public static bool RecordRun(Scenario scenario, int score, int destroyed, int coins, int gems)
    {
        bool wasCompleted = scenario.Completed;
        var stats = UserValues.ScenarioScore(scenario.ID);
        stats.coins = coins;
        stats.gems = gems;
        stats.SetScoreAndDestruction(score, destroyed);
        UserValues.SetScenarioScore(scenario.ID, stats);
        if (wasCompleted || !scenario.Completed) return false;
        ProfileAchievements.Unlock(scenario.beatAchievement);
        return true;
    }

    /// <summary>
    /// After a run: when the played scenario is completed and the next one is neither completed
    /// nor unlocked yet, unlocks it, sends "unlock_scenario" and returns it for the announcement.
    /// Null when there is nothing to announce (the results screen opens directly).
    /// </summary>
    public static Scenario? UnlockNextAfterRun(Scenario played)
    {
        try
        {
            if (!played.Completed) return null;
            var next = ProfileContent.FindNextScenario(played.ID);
            if (next is null || ReferenceEquals(next, played) || next.Completed || UserValues.IsScenarioUnlocked(next.ID)) return null;
            UserValues.UnlockScenario(next.ID);
            ProfileAnalytics.Event("unlock_scenario", "scenario", next.ID);
            return next;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            ProfileLog.Error("Unlocking the next scenario failed: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// The scenario list's repair of profiles whose scenario was never unlocked although the one
    /// before it is completed. Returns whether it unlocked the scenario.
    /// </summary>
    public static bool CatchUpUnlock(Scenario scenario, bool developmentBuild)
    {
        var previous = ProfileContent.FindPreviousScenario(scenario.ID);
        if (previous is null || ReferenceEquals(previous, scenario) || !previous.Completed || UserValues.IsScenarioUnlocked(scenario.ID))
        {
            return false;
        }
        if (developmentBuild) ProfileLog.Log(string.Format("UnlockScenario: {0}", scenario.ID));
        UserValues.UnlockScenario(scenario.ID);
        return true;
    }

    /// <summary>
    /// Unlocks a locked scenario that is itself completed (its entry in the list then shows it
    /// unlocked). Returns whether the scenario is unlocked afterwards.
    /// </summary>
    public static bool UnlockIfCompleted(Scenario scenario)
    {
        if (UserValues.IsScenarioUnlocked(scenario.ID)) return true;
        if (!scenario.Completed) return false;
        UserValues.UnlockScenario(scenario.ID);
        return true;
    }

    /// <summary>The "new" badge of a list entry: a completed locked scenario is unlocked first; an unlocked one is new until scored in.</summary>
    public static bool ShowsNewBadge(Scenario scenario) => UnlockIfCompleted(scenario) && scenario.IsNew;
}
