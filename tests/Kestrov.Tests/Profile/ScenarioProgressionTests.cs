/*
 * Checks how finished runs complete scenarios and open the next one, with three scenarios defined
 * here in place of the game's list. The constructor gives them to ProfileContent before
 * UserValues.Init. The cases then record runs through ScenarioProgression, or directly on a score
 * record, and ask which scenario opens. Return values are compared with the save file and with the
 * achievements, analytics events and logs that the sandbox collects. The last case needs no runs:
 * it checks the asset list built from a scenario's waves and spawn groups.
 */
using Kestrov.Engine.Assets;
using Kestrov.Game.Core;
using Kestrov.Game.Profile;
using Kestrov.Game.World;

namespace Kestrov.Tests.Profile;

/// <summary>Scenario completion, unlocking in sequence, the beat achievement and the assets to preload.</summary>
public sealed class ScenarioProgressionTests : IDisposable
{
    private readonly ProfileSandbox _s = new();
    /// <summary>
    /// The order field sets the unlocking sequence. Japan has no thresholds, so it counts as
    /// completed without a run, which several cases below depend on.
    /// </summary>
    private readonly Scenario[] _scenarios =
    [
        new() { ID = "Camp", order = 0, minScore = 60, minDestruction = 5, beatAchievement = AchievementNames.GreenAreaBeat },
        new() { ID = "Cube", order = 1, minScore = 120, minDestruction = 10, beatAchievement = AchievementNames.CubeAreaBeat },
        new() { ID = "Japan", order = 2, minScore = 0, minDestruction = 0, beatAchievement = AchievementNames.JapanAreaBeat },
    ];

    public ScenarioProgressionTests()
    {
        // Must come before Init, so that the store already sees these scenarios when it builds the
        // fresh profile.
        ProfileContent.Scenarios = () => _scenarios;
        UserValues.Init();
        _s.Errors.Clear();
    }

    public void Dispose() => _s.Dispose();

    private Scenario Camp => _scenarios[0];
    private Scenario Cube => _scenarios[1];
    private Scenario Japan => _scenarios[2];

    [Fact]
    public void AFreshProfileHasCampOpenAndNew()
    {
        Assert.True(UserValues.IsScenarioUnlocked("Camp"));
        Assert.True(Camp.IsNew);
        Assert.False(Camp.Completed);
        Assert.True(Japan.Completed); // no thresholds
    }

    [Fact]
    public void BestsFromDifferentRunsCompleteAScenarioAndTheAchievementComesOnce()
    {
        // 70 reaches the 60 points needed, but 1 destruction is short of 5. The next run brings 6
        // destructions and only 20 points; the best score of 70 still counts, so that run
        // completes Camp and is the one that returns true.
        Assert.False(ScenarioProgression.RecordRun(Camp, 70, 1, 12, 1));
        Assert.False(Camp.Completed);
        Assert.False(Camp.IsNew);

        Assert.True(ScenarioProgression.RecordRun(Camp, 20, 6, 3, 0));
        Assert.True(Camp.Completed);
        Assert.False(ScenarioProgression.RecordRun(Camp, 90, 9, 0, 0));

        Assert.Equal([AchievementNames.GreenAreaBeat], _s.Achievements);
        var stats = _s.ReadSaveFile().scenariosScores!["Camp"];
        // Totals add up over the three runs: 70 + 20 + 90 = 180 and 1 + 6 + 9 = 16. The coins and
        // gems passed to RecordRun do not reach this record, whose own counts stay 0.
        Assert.Equal((90, 9, 90, 9, 180, 16, 0, 0), (stats.lastScore, stats.lastDestruction, stats.bestScore, stats.bestDestruction, stats.totalScore, stats.totalDestruction, stats.coins, stats.gems));
    }

    [Fact]
    public void CompletingAScenarioUnlocksAndAnnouncesTheNextOnce()
    {
        Assert.Null(ScenarioProgression.UnlockNextAfterRun(Camp));

        // Exactly the two minimums, which shows that reaching a threshold is enough.
        ScenarioProgression.RecordRun(Camp, 60, 5, 0, 0);
        Assert.Same(Cube, ScenarioProgression.UnlockNextAfterRun(Camp));
        Assert.True(_s.ReadSaveFile().unlockedScenarios!["Cube"]);
        var analytics = Assert.Single(_s.Analytics);
        Assert.Equal("unlock_scenario", analytics.Name);
        Assert.Equal([new KeyValuePair<string, object>("scenario", "Cube")], analytics.Parameters);

        // Already unlocked: no popup, no event.
        Assert.Null(ScenarioProgression.UnlockNextAfterRun(Camp));
        Assert.Single(_s.Analytics);
    }

    [Fact]
    public void TheLastScenarioUnlocksNothing()
    {
        // Japan is completed, so the null comes from there being no scenario after it, not from
        // missing thresholds.
        Assert.Null(ScenarioProgression.UnlockNextAfterRun(Japan));
        Assert.Empty(_s.Analytics);
    }

    [Fact]
    public void ANextScenarioThatIsAlreadyCompletedIsNotAnnounced()
    {
        // The scenario after Cube is Japan, which is completed from the start; that alone
        // suppresses the announcement.
        ScenarioProgression.RecordRun(Cube, 200, 20, 0, 0);
        Assert.Null(ScenarioProgression.UnlockNextAfterRun(Cube));
        Assert.Empty(_s.Analytics);
    }

    [Fact]
    public void TheScenarioListCatchesUpOnMissedUnlocks()
    {
        // Camp has no bests yet, so Cube has nothing to catch up on.
        Assert.False(ScenarioProgression.CatchUpUnlock(Cube, developmentBuild: true));
        Assert.False(ScenarioProgression.ShowsNewBadge(Cube));

        // Writing to the score record directly completes Camp without the unlock step after a run,
        // which is the state the catch-up is for.
        UserValues.ScenarioScore("Camp").SetScoreAndDestruction(100, 10);
        Assert.True(ScenarioProgression.CatchUpUnlock(Cube, developmentBuild: true));
        Assert.Contains("UnlockScenario: Cube", _s.Logs);
        Assert.False(ScenarioProgression.CatchUpUnlock(Camp, developmentBuild: true));

        // A locked scenario that is itself completed opens when its entry is shown.
        Assert.False(UserValues.IsScenarioUnlocked("Japan"));
        // Asking for the badge changes the profile: it unlocks Japan and saves, so it is not a
        // plain query.
        Assert.True(ScenarioProgression.ShowsNewBadge(Japan));
        Assert.True(_s.ReadSaveFile().unlockedScenarios!["Japan"]);
    }

    [Fact]
    public void UnknownScenarioIdsAreRecordedAsLockedWithoutWriting()
    {
        int writes = _s.Files.Writes;
        Assert.False(UserValues.IsScenarioUnlocked("Nowhere"));
        // The lookup adds a false entry in memory only, so the file does not have it until some
        // later save.
        Assert.False(UserValues.Values.unlockedScenarios!["Nowhere"]);
        Assert.Equal(writes, _s.Files.Writes);
        Assert.False(_s.ReadSaveFile().unlockedScenarios!.ContainsKey("Nowhere"));
    }

    [Fact]
    public void LoadableAssetsComeInOrderWithDuplicatesKept()
    {
        var enemy = new Car { ID = "enemy", CarAssetReference = new AssetReference("cars/enemy") };
        var noModel = new Car { ID = "broken" };
        Wave W(params Car?[] cars) => new() { items = [.. cars.Select(c => new WaveItem { model = c })] };
        SpawnGroup G(params string?[] keys) => new() { items = [.. keys.Select(k => new SpawnItem { spawnObjectRef = new AssetReference(k) })] };
        var scenario = new Scenario
        {
            ID = "Cube",
            addressableReference = new AssetReference("floors/cube"),
            waves = [W(enemy), W(enemy, noModel, null), W(enemy)],
            obstacles = G("rock", null),
            powerups = G("magnet"),
            items = G("coin", "gem"),
            uniqueItems = G("letter"),
        };

        var keys = Scenario.GetScenarioLoadableAssets(scenario).Select(a => a.RuntimeKey);
        // The floor comes first, then the cars wave by wave, then obstacles, powerups, items and
        // unique items. The car without a model, the empty wave slot and the null key are dropped
        // without an error.
        Assert.Equal(["floors/cube", "cars/enemy", "cars/enemy", "cars/enemy", "rock", "magnet", "coin", "gem", "letter"], keys);
        Assert.Empty(_s.Errors);

        scenario.addressableReference = AssetReference.None;
        // Nine entries less the floor. A missing floor reference is logged but does not stop the
        // rest of the list.
        Assert.Equal(8, Scenario.GetScenarioLoadableAssets(scenario).Count);
        Assert.Equal(["-> Scenario has a wrong addressableReference"], _s.Errors);
    }
}
