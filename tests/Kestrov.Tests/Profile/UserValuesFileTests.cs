/*
 * Follows the save file through its life: created on the first start, read back after a restart,
 * replaced when it is stale or unreadable, kept when a write fails, and deleted by Clear. Most
 * cases prepare the save path first, call UserValues.Init, and compare the store with what the
 * sandbox reads back from disk. The sandbox also supplies the clock, collects errors, warnings and
 * logs, and can make writes fail. Cases that look at a single step clear the collected messages or
 * note the write count after Init, since starting up logs and writes too.
 */
using Kestrov.Game.Core;
using Kestrov.Game.Profile;

namespace Kestrov.Tests.Profile;

/// <summary>Loading, saving and clearing the save file through the profile store.</summary>
public sealed class UserValuesFileTests : IDisposable
{
    private readonly ProfileSandbox _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void FirstStartWritesAFreshProfile()
    {
        UserValues.Init();

        Assert.Equal(8, UserValues.Values.version);
        Assert.Equal((100, 5), (UserValues.Gold, UserValues.Gems));
        Assert.Equal("coupenew", UserValues.CurrentCar);
        Assert.True(UserValues.IsCarUnlocked("coupenew"));
        Assert.Equal(5, UserValues.CurrentCarScore().GetDamage());
        Assert.Equal("Camp", UserValues.CurrentScenario);
        Assert.True(UserValues.IsScenarioUnlocked("Camp"));
        Assert.Equal("Default", UserValues.ActiveTrail);
        Assert.True(UserValues.IsDecorationUnlocked("Default"));
        Assert.Null(UserValues.ActiveHat);
        Assert.Equal((1f, 1f, true), (UserValues.Music, UserValues.Sound, UserValues.Vibration));
        // Start is the sandbox's clock, so the times are exact: the next reward is a day away, and
        // the return reward lies an hour in the past.
        Assert.Equal(ProfileSandbox.Start.AddHours(24), UserValues.Values.nextRewardIn);
        Assert.Equal(ProfileSandbox.Start.AddHours(-1), UserValues.Values.returnRewardNext);

        // A missing save is no error: one line says a new profile starts, nothing is cleared.
        Assert.True(File.Exists(_s.SavePath));
        Assert.Empty(_s.Errors);
        Assert.Empty(_s.Warnings);
        Assert.Equal($"No save yet at {_s.SavePath}; a new profile starts", Assert.Single(_s.Logs));
        // The dump compares the whole profile as text, so a field lost in writing shows up even
        // without an assertion of its own.
        Assert.Equal(ProfileDump.Of(UserValues.Values), ProfileDump.Of(_s.ReadSaveFile()));
    }

    [Fact]
    public void ProgressSurvivesARestart()
    {
        UserValues.Init();
        UserValues.Gold = 777;
        UserValues.SetFlag("seenIntro", true);
        UserValues.UnlockCar("van");
        // Setting the session does not write, so it needs a later save to survive the restart;
        // keep it ahead of a setter that saves.
        UserValues.Session = 3;
        UserValues.ActiveHat = "Crown";
        string before = ProfileDump.Of(UserValues.Values);
        _s.Errors.Clear();

        _s.Restart();

        Assert.Empty(_s.Errors);
        Assert.Equal(before, ProfileDump.Of(UserValues.Values));
    }

    [Fact]
    public void AStaleVersionIsReplacedByAFreshProfile()
    {
        // The file is readable and wrong only in its version, so the 999 gold is dropped because
        // of the version check and not a decoding error.
        _s.WriteSaveFile(new GameSavedValues { version = 7, gold = 999 });

        UserValues.Init();

        Assert.Equal(["Versions don't match 8 != 7"], _s.Errors);
        // The old save is moved aside and not overwritten, as with an unreadable one.
        Assert.Single(_s.UnreadableFiles());
        Assert.Equal((8, 100), (UserValues.Values.version, UserValues.Gold));
        Assert.Equal((8, 100), (_s.ReadSaveFile().version, _s.ReadSaveFile().gold));
    }

    public static TheoryData<string, byte[]> UnreadableFiles()
    {
        // A valid version 8 profile with 5000 gold, so only the scrambling makes it unreadable;
        // ending up with 100 gold proves that none of it was used.
        var other = new ProfileStreamWriter().Write(new GameSavedValues { version = 8, gold = 5000 }).ToArray();
        // Scrambled with other constants than the game's.
        for (int i = 0; i < other.Length; i++) other[i] = unchecked((byte)(other[i] + i * (i + 1) + other.Length + 2));
        return new()
        {
            { "zero bytes", [] },
            { "other scramble constants", other },
            { "noise", [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18] },
        };
    }

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void AnUnreadableFileIsLoggedKeptAsideAndReplaced(string what, byte[] contents)
    {
        File.WriteAllBytes(_s.SavePath, contents);

        UserValues.Init();

        // Assert.Equal takes no message here, so Assert.True is used to name the case when it
        // fails.
        Assert.True(_s.Errors.Count == 1, what);
        Assert.Equal(contents, File.ReadAllBytes(Assert.Single(_s.UnreadableFiles())));
        Assert.Contains(_s.Warnings, w => w.StartsWith("The save that could not be used was kept as " + _s.SavePath + ".unreadable-", StringComparison.Ordinal));
        Assert.Equal((8, 100), (UserValues.Values.version, UserValues.Gold));
        Assert.Equal(8, _s.ReadSaveFile().version);
    }

    [Fact]
    public void MissingTablesAreRebuiltOnFirstUseAndExistingOnesLeftAlone()
    {
        // Null tables are written as null and stay so after loading; the calls below create them
        // on demand.
        var stored = new GameSavedValues { version = 8, flags = null, carsStats = null, scenariosScores = null };
        stored.unlockedCars = new(StringComparer.Ordinal) { ["van"] = true };
        _s.WriteSaveFile(stored);
        UserValues.Init();

        Assert.True(UserValues.GetFlag("intro", true));
        Assert.Equal(5, UserValues.CarScore("coupenew").damage);
        Assert.Equal(0, UserValues.ScenarioScore("Camp").bestScore);
        // The stored car table lists only the van, and loading does not add the default car to a
        // table that exists.
        Assert.False(UserValues.IsCarUnlocked("coupenew"));
        Assert.Equal(["van"], UserValues.Values.unlockedCars!.Keys);
    }

    [Fact]
    public void AFailedWriteKeepsTheOldFileAndTheNextSaveTriesAgain()
    {
        UserValues.Init();
        UserValues.Gold = 300;
        var good = File.ReadAllBytes(_s.SavePath);
        _s.Errors.Clear();
        int refreshes = 0;
        UserValues.OnRefresh += () => refreshes++;

        // From here the save with 300 gold must stay byte for byte on disk with no temporary file
        // beside it, while memory goes on to 400. OnRefresh is raised once even though the write
        // failed.
        _s.Files.FailWrites = true;
        UserValues.Gold = 400;

        Assert.Contains("Error saving data", _s.Errors);
        Assert.Equal(good, File.ReadAllBytes(_s.SavePath));
        Assert.False(File.Exists(_s.SavePath + SaveFile.TempSuffix));
        Assert.Equal(400, UserValues.Gold);
        Assert.Equal(1, refreshes);

        _s.Files.FailWrites = false;
        // A save writes the whole profile, so changing the gems also brings the 400 gold that
        // could not be written before.
        UserValues.Gems = 9;
        Assert.Equal((400, 9), (_s.ReadSaveFile().gold, _s.ReadSaveFile().gems));
    }

    [Fact]
    public void ADataDirectoryThatCannotBeWrittenIsReportedNotThrown()
    {
        UserValues.Init();
        // A plain file in place of the directory makes the write fail for any user, so no
        // permissions need to be changed.
        string blocker = Path.Combine(_s.Directory, "not-a-directory");
        File.WriteAllText(blocker, "");
        UserValues.DataDirectory = blocker;
        _s.Errors.Clear();

        UserValues.HighScore = 50;

        Assert.Contains("Error saving data", _s.Errors);
        Assert.Equal(50, UserValues.HighScore);
    }

    [Fact]
    public void ClearDeletesTheFileButKeepsTheProfileInMemory()
    {
        UserValues.Init();
        UserValues.Gold = 123;
        _s.Warnings.Clear();

        UserValues.Clear();
        // The second call finds no file; it must give the same warning again and log no failure.
        UserValues.Clear();

        Assert.False(File.Exists(_s.SavePath));
        Assert.Equal(123, UserValues.Gold);
        Assert.Equal(2, _s.Warnings.Count(w => w == "User Saved data cleared!"));
        Assert.DoesNotContain(_s.Errors, e => e.StartsWith("Could not", StringComparison.Ordinal));
    }

    [Fact]
    public void TheLoadFailureCodesTakeAFreshProfileWithoutSaving()
    {
        // Called without Init: the missing data gives a fresh profile in memory only, while a
        // start through Init also writes it.
        UserValues.DataWasLoaded(null, SaveResult.EmptyData, "");

        Assert.Equal(["No Data File Found -> Creating new data..."], _s.Warnings);
        Assert.Equal(8, UserValues.Values.version);
        Assert.False(File.Exists(_s.SavePath));
    }

    [Fact]
    public void TransactionsWriteOnceAtTheFirstEnd()
    {
        UserValues.Init();
        int writes = _s.Files.Writes;
        var changes = new List<(string, int)>();
        UserValues.OnValueChange += (key, value) => changes.Add((key, value));

        UserValues.StartTransaction();
        // Transactions do not nest: the second start has no effect on the count, and the single
        // end below closes both and writes.
        UserValues.StartTransaction();
        UserValues.Gold = 150;
        UserValues.ApplyCurrencyChanges(GameCurrency.Gems, -2);
        UserValues.UnlockScenario("Snow");
        // The events are raised at once inside the transaction and only the write waits. The gems
        // go from 5 to 3, and unlocking a scenario raises no value change.
        Assert.Equal([("UserGold", 150), ("UserGems", 3)], changes);
        Assert.Equal(writes, _s.Files.Writes);

        UserValues.EndTransaction();
        Assert.False(UserValues.IsInTransaction);
        Assert.Equal(writes + 1, _s.Files.Writes);
        Assert.Equal((150, 3), (_s.ReadSaveFile().gold, _s.ReadSaveFile().gems));
    }
}
