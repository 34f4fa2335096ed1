using System.Formats.Nrbf;
using Kestrov.Game.Profile;

namespace Kestrov.Tests.Profile;

/// <summary>
/// The save's maps carry the hash map's own bookkeeping, its modification count and its bucket
/// count, which the writer reads from the runtime's private fields (<see cref="MapInternals{TValue}"/>).
/// A map that only ever gained entries counts as many changes as it has entries, so these maps have
/// a history: an entry taken back, a map emptied. The scrambled bytes must come out as the committed
/// copy; KESTROV_WRITE_GOLDEN=1 rewrites it after a deliberate change of the format.
/// </summary>
public sealed class SaveFileMapBookkeepingTests
{
    private static readonly string Fixture = Path.Combine(AppContext.BaseDirectory, "Profile", "Fixtures", "golden-map-history.KestrovSaveFile");

    private static GameSavedValues ProfileWithHistory()
    {
        var at = new DateTime(2027, 1, 1, 9, 30, 0, DateTimeKind.Local);
        var v = new GameSavedValues
        {
            version = 8,
            sessions = 3,
            gold = 250,
            gems = 9,
            nextRewardIn = at.AddHours(24),
            returnRewardNext = at.AddHours(2),
        };
        v.carsStats![GameSavedValues.DEFAULT_CAR_ID].repairReadyAt = at;
        // Three flags set, one taken back: three changes, two entries.
        v.flags!["tutorialDone"] = true;
        v.flags["hintSeen"] = true;
        v.flags["askedRating"] = false;
        v.flags.Remove("hintSeen");
        // The default trail and then none: no entry, but the buckets it had.
        v.unlockedDecorations!.Clear();
        return v;
    }

    [Fact]
    public void MapsWithAHistoryAreSavedWithTheRuntimesCountsAsTheCommittedBytes()
    {
        var v = ProfileWithHistory();
        // Read from the map itself, not made up from its entries.
        Assert.Equal((3, 2), (MapInternals<bool>.Version(v.flags!), v.flags!.Count));
        Assert.Equal((1, 3), (MapInternals<bool>.Version(v.unlockedDecorations!), MapInternals<bool>.HashSize(v.unlockedDecorations!)));

        byte[] stream = new ProfileStreamWriter().Write(v).ToArray();
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(stream));
        var flags = root.GetClassRecord("flags")!;
        Assert.Equal((3, 3), (flags.GetInt32("Version"), flags.GetInt32("HashSize")));
        var decorations = root.GetClassRecord("unlockedDecorations")!;
        Assert.Equal((1, 3), (decorations.GetInt32("Version"), decorations.GetInt32("HashSize")));

        SaveFileScrambler.Scramble(stream);
        if (Environment.GetEnvironmentVariable("KESTROV_WRITE_GOLDEN") == "1")
            File.WriteAllBytes(Path.Combine(SourceDirectory(), "Fixtures", Path.GetFileName(Fixture)), stream);
        Assert.Equal(File.ReadAllBytes(Fixture), stream);
    }

    private static string SourceDirectory([System.Runtime.CompilerServices.CallerFilePath] string file = "") =>
        Path.GetDirectoryName(file)!;
}
