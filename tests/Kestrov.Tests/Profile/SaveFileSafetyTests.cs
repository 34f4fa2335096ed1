/*
 * Puts damaged, oversized and unreadable saves, and save paths that cannot be written, in front of
 * the profile store and checks what is left afterwards. Most cases place bytes, a directory, a
 * pipe or a link at the sandbox's save path, start the static store with UserValues.Init or a
 * restart, then compare the values in memory, the logged messages, the file set aside and the new
 * save. A few call ProfileStreamReader, SaveFile.SetAside or SaveFailureReasons directly.
 * ReadOnlyDirectory supplies the directory that refuses writes, and its Release has to run before
 * the sandbox is disposed.
 */
using System.Diagnostics;
using Kestrov.Bench.Save;
using Kestrov.Game.Profile;

namespace Kestrov.Tests.Profile;

/// <summary>
/// Saves that must not take the game down or take the player's progress with them: hostile
/// streams, files that are not files, the backup of the last good save, and saves that cannot be
/// written.
/// </summary>
public sealed class SaveFileSafetyTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so a sandbox and its logs are not
    /// shared between cases.
    /// </summary>
    private readonly ProfileSandbox _s = new();

    public void Dispose()
    {
        // The permissions go back first, since an immutable directory cannot be removed along with
        // the sandbox.
        ReadOnlyDirectory.Release(_s.Directory);
        _s.Dispose();
    }

    /// <summary>
    /// The hostile files by name, made when a case runs: the test cases carry only the names (a
    /// file of several megabytes in the case itself is copied into every report of the run).
    /// </summary>
    private static readonly Dictionary<string, Func<byte[]>> Hostile = new()
    {
        ["pair array declaring 0x7FFFFFC7 entries"] = () => HostileSaves.AsFile(HostileSaves.DeclaredCount(0x7FFFFFC7)),
        ["pair array declaring 40 million entries"] = () => HostileSaves.AsFile(HostileSaves.DeclaredCount(40_000_000)),
        ["larger than the limit"] = () => HostileSaves.AsFile(HostileSaves.ManyFlags(200_000)),
        ["arrays nested 1,000 deep"] = () => HostileSaves.AsFile(HostileSaves.Nested(1_000)),
    };

    /// <summary>
    /// A name added to Hostile becomes a case by itself; the test finds the factory again by that
    /// key.
    /// </summary>
    public static TheoryData<string> HostileFiles() => [.. Hostile.Keys];

    [Theory]
    [InlineData(ProfileStreamShape.MaxDepth, true)]
    [InlineData(ProfileStreamShape.MaxDepth + 1, false)]
    public void RecordsNestOnlyAsDeepAsTheLimit(int depth, bool reads)
    {
        // Nested gives the bare stream, which the reader takes directly; only bytes meant for the
        // save path go through AsFile.
        var payload = HostileSaves.Nested(depth);
        if (reads) Assert.Equal(100, ProfileStreamReader.Read(payload).gold);
        else Assert.Contains("nest deeper than", Assert.Throws<ProfileDecodeException>(() => ProfileStreamReader.Read(payload)).Message);
    }

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void AHostileSaveIsRefusedKeptAsideAndAFreshProfileIsSaved(string what)
    {
        // The array is kept because the file set aside is compared with it byte for byte.
        var file = Hostile[what]();
        File.WriteAllBytes(_s.SavePath, file);

        UserValues.Init();

        Assert.True(UserValues.IsLoaded, what);
        // Version 8 with 100 gold is what a fresh profile has, so nothing of the refused file got
        // in.
        Assert.Equal((8, 100), (UserValues.Values.version, UserValues.Gold));
        Assert.Single(_s.Errors);
        // Assert.Single hands back the one element, so this line checks both that one file was
        // kept and what it holds.
        Assert.Equal(file, File.ReadAllBytes(Assert.Single(_s.UnreadableFiles())));
        Assert.Equal(8, _s.ReadSaveFile().version);
    }

    [Fact]
    public void TheReaderRefusesADeclaredCountTheStreamCannotHold()
    {
        var payload = HostileSaves.DeclaredCount(0x7FFFFFC7);

        var e = Assert.Throws<ProfileDecodeException>(() => ProfileStreamReader.Read(payload));
        // 2147483591 is 0x7FFFFFC7 in decimal: the refusal names the count the stream declares
        // instead of failing on an allocation of that size.
        Assert.Contains("declares 2147483591 entries", e.Message);
    }

    [Fact]
    public void EachSaveKeepsThePreviousOneAsTheBackup()
    {
        // The first save has no predecessor, so no backup appears yet. The save with 300 gold is
        // then remembered, and writing 400 must move exactly those bytes to the backup path.
        UserValues.Init();
        Assert.False(File.Exists(_s.BackupPath));
        UserValues.Gold = 300;
        var first = File.ReadAllBytes(_s.SavePath);

        UserValues.Gold = 400;

        Assert.Equal(first, File.ReadAllBytes(_s.BackupPath));
        Assert.Equal(400, _s.ReadSaveFile().gold);
        Assert.False(File.Exists(_s.BackupPath + SaveFile.TempSuffix));
    }

    [Fact]
    public void AnUnreadableSaveLoadsTheBackup()
    {
        UserValues.Init();
        UserValues.Gold = 300;
        UserValues.Gold = 400;
        var main = File.ReadAllBytes(_s.SavePath);
        var backup = File.ReadAllBytes(_s.BackupPath);
        // At this point the main save holds 400 gold and the backup 300. One flipped bit in the
        // first byte is enough to make the main save unreadable.
        main[0] ^= 0x01;
        File.WriteAllBytes(_s.SavePath, main);
        // Start-up and the two saves may have logged already; the counts below are for the restart
        // alone.
        _s.Errors.Clear();
        _s.Warnings.Clear();

        _s.Restart();

        Assert.Equal(300, UserValues.Gold);
        Assert.Single(_s.Errors);
        Assert.Contains("Loaded the backup save " + _s.BackupPath, _s.Warnings);
        Assert.Equal(main, File.ReadAllBytes(Assert.Single(_s.UnreadableFiles())));
        // The recovered profile is also written back to the save path, so the next start does not
        // need the backup.
        Assert.Equal(300, _s.ReadSaveFile().gold);
        // The backup stays the good save it was.
        Assert.Equal(backup, File.ReadAllBytes(_s.BackupPath));
    }

    [Fact]
    public void WithBothUnreadableAFreshProfileStarts()
    {
        File.WriteAllBytes(_s.SavePath, [1, 2, 3]);
        File.WriteAllBytes(_s.BackupPath, [4, 5, 6]);

        UserValues.Init();

        Assert.Equal((8, 100), (UserValues.Values.version, UserValues.Gold));
        // One error for each file, the main save first, which is why the backup's message is at
        // index 1.
        Assert.Equal(2, _s.Errors.Count);
        Assert.StartsWith("The backup save " + _s.BackupPath + " could not be used either", _s.Errors[1]);
        // Only the main save is set aside; the backup's bytes do not turn up among the kept files.
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Assert.Single(_s.UnreadableFiles())));
    }

    [Fact]
    public void OnlyTheLastFewUnreadableSavesAreKept()
    {
        var files = new SaveFile();
        var at = new DateTime(2026, 12, 31, 23, 0, 0, DateTimeKind.Utc);
        // The literals below fit a limit of 3: five saves holding the bytes 0 to 4 are set aside
        // at 23:00 to 23:04, the two oldest go, and 2, 3 and 4 stay, oldest first. Changing
        // UnreadableKept means changing them too.
        for (int i = 0; i < SaveFile.UnreadableKept + 2; i++)
        {
            File.WriteAllBytes(_s.SavePath, [(byte)i]);
            files.SetAside(_s.SavePath, null, at.AddMinutes(i));
        }

        var kept = _s.UnreadableFiles();
        Assert.Equal(SaveFile.UnreadableKept, kept.Length);
        Assert.EndsWith(".unreadable-20261231T230400Z", kept[^1]);
        Assert.Equal([2, 3, 4], kept.Select(f => File.ReadAllBytes(f)[0]));
    }

    /// <summary>
    /// Windows has neither mkfifo nor /dev/zero, so only the directory case runs there.
    /// </summary>
    public static TheoryData<string> NotRegularFiles() => OperatingSystem.IsWindows() ? new() { "directory" } : new() { "directory", "fifo", "endless device" };

    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public async Task ASavePathThatIsNotAFileNeitherHangsNorIsLost(string kind)
    {
        if (kind == "directory")
        {
            Directory.CreateDirectory(_s.SavePath);
            // A file inside shows later that the directory was moved with its contents and not
            // emptied or deleted.
            File.WriteAllText(Path.Combine(_s.SavePath, "inside"), "player's own file");
        }
        else if (kind == "fifo")
        {
            MakeFifo(_s.SavePath);
        }
        else
        {
            // Reading this link never reaches an end, so the load has to stop at its length limit
            // or refuse the file by its kind.
            File.CreateSymbolicLink(_s.SavePath, "/dev/zero");
        }

        // A pipe used to block the start until something wrote to it.
        var init = Task.Run(UserValues.Init);
        // If Init hangs, the delay finishes first and the case fails after 30 seconds instead of
        // blocking the whole run.
        Assert.Same(init, await Task.WhenAny(init, Task.Delay(TimeSpan.FromSeconds(30))));
        // WhenAny does not rethrow, so an exception thrown by Init only surfaces here.
        await init;

        Assert.Equal((8, 100), (UserValues.Values.version, UserValues.Gold));
        Assert.Contains(_s.Errors, e => e.Contains("is a directory") || e.Contains("is not a regular file") || e.Contains("is longer than the"));
        string aside = Assert.Single(_s.UnreadableFiles());
        if (kind == "directory") Assert.Equal("player's own file", File.ReadAllText(Path.Combine(aside, "inside")));
        Assert.Equal(8, _s.ReadSaveFile().version);
    }

    [Fact]
    public void AFailedSaveTellsThePlayerOnceAndIsLoggedOncePerKind()
    {
        UserValues.Init();
        _s.Errors.Clear();
        string blocked = MakeUnwritableDirectory();
        // The directory is switched after Init, so the load succeeds and only the saves that
        // follow fail.
        UserValues.DataDirectory = blocked;

        UserValues.Gold = 1;
        UserValues.Gold = 2;
        UserValues.Gems = 3;

        // Taking the notice uses it up: three failed saves leave one notice, and the second call
        // gets null.
        Assert.NotNull(UserValues.TakeSaveFailureNotice());
        Assert.Null(UserValues.TakeSaveFailureNotice());
        Assert.Equal(1, _s.Errors.Count(e => e.StartsWith("Could not write ", StringComparison.Ordinal)));
        Assert.Equal(1, _s.Errors.Count(e => e == "Error saving data"));

        // Another kind of failure is logged once more, but the player was told already.
        UserValues.DataDirectory = _s.Directory;
        // The directory is writable again, so this failure comes from the sandbox's file layer and
        // counts as a different kind from the one before.
        _s.Files.FailWrites = true;
        UserValues.Gold = 4;
        UserValues.Gold = 5;
        Assert.Equal(2, _s.Errors.Count(e => e == "Error saving data"));
        Assert.Null(UserValues.TakeSaveFailureNotice());
        Assert.Equal(5, UserValues.Gold);
    }

    [Theory]
    [InlineData("no space", SaveFailureReason.DiskFull)]
    [InlineData("denied", SaveFailureReason.NotAllowed)]
    [InlineData("other", SaveFailureReason.Other)]
    public void TheReasonTheSaveFailedIsNamed(string what, SaveFailureReason expected)
    {
        // Where /dev/full exists the exception is a real one from the system; elsewhere it is
        // built with the platform's disk-full code as its HResult, 0x70 on Windows and 28
        // otherwise.
        Exception e = what switch
        {
            "no space" => File.Exists("/dev/full") ? WriteToAFullDisk() : new IOException("No space left on device", OperatingSystem.IsWindows() ? 0x70 : 28),
            "denied" => new UnauthorizedAccessException("Access to the path is denied."),
            _ => new IOException("Input/output error", 5),
        };
        Assert.Equal(expected, SaveFailureReasons.Of(e));
    }

    /// <summary>What the system throws when a disk is full (the device that is always full).</summary>
    private static Exception WriteToAFullDisk()
    {
        try
        {
            // Without a buffer the write goes straight to the device, so the error comes out of
            // Write and not from a later flush.
            using var full = new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.None, bufferSize: 0);
            full.Write(new byte[16]);
            full.Flush(flushToDisk: true);
        }
        catch (IOException e)
        {
            return e;
        }
        throw new InvalidOperationException("/dev/full took the bytes");
    }

    /// <summary>A directory nobody may write to (made immutable when the tests run as root), or, where that cannot be had, a path under a plain file.</summary>
    private string MakeUnwritableDirectory()
    {
        // Release looks for directories of exactly this name, so the two must change together.
        string dir = Path.Combine(_s.Directory, "read-only");
        if (ReadOnlyDirectory.TryMake(dir)) return dir;
        // No directory or file can be made beneath a plain file, whoever the user is, so this also
        // works on Windows and without chattr.
        string blocker = Path.Combine(_s.Directory, "not-a-directory");
        File.WriteAllText(blocker, "");
        return blocker;
    }

    private static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        // Without this check a failed mkfifo would leave the path empty and the case would test a
        // missing save instead.
        Assert.Equal(0, p.ExitCode);
    }
}

/// <summary>A directory made unwritable for real, for the user running the tests (root included).</summary>
internal static class ReadOnlyDirectory
{
    /// <summary>
    /// Answers by trying a write and not by trusting the mode bits or the exit code of chattr. On
    /// false the directory may still exist with its write bit removed, which is why the caller
    /// falls back to another path.
    /// </summary>
    public static bool TryMake(string dir)
    {
        if (OperatingSystem.IsWindows()) return false;
        Directory.CreateDirectory(dir);
        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        if (!CanWrite(dir)) return true;
        // Root writes anywhere, but not into an immutable directory.
        Run("chattr", "+i", dir);
        return !CanWrite(dir);
    }

    public static void Release(string under)
    {
        if (OperatingSystem.IsWindows() || !Directory.Exists(under)) return;
        foreach (var dir in Directory.GetDirectories(under, "read-only", SearchOption.AllDirectories))
        {
            // The immutable flag has to go first, because the mode of an immutable directory
            // cannot be changed, not even by root.
            Run("chattr", "-i", dir);
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>
    /// Only a real attempt gives the right answer for root, who passes the mode bits but not the
    /// immutable flag.
    /// </summary>
    private static bool CanWrite(string dir)
    {
        string probe = Path.Combine(dir, "probe");
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// The exit code is not looked at; TryMake finds out with CanWrite whether the command had any
    /// effect.
    /// </summary>
    private static void Run(string program, params string[] args)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(program, args) { UseShellExecute = false, RedirectStandardError = true })!;
            p.WaitForExit();
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Not installed: the directory stays as writable as it was.
        }
    }
}
