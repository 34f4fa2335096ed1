/*
 * Checks by reflection and by a look at the source tree that the game assembly keeps its naming
 * and folder conventions. One test scans the methods that return IEnumerator, the other pairs a
 * type name with the file it must live in. The second needs the repository on disk, which
 * RepositoryRoot finds by climbing from the test output folder.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Kestrov.Game.Core;

namespace Kestrov.Tests.Core;

/// <summary>Where the game's types live and what its routines are called.</summary>
public class CodeLayoutTests
{
    // Routines whose names the game's design gives them; every other routine starts with "E_".
    private static readonly HashSet<string> NamedRoutines =
    [
        "FlyAllCurrency", "FlyCurrency", "LoadScenarioFloor", "WaitUntilInitialized", "InitFloor",
        "OutOfBoundAnimation", "LoadList", "ReleaseList", "InitializeAnalyticsAndStart",
        "WaitWhileRemoteConfigInitialized",
    ];

    [Fact]
    public void RoutinesThatWaitAcrossFramesStartWithE()
    {
        // DeclaredOnly leaves inherited methods out, so a misnamed routine is reported once, under
        // the type that declares it.
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var misnamed = typeof(GameManager).Assembly.GetTypes()
            .Where(t => t.GetCustomAttribute<CompilerGeneratedAttribute>() is null)
            .SelectMany(t => t.GetMethods(all).Select(m => (type: t, method: m)))
            .Where(x => x.method.ReturnType == typeof(IEnumerator)
                && x.method.GetCustomAttribute<CompilerGeneratedAttribute>() is null
                && !x.method.Name.Contains('<')
                && !x.method.Name.StartsWith("E_", StringComparison.Ordinal)
                && !NamedRoutines.Contains(x.method.Name))
            .Select(x => x.type.Name + "." + x.method.Name)
            .ToList();
        // Comparing the list with an empty one makes the failure message show the offending
        // Type.Method names. A new routine needs the E_ prefix or an entry in NamedRoutines.
        Assert.Empty(misnamed);
    }

    [Theory]
    [InlineData("UIDailyRewards")]
    [InlineData("UIDailyRewardsPopup")]
    [InlineData("UIDailyRewardContainer")]
    [InlineData("UIFreeOffer")]
    [InlineData("UIFreeOfferButton")]
    [InlineData("UIFreeOfferMarker")]
    [InlineData("UIFreeOfferOffer")]
    [InlineData("UIFreeOfferPreview")]
    public void RewardAndFreeOfferScreensLiveWithTheProfile(string type)
    {
        // Exactly one type may bear the name, in whatever namespace, so a copy left behind by a
        // move fails here.
        Assert.Single(typeof(GameManager).Assembly.GetTypes(), t => t.Name == type);
        var game = Path.Combine(RepositoryRoot(), "src", "Kestrov.Game");
        Assert.True(File.Exists(Path.Combine(game, "profile", type + ".cs")), type + ".cs is not under profile/");
        Assert.False(File.Exists(Path.Combine(game, "ui", type + ".cs")), type + ".cs is still under ui/");
    }

    private static string RepositoryRoot()
    {
        // The walk ends at the drive root, where Parent is null, and the exception then names the
        // folder it started from.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Kestrov.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the repository root (Kestrov.slnx) was not found above " + AppContext.BaseDirectory);
    }
}
