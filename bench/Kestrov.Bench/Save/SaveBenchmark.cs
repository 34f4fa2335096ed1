/*
 * Times saving and loading of one generated profile with the game's codec and with the platform's
 * formatter, and turns the result into an exit code. Run parses the options and owns a temporary
 * folder around Measure, which builds the profile and a copy in mirror types, then hands pairs of
 * actions to Compare. Compare warms both actions up, times them alternately through Once and
 * condenses the samples with Summary; Row prints each pair and judges it. The load pair reads the
 * files that the save pair left behind, so the save comparison has to run first.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.Serialization.Formatters.Binary;
using Kestrov.Game;
using Mirror = Kestrov.Bench.Mirror;

namespace Kestrov.Bench.Save;

/// <summary>
/// Saving and loading a large profile with the game's own stream writer and the safe record
/// reader, against the platform's reference formatter writing and reading the same object graph.
/// Options: --iterations N, --dir PATH (where the files go; a memory-backed folder by default so
/// that the disk's flush latency, the same for both, does not hide the codecs).
/// </summary>
public static class SaveBenchmark
{
    /// <summary>
    /// Upper limit for ours divided by reference, applied to time and to allocation alike. The
    /// verdict texts in Row spell out 0.25 themselves, so they have to change together with this
    /// value.
    /// </summary>
    private const double Target = 0.25;

    public static int Run(string[] args)
    {
        int iterations = 2000;
        string? dir = null;
        // Arguments are taken in pairs: an unknown name is skipped along with its value, and a
        // last name without a value is ignored. A count that is not a number throws here, before
        // any folder exists.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--iterations") iterations = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--dir") dir = args[i + 1];
        }
        dir ??= Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        // The process id gives each running benchmark a subfolder of its own. The recursive delete
        // at the end therefore removes only that subfolder and not the folder passed with --dir.
        dir = Path.Combine(dir, "kestrov-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            return Measure(iterations, dir);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static int Measure(int iterations, string dir)
    {
        var profile = LargeProfile();
        // Both sides must encode equal data, so the mirror is copied from the profile once, before
        // anything is timed, and the conversion costs neither side.
        var mirror = ToMirror(profile);
        var file = new SaveFile();
        string ourPath = dir + "/KestrovSaveFile";
        string refPath = dir + "/ReferenceSaveFile";
        var writer = new ProfileStreamWriter();
#pragma warning disable SYSLIB0011 // the reference formatter, measured here and nowhere else
        var formatter = new BinaryFormatter();

        // Returns an exact-length, unscrambled copy, used for the size figure and as input for the
        // decoders. The timed actions serialize inline instead, so that this extra copy is not
        // charged to the reference.
        byte[] EncodeReference()
        {
            var ms = new MemoryStream();
            formatter.Serialize(ms, mirror);
            return ms.ToArray();
        }

        int ourSize = writer.Write(profile).Length;
        int refSize = EncodeReference().Length;

        Console.WriteLine($"Large profile: {profile.unlockedCars!.Count} cars, {profile.scenariosScores!.Count} scenarios, " +
                          $"{profile.flags!.Count} flags, {profile.unlockedDecorations!.Count} decorations; {iterations} runs each; files in {dir}");
        Console.WriteLine();

        // Each pair runs interleaved, so both sides see the same machine.
        var (ourSave, refSave) = Compare(iterations,
            () =>
            {
                var bytes = writer.Write(profile);
                SaveFileScrambler.Scramble(bytes);
                file.Write(ourPath, bytes);
            },
            () =>
            {
                var ms = new MemoryStream();
                formatter.Serialize(ms, mirror);
                // GetBuffer avoids the copy ToArray would make, but the buffer may be longer than
                // what was written, so it is cut to the stream's length before scrambling and
                // writing.
                var bytes = ms.GetBuffer().AsSpan(0, (int)ms.Length);
                SaveFileScrambler.Scramble(bytes);
                file.Write(refPath, bytes);
            });
        var (ourLoad, refLoad) = Compare(iterations,
            () =>
            {
                // The file holds scrambled bytes from the last save, so each run reads it afresh
                // and unscrambles in place before decoding. KeepAlive uses the result, so the
                // decoding cannot be dropped as dead work.
                var bytes = File.ReadAllBytes(ourPath);
                SaveFileScrambler.Unscramble(bytes);
                GC.KeepAlive(ProfileStreamReader.Read(bytes));
            },
            () =>
            {
                var bytes = File.ReadAllBytes(refPath);
                SaveFileScrambler.Unscramble(bytes);
                GC.KeepAlive(formatter.Deserialize(new MemoryStream(bytes)));
            });

        // The codecs alone, without the file.
        var ourEncoded = writer.Write(profile).ToArray();
        // Neither encoded array is scrambled, so the decode pair can read the same bytes on every
        // run and its figures leave out file access and unscrambling.
        var refEncoded = EncodeReference();
        var (ourEncode, refEncode) = Compare(iterations,
            () => SaveFileScrambler.Scramble(writer.Write(profile)),
            () =>
            {
                var ms = new MemoryStream();
                formatter.Serialize(ms, mirror);
                SaveFileScrambler.Scramble(ms.GetBuffer().AsSpan(0, (int)ms.Length));
            });
        var (ourDecode, refDecode) = Compare(iterations,
            () => GC.KeepAlive(ProfileStreamReader.Read(ourEncoded)),
            () => GC.KeepAlive(formatter.Deserialize(new MemoryStream(refEncoded))));

        // Our reader takes the reference formatter's stream too (class names only, any library).
        var fromReference = ProfileStreamReader.Read(refEncoded);
        // A spot check rather than a full comparison: the gold, the number of car records and one
        // date. For car17 that date is 17 * 7 = 119 minutes after 18:30, so 20:29. The outcome is
        // printed but does not affect the exit code.
        bool readsReference = fromReference.gold == profile.gold && fromReference.carsStats!.Count == profile.carsStats!.Count &&
                              fromReference.carsStats["car17"].repairReadyAt == profile.carsStats["car17"].repairReadyAt;
#pragma warning restore SYSLIB0011

        Console.WriteLine($"{"operation",-34} {"ours",22} {"reference",22} {"time",7} {"alloc",7}");
        bool ok = true;
        // The &= operator does not short-circuit, so the load row is still printed when the save
        // row misses its target. The two indented rows below are informative and leave ok alone.
        ok &= Row("save: serialize+scramble+write", ourSave, refSave, checkTarget: true);
        ok &= Row("load: read+unscramble+decode", ourLoad, refLoad, checkTarget: true);
        Row("  encode+scramble only", ourEncode, refEncode, checkTarget: false);
        Row("  decode only", ourDecode, refDecode, checkTarget: false);
        Console.WriteLine();
        // Size has its own limit: ours may equal the reference but not exceed it, and a larger
        // file makes the exit code 1 even when both timed targets are met.
        bool smaller = ourSize <= refSize;
        Console.WriteLine($"file size: ours {ourSize} B, reference {refSize} B, ratio {(double)ourSize / refSize:F2}  target <= 1.00: {(smaller ? "met" : "NOT met")}");
        Console.WriteLine($"our reader decodes the reference formatter's stream: {(readsReference ? "yes" : "NO")}");
        ok &= smaller;
        Console.WriteLine(ok ? "All targets met." : "Some targets NOT met.");
        return ok ? 0 : 1;
    }

    /// <summary>
    /// One side's figures for one operation: the median time, which a few slow outliers hardly
    /// move, and the mean allocation.
    /// </summary>
    private readonly record struct Result(double MedianMicroseconds, double BytesPerOp);

    private static (Result Ours, Result Reference) Compare(int iterations, Action ours, Action reference)
    {
        // Warm up long enough for the tiered JIT to settle on its optimized code.
        var warm = Stopwatch.StartNew();
        // Continues until both conditions hold: at least 200 rounds and at least two seconds. Fast
        // actions thus run far more than 200 times, and slow ones still get their 200.
        for (int i = 0; i < 200 || warm.ElapsedMilliseconds < 2000; i++)
        {
            ours();
            reference();
        }
        var ourTimes = new double[iterations];
        var refTimes = new double[iterations];
        long ourBytes = 0, refBytes = 0;
        // Clears the garbage left by the warm-up, so that collecting it is less likely to fall
        // into the first timed runs.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        for (int i = 0; i < iterations; i++)
        {
            ourTimes[i] = Once(ours, ref ourBytes);
            refTimes[i] = Once(reference, ref refBytes);
        }
        return (Summary(ourTimes, ourBytes), Summary(refTimes, refBytes));
    }

    private static double Once(Action op, ref long allocated)
    {
        // The allocation counter is read outside the timed span on both ends, so reading it adds
        // nothing to the time. It covers the current thread only; work an action hands to another
        // thread would not be counted.
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        op();
        double us = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        allocated += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        return us;
    }

    private static Result Summary(double[] times, long allocated)
    {
        // Sorts the caller's array in place. With 2000 samples the median is element 1000, the
        // upper of the two middle ones. At least one sample is needed, since an empty array has no
        // element to pick.
        Array.Sort(times);
        return new Result(times[times.Length / 2], (double)allocated / times.Length);
    }

    private static bool Row(string name, Result ours, Result reference, bool checkTarget)
    {
        double time = ours.MedianMicroseconds / reference.MedianMicroseconds;
        double alloc = ours.BytesPerOp / reference.BytesPerOp;
        // Both ratios must pass: 50 us against 250 us gives 0.200, yet an allocation ratio of
        // 0.300 still fails the row. The result is returned even when checkTarget is false; that
        // flag only governs the printed verdict.
        bool met = time <= Target && alloc <= Target;
        string verdict = checkTarget ? (met ? "  target <= 0.25: met" : "  target <= 0.25: NOT met") : "";
        Console.WriteLine($"{name,-34} {Cell(ours),22} {Cell(reference),22} {time,7:F3} {alloc,7:F3}{verdict}");
        return met;
    }

    private static string Cell(Result r) => $"{r.MedianMicroseconds,8:F1} us {r.BytesPerOp / 1024,8:F1} KB";

    private static GameSavedValues LargeProfile()
    {
        // A fixed date keeps the profile's contents the same from run to run. The current car,
        // scenario, trail and hat named below all match entries that the loops create.
        var at = new DateTime(2025, 6, 1, 18, 30, 0, DateTimeKind.Local);
        var v = new GameSavedValues
        {
            version = 8, sessions = 412, gold = 98_765, gems = 4321, currentCarID = "car17", currentScenario = "Scenario4",
            activeTrail = "trail12", activeHat = "hat3", highScore = 1880, MusicVolume = 1, SoundVolume = 0,
            PrefVibration = true, nextRewardIn = at.AddHours(5), runawayBonus = 4, returnRewardIndex = 2,
            returnRewardNext = at.AddDays(-1), freeOfferIndex = 9,
        };
        // Emptied first, so the loops alone decide the contents: 60 cars, 60 decorations and 7
        // scenarios, whatever a new instance starts with.
        v.unlockedCars!.Clear();
        v.carsStats!.Clear();
        v.unlockedDecorations!.Clear();
        v.unlockedScenarios!.Clear();
        v.scenariosScores!.Clear();
        for (int i = 0; i < 60; i++)
        {
            // Every third car, from car0 on, is locked, which leaves 40 of 60 unlocked.
            // Decorations alternate by index: trail0, hat1, trail2 and so on.
            v.unlockedCars!["car" + i] = i % 3 != 0;
            v.carsStats!["car" + i] = new CarStats
            {
                unlocked = i == 0, damage = i % 6, repairReadyAt = at.AddMinutes(i * 7), carsDestroyed = i * 13, totalTime = i * 1000 + 17,
            };
            v.unlockedDecorations![(i % 2 == 0 ? "trail" : "hat") + i] = true;
        }
        for (int i = 0; i < 7; i++)
        {
            v.unlockedScenarios!["Scenario" + i] = i < 5;
            v.scenariosScores!["Scenario" + i] = new ScenarioStats
            {
                lastScore = i * 10, lastDestruction = i, bestScore = i * 40, bestDestruction = i * 3,
                totalScore = i * 900, totalDestruction = i * 70, coins = i * 5, gems = i,
            };
        }
        // Padding to three digits gives flag_000 to flag_199, so all these keys have the same
        // length.
        for (int i = 0; i < 200; i++) v.flags!["flag_" + i.ToString("D3", CultureInfo.InvariantCulture)] = i % 2 == 0;
        return v;
    }

    /// <summary>
    /// Copies field by field because the two class families are unrelated types. A field added to
    /// the saved values must be added here too, or the reference would encode less data and the
    /// comparison would be uneven. The stats records are rebuilt one by one, while the plain
    /// dictionaries are copied whole.
    /// </summary>
    private static Mirror.GameSavedValues ToMirror(GameSavedValues v) => new()
    {
        version = v.version, sessions = v.sessions, gold = v.gold, gems = v.gems, currentCarID = v.currentCarID,
        currentScenario = v.currentScenario, activeTrail = v.activeTrail, activeHat = v.activeHat, highScore = v.highScore,
        MusicVolume = v.MusicVolume, SoundVolume = v.SoundVolume, PrefVibration = v.PrefVibration, nextRewardIn = v.nextRewardIn,
        runawayBonus = v.runawayBonus, returnRewardIndex = v.returnRewardIndex, returnRewardNext = v.returnRewardNext,
        freeOfferIndex = v.freeOfferIndex,
        flags = new(v.flags!),
        unlockedCars = new(v.unlockedCars!),
        carsStats = v.carsStats!.ToDictionary(p => p.Key, p => new Mirror.CarStats
        {
            unlocked = p.Value.unlocked, damage = p.Value.damage, repairReadyAt = p.Value.repairReadyAt,
            carsDestroyed = p.Value.carsDestroyed, totalTime = p.Value.totalTime,
        }),
        unlockedDecorations = new(v.unlockedDecorations!),
        unlockedScenarios = new(v.unlockedScenarios!),
        scenariosScores = v.scenariosScores!.ToDictionary(p => p.Key, p => new Mirror.ScenarioStats
        {
            lastScore = p.Value.lastScore, lastDestruction = p.Value.lastDestruction, bestScore = p.Value.bestScore,
            bestDestruction = p.Value.bestDestruction, totalScore = p.Value.totalScore, totalDestruction = p.Value.totalDestruction,
            coins = p.Value.coins, gems = p.Value.gems,
        }),
    };
}
