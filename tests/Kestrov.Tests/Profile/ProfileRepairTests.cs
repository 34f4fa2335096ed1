/*
 * Checks what loading does to a readable save whose values no longer make sense. Each test writes
 * a profile to the sandbox's save file, calls UserValues.Init to load it, and inspects the
 * resulting values and the captured warnings. The constructor fixes what counts as known content.
 * Current selections that are unknown get replaced, while entries for unknown ids inside the maps
 * are kept.
 */
using Kestrov.Game.Core;
using Kestrov.Game.Profile;

namespace Kestrov.Tests.Profile;

/// <summary>A saved profile naming things the content no longer has, or holding values no screen can show.</summary>
public sealed class ProfileRepairTests : IDisposable
{
    private readonly ProfileSandbox _s = new();

    /// <summary>
    /// The field initialiser has already made the sandbox's runtime current, so the content hooks
    /// are installed after it and before Init consults them.
    /// </summary>
    public ProfileRepairTests()
    {
        Scenario[] scenarios = [new() { ID = "Camp", order = 0 }, new() { ID = "Snow", order = 1 }];
        ProfileContent.Scenarios = () => scenarios;
        ProfileContent.IsKnownCar = id => id is "coupenew" or "pickup";
        ProfileContent.IsKnownTrail = id => id is "Default" or "Flames";
        ProfileContent.IsKnownHat = id => id is "Cowboy";
    }

    public void Dispose() => _s.Dispose();

    private static GameSavedValues Stored(Action<GameSavedValues> change)
    {
        var v = new GameSavedValues { version = 8 };
        change(v);
        return v;
    }

    /// <summary>
    /// The first string must match a case in the test's first switch and the second an arm of the
    /// other. A misspelt first string breaks nothing and fails for lack of a warning; an unmatched
    /// second one reads the damage.
    /// </summary>
    public static TheoryData<string, string, string> Mends() => new()
    {
        // what is wrong, the field it lands in, what it becomes
        { "unknown scenario", "scenario", "Camp" },
        { "unknown car", "car", "coupenew" },
        { "unknown trail", "trail", "Default" },
        { "unknown hat", "hat", "<null>" },
        { "music NaN", "music", "1" },
        { "sound above 1", "sound", "1" },
        { "music below 0", "music", "1" },
        { "negative gold", "gold", "0" },
        { "negative gems", "gems", "0" },
        { "negative condition", "damage", "0" },
    };

    [Theory]
    [MemberData(nameof(Mends))]
    public void EachBadValueIsMendedWithOneWarning(string what, string field, string expected)
    {
        _s.WriteSaveFile(Stored(v =>
        {
            switch (what)
            {
                case "unknown scenario": v.currentScenario = "OldArena"; break;
                case "unknown car": v.currentCarID = "retired"; break;
                case "unknown trail": v.activeTrail = "Sparkles"; break;
                case "unknown hat": v.activeHat = "Tiara"; break;
                // NaN is neither below 0 nor above 1, so a plain range comparison would let it
                // through.
                case "music NaN": v.MusicVolume = float.NaN; break;
                case "sound above 1": v.SoundVolume = 7f; break;
                // The value is not moved to the nearest bound: -0.5 becomes 1, as 7 does, and not
                // 0.
                case "music below 0": v.MusicVolume = -0.5f; break;
                case "negative gold": v.gold = -40; break;
                case "negative gems": v.gems = -1; break;
                case "negative condition": v.carsStats!["coupenew"].damage = -3; break;
            }
        }));

        UserValues.Init();

        var v = UserValues.Values;
        string actual = field switch
        {
            "scenario" => v.currentScenario!,
            "car" => v.currentCarID!,
            "trail" => v.activeTrail!,
            "hat" => v.activeHat ?? "<null>",
            "music" => v.MusicVolume.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "sound" => v.SoundVolume.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "gold" => v.gold.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "gems" => v.gems.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => v.carsStats!["coupenew"].damage.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        Assert.Equal(expected, actual);
        // Exactly one warning shows that mending one value does not set off another mend, and the
        // empty error list that the file was not treated as a failed load.
        Assert.Single(_s.Warnings);
        Assert.Empty(_s.Errors);
    }

    [Fact]
    public void WhatTheContentStillKnowsIsKeptAndNothingIsDropped()
    {
        var stored = Stored(v =>
        {
            v.currentScenario = "Snow";
            v.currentCarID = "pickup";
            v.activeTrail = "Flames";
            v.activeHat = "Cowboy";
            // Zero is a legal volume at the edge of the range and must not be mended to 1 like the
            // values below it.
            v.MusicVolume = 0f;
            v.SoundVolume = 0.5f;
            v.unlockedCars!["retired"] = true;
            v.carsStats!["retired"] = new CarStats { damage = 2 };
            v.unlockedScenarios!["OldArena"] = true;
        });
        _s.WriteSaveFile(stored);
        // Taken from the file and not from the object, so that a difference can only come from
        // Init.
        string before = ProfileDump.Of(_s.ReadSaveFile());

        UserValues.Init();

        Assert.Empty(_s.Warnings);
        Assert.Equal(before, ProfileDump.Of(UserValues.Values));
    }
}
