/*
 * Goes through the store's properties and lookups one at a time and records their side effects,
 * which differ between accessors that look alike. The cases compare three things: the value read
 * back, the events raised, and the sandbox's count of file writes before and after. Some assign to
 * UserValues.Values directly, because that skips the setters and so raises nothing and writes
 * nothing. A fresh profile with 100 gold, 5 gems, the car coupenew and the scenario Camp is the
 * starting point.
 */
using Kestrov.Engine.Core;
using Kestrov.Game.Core;
using Kestrov.Game.Profile;

namespace Kestrov.Tests.Profile;

/// <summary>The store's accessors: what they store, what they raise and whether they write.</summary>
public sealed class UserValuesAccessorTests : IDisposable
{
    private readonly ProfileSandbox _s = new();

    public UserValuesAccessorTests() => UserValues.Init();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// 7 is kept and 8 comes back as 0, so the setter wraps round where a clamp would have stopped
    /// at 7.
    /// </summary>
    [Theory]
    [InlineData(8, 0)]
    [InlineData(7, 7)]
    [InlineData(0, 0)]
    public void RunawayBonusStartsAgainAfterTheLastLetter(int written, int stored)
    {
        UserValues.RunawayBonus = written;
        Assert.Equal(stored, UserValues.RunawayBonus);
    }

    /// <summary>
    /// The largest int is stored as one less, so adding one to the stored count cannot overflow.
    /// Unlike the balances, the setter leaves saving to a later change.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, int.MaxValue - 1)]
    [InlineData(12, 12)]
    public void SessionNeverReachesTheLargestValueAndIsNotWritten(int written, int stored)
    {
        int writes = _s.Files.Writes;
        UserValues.Session = written;
        Assert.Equal(stored, UserValues.Session);
        Assert.Equal(writes, _s.Files.Writes);
    }

    /// <summary>
    /// A Reward amount is added to the gold, 100 + 10 = 110, although spending in that currency
    /// touches no balance.
    /// </summary>
    [Theory]
    [InlineData(GameCurrency.Reward, 10, 110, 5)]
    [InlineData(GameCurrency.Gold, -30, 70, 5)]
    [InlineData(GameCurrency.Gems, 4, 100, 9)]
    public void CurrencyChangesGoToTheRightBalance(GameCurrency currency, int amount, int gold, int gems)
    {
        int result = UserValues.ApplyCurrencyChanges(currency, amount);
        Assert.Equal((gold, gems), (UserValues.Gold, UserValues.Gems));
        // The return value is the new balance that was changed, which for Reward is the gold.
        Assert.Equal(currency == GameCurrency.Gems ? gems : gold, result);
    }

    [Fact]
    public void AnEmptyCurrentCarFallsBackToTheDefaultCar()
    {
        // Both lines bypass the setters, so the event and the write counted below come from
        // reading CurrentCar.
        UserValues.Values.currentCarID = "";
        UserValues.Values.unlockedCars!.Clear();
        var unlocked = new List<string>();
        UserValues.OnCarUnlock += unlocked.Add;
        int writes = _s.Files.Writes;

        // This getter has side effects when the id is empty: it picks the default car, unlocks it,
        // raises OnCarUnlock once and saves once.
        Assert.Equal("coupenew", UserValues.CurrentCar);
        Assert.True(UserValues.IsCarUnlocked("coupenew"));
        Assert.Equal(["coupenew"], unlocked);
        Assert.Equal(writes + 1, _s.Files.Writes);
    }

    [Fact]
    public void CarAndTrailChangesAreAnnouncedAsTheStoreSays()
    {
        int changes = 0;
        UserValues.OnCarChange += () => changes++;
        int writes = _s.Files.Writes;

        // Setting the same car again saves but raises nothing. A different car does both, and so
        // does the trail even when it is set to its own value, through the same OnCarChange event.
        UserValues.CurrentCar = "coupenew";
        Assert.Equal((0, writes + 1), (changes, _s.Files.Writes));
        UserValues.CurrentCar = "van";
        Assert.Equal(1, changes);
        UserValues.ActiveTrail = UserValues.ActiveTrail;
        Assert.Equal((2, writes + 3), (changes, _s.Files.Writes));
    }

    [Fact]
    public void CurrentAndLastScenario()
    {
        UserValues.Values.currentScenario = null;
        Assert.Equal("Camp", UserValues.CurrentScenario);
        // The getter answers with the default but does not store it, so the field stays null.
        Assert.Null(UserValues.Values.currentScenario);
        Assert.Equal("Camp", UserValues.LastScenario);

        UserValues.Values.currentScenario = "Camp";
        int changes = 0;
        UserValues.OnScenarioChange += () => changes++;
        // Setting the current scenario moves the one before it into LastScenario, here Camp.
        UserValues.CurrentScenario = "Snow";
        Assert.Equal(("Snow", "Camp", 1), (UserValues.CurrentScenario, UserValues.LastScenario, changes));

        UserValues.LastScenario = "City";
        Assert.Equal("City", UserValues.LastScenario);
        Assert.Equal("Snow", _s.ReadSaveFile().currentScenario);
    }

    [Fact]
    public void SettingsAreSavedThenAnnounced()
    {
        var seen = new List<(string, float, int)>();
        // The handler notes the write count at the moment it is called. Finding it already one
        // higher for each setting proves that the save comes before the event.
        UserValues.OnSettingsChange += (key, value) => seen.Add((key, value, _s.Files.Writes));
        int writes = _s.Files.Writes;

        UserValues.Music = 0f;
        UserValues.Sound = 0.5f;
        UserValues.Vibration = false;

        Assert.Equal([("Music", 0f, writes + 1), ("Sound", 0.5f, writes + 2), ("Vibration", 0f, writes + 3)], seen);
        var file = _s.ReadSaveFile();
        Assert.Equal((0f, 0.5f, false), (file.MusicVolume, file.SoundVolume, file.PrefVibration));
    }

    [Fact]
    public void VibrationReadsTrueBeforeAnyProfileIsLoaded()
    {
        // A game of its own, whose profile is not loaded.
        _ = new EngineRuntime();
        // The new runtime has no loaded profile: Vibration has an answer for that state, while
        // reading Gold throws.
        Assert.True(UserValues.Vibration);
        Assert.Throws<InvalidOperationException>(() => UserValues.Gold);
    }

    [Fact]
    public void LookupsOfUnknownIdsRecordOnlyWhatTheyShould()
    {
        int writes = _s.Files.Writes;

        // What an unknown id leaves behind depends on the table. Flags store the given default,
        // decorations and scenarios store false, and the car lookups store nothing. None of these
        // writes the file.
        Assert.True(UserValues.GetFlag("newFlag", true));
        Assert.True(UserValues.Values.flags!["newFlag"]);
        Assert.False(UserValues.IsDecorationUnlocked("Rainbow"));
        Assert.False(UserValues.Values.unlockedDecorations!["Rainbow"]);
        Assert.False(UserValues.IsScenarioUnlocked("Snow"));
        Assert.False(UserValues.Values.unlockedScenarios!["Snow"]);
        Assert.False(UserValues.IsCarUnlocked("ghostcar"));
        Assert.False(UserValues.Values.unlockedCars!.ContainsKey("ghostcar"));
        // The record returned for an unknown car has the default damage of 5 but is not in the
        // table, so changes to it would not be saved.
        Assert.Equal(5, UserValues.CarScore("ghostcar").GetDamage());
        Assert.False(UserValues.Values.carsStats!.ContainsKey("ghostcar"));
        Assert.Equal(writes, _s.Files.Writes);

        // Scenario scores are the exception among these lookups: a missing record is created and
        // saved at once.
        Assert.Equal(0, UserValues.ScenarioScore("Snow").bestScore);
        Assert.Equal(writes + 1, _s.Files.Writes);
        Assert.True(_s.ReadSaveFile().scenariosScores!.ContainsKey("Snow"));
    }

    [Fact]
    public void RecordsAreLiveAndReachTheFileWithTheNextSave()
    {
        UserValues.CarScore("coupenew").AddCarScore(120, 4);
        UserValues.ScenarioScore("Camp").SetScoreAndDestruction(50, 3);
        // The two records above are changed in place and do not save themselves; setting any flag
        // is what brings them to the file.
        UserValues.SetFlag("any", false);

        var file = _s.ReadSaveFile();
        Assert.Equal((4, 120), (file.carsStats!["coupenew"].carsDestroyed, file.carsStats["coupenew"].totalTime));
        Assert.Equal(50, file.scenariosScores!["Camp"].bestScore);
    }

    [Fact]
    public void ResetSubscriptionsDropsEveryListener()
    {
        int calls = 0;
        UserValues.OnValueChange += (_, _) => calls++;
        UserValues.OnSettingsChange += (_, _) => calls++;
        UserValues.OnRefresh += () => calls++;
        UserValues.OnCarRepair += () => calls++;
        UserValues.OnCarChange += () => calls++;
        UserValues.OnCarUnlock += _ => calls++;
        UserValues.OnScenarioChange += () => calls++;

        // The calls after this touch balance, settings, car, scenario and repair, so a listener
        // left on one of those events would raise the count.
        UserValues.ResetSubscriptions();
        UserValues.Gold = 1;
        UserValues.Music = 0;
        UserValues.CurrentCar = "van";
        UserValues.UnlockCar("van");
        UserValues.CurrentScenario = "Snow";
        UserValues.AddDamageToCurrentCar();
        UserValues.RepairCurrentCar();

        Assert.Equal(0, calls);
    }

    [Fact]
    public void ScoresKeepTheirBestsApart()
    {
        var stats = new ScenarioStats { bestScore = 80, bestDestruction = 1, totalScore = 100, totalDestruction = 10 };
        stats.SetScoreAndDestruction(50, 3);
        // 50 does not beat the best score of 80, but 3 beats the best destruction of 1, so the two
        // bests can come from different runs. The totals grow to 100 + 50 and 10 + 3.
        Assert.Equal((50, 3, 80, 3, 150, 13), (stats.lastScore, stats.lastDestruction, stats.bestScore, stats.bestDestruction, stats.totalScore, stats.totalDestruction));
    }
}
