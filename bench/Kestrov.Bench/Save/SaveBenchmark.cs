/*
 * Times paired operations on one large profile and turns the ratios into a process exit code. Run
 * makes a folder for the files and hands it to Measure, which builds the profile and its mirror
 * copy and passes pairs of actions to Compare. Compare times single calls through Once, Summary
 * reduces them to a median and a mean, and Row prints and judges the ratios. The load comparison
 * reads the files that the save comparisons leave behind, so the saves must run first.
 * MeasureHostile then times reads of the hostile files, through Load and the same Once, against
 * absolute limits instead of ratios.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.Serialization.Formatters.Binary;
using Kestrov.Game.Profile;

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
    /// Highest share of the reference's time, and separately of its allocation, that a judged row
    /// may use. The verdict text in Row spells the number out, so change both together.
    /// </summary>
    private const double Target = 0.25;

    /// <summary>
    /// Returns 0 when the judged targets are met and 1 otherwise. A value for --iterations that is
    /// not a whole number throws before any folder is created.
    /// </summary>
    public static int Run(string[] args)
    {
        int iterations = 2000;
        string? dir = null;
        // Arguments are read as name and value pairs. An unknown name is skipped together with its
        // value, and a last name without a value is ignored: "--iterations 500 --dir" sets only
        // the iterations.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--iterations") iterations = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--dir") dir = args[i + 1];
        }
        dir ??= Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        // The process id keeps benchmarks running at the same time apart. The subfolder also means
        // the clean-up deletes only what was made here, not the folder given with --dir.
        dir = Path.Combine(dir, "kestrov-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            return Measure(iterations, dir);
        }
        finally
        {
            // Runs when Measure throws too, so large test files do not stay behind in a folder
            // that may be held in memory.
            Directory.Delete(dir, recursive: true);
        }
    }

    private static int Measure(int iterations, string dir)
    {
        var profile = LargeProfile();
        // The reference formatter gets a copy with the same values in the Mirror types, made once
        // here so that the copying is not part of a measured save.
        var mirror = ToMirror(profile);
        var file = new SaveFile();
        string ourPath = dir + "/KestrovSaveFile";
        string refPath = dir + "/ReferenceSaveFile";
        var writer = new ProfileStreamWriter();
#pragma warning disable SYSLIB0011 // the reference formatter, measured here and nowhere else
        var formatter = new BinaryFormatter();

        byte[] EncodeReference()
        {
            // ToArray gives an array of exactly the encoded length, as the size comparison and the
            // decode input need. The timed saves below use GetBuffer instead, to spare the
            // reference side this extra copy.
            var ms = new MemoryStream();
            formatter.Serialize(ms, mirror);
            return ms.ToArray();
        }

        // The reference side of every save: encode, scramble, write the whole file.
        void SaveReference()
        {
            var ms = new MemoryStream();
            formatter.Serialize(ms, mirror);
            // GetBuffer exposes the stream's whole array, which can be longer than what was
            // written, so the span is cut to Length. Without the cut, unused bytes would be
            // scrambled and saved as well.
            var bytes = ms.GetBuffer().AsSpan(0, (int)ms.Length);
            SaveFileScrambler.Scramble(bytes);
            file.Write(refPath, bytes);
        }

        // Both sizes are taken from the plain encodings. Scrambling works in place on a span and
        // cannot change the length, so they hold for the scrambled payloads too.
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
                // Scrambles in place, so it must come after encoding and before the write. The
                // load below unscrambles what it reads and would fail to decode a plain payload.
                SaveFileScrambler.Scramble(bytes);
                file.Write(ourPath, bytes);
            },
            SaveReference);
        // As the game saves: the previous save is kept as the backup on the way.
        var previous = writer.Write(profile).ToArray();
        // ToArray made a separate copy, so this scrambles it once, outside the timing, and later
        // writes leave it alone. It stands for the bytes already on disk.
        SaveFileScrambler.Scramble(previous);
        var (ourSaveWithBackup, refSave2) = Compare(iterations,
            () =>
            {
                var bytes = writer.Write(profile);
                SaveFileScrambler.Scramble(bytes);
                // Only our side passes a backup while the reference still does a plain write. The
                // work is not equal, so this row is printed without counting towards the result.
                file.Write(ourPath, bytes, previous);
            },
            SaveReference);
        var (ourLoad, refLoad) = Compare(iterations,
            () =>
            {
                // The file is there because the two comparisons above wrote it, hence the
                // null-forgiving operator.
                var bytes = file.Read(ourPath)!;
                SaveFileScrambler.Unscramble(bytes);
                // KeepAlive uses the decoded object, so the JIT cannot treat the result as unused.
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
        // Neither encoded array is scrambled, so the decode comparison below can pass them
        // straight to the readers and measure decoding alone.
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
        // Samples one number, one map's size and one date inside a nested object. For car17 the
        // date is the base time plus 17 * 7 = 119 minutes, so 18:30 becomes 20:29. The answer is
        // printed but does not affect the exit code.
        bool readsReference = fromReference.gold == profile.gold && fromReference.carsStats!.Count == profile.carsStats!.Count &&
                              fromReference.carsStats["car17"].repairReadyAt == profile.carsStats["car17"].repairReadyAt;
#pragma warning restore SYSLIB0011

        Console.WriteLine($"{"operation",-34} {"ours",22} {"reference",22} {"time",7} {"alloc",7}");
        bool ok = true;
        // The &= operator does not short-circuit, so later rows are still measured and printed
        // after one has missed its target.
        ok &= Row("save: serialize+scramble+write", ourSave, refSave, checkTarget: true);
        Row("  save keeping the backup", ourSaveWithBackup, refSave2, checkTarget: false);
        ok &= Row("load: read+unscramble+decode", ourLoad, refLoad, checkTarget: true);
        Row("  encode+scramble only", ourEncode, refEncode, checkTarget: false);
        Row("  decode only", ourDecode, refDecode, checkTarget: false);
        Console.WriteLine();
        // Equal sizes pass; one byte more than the reference fails.
        bool smaller = ourSize <= refSize;
        Console.WriteLine($"file size: ours {ourSize} B, reference {refSize} B, ratio {(double)ourSize / refSize:F2}  target <= 1.00: {(smaller ? "met" : "NOT met")}");
        Console.WriteLine($"our reader decodes the reference formatter's stream: {(readsReference ? "yes" : "NO")}");
        ok &= smaller;
        Console.WriteLine();
        ok &= MeasureHostile(dir, file);
        Console.WriteLine(ok ? "All targets met." : "Some targets NOT met.");
        return ok ? 0 : 1;
    }

    /// <summary>
    /// Compared with the slowest timed run of an input, not its median, so a single slow refusal is
    /// enough to miss the target.
    /// </summary>
    private const double HostileMilliseconds = 5;
    /// <summary>
    /// Compared with the mean allocation per timed run, 1 MiB.
    /// </summary>
    private const long HostileBytes = 1024 * 1024;

    /// <summary>
    /// Save files built to hurt the loader, each read as the game reads its save (read the file,
    /// unscramble, decode) until it is refused: the time and the bytes allocated per refusal. The
    /// well-formed files under the size limit are valid saves and are read, not refused; their
    /// cost is shown for comparison.
    /// </summary>
    private static bool MeasureHostile(string dir, SaveFile file)
    {
        (string Name, Func<byte[]> Payload, bool MustRefuse)[] inputs =
        [
            ("map declaring 0x7FFFFFC7 entries", () => HostileSaves.DeclaredCount(0x7FFFFFC7), true),
            ("map declaring 50 million entries", () => HostileSaves.DeclaredCount(50_000_000), true),
            ("map declaring 30 million entries", () => HostileSaves.DeclaredCount(30_000_000), true),
            ("nesting 1,000,000 deep", () => HostileSaves.Nested(1_000_000), true),
            ("nesting 6,000,000 deep", () => HostileSaves.Nested(6_000_000), true),
            ("reference chain of 1,000,000", () => HostileSaves.ReferenceChain(1_000_000), true),
            ("200,000 flags", () => HostileSaves.ManyFlags(200_000), true),
            ("nesting 400,000 deep (under the limit)", () => HostileSaves.Nested(400_000), false),
            ("reference chain of 280,000 (under the limit)", () => HostileSaves.ReferenceChain(280_000), false),
            ("150,000 flags (under the limit)", () => HostileSaves.ManyFlags(150_000), false),
        ];
        Console.WriteLine($"Hostile save files (limit {SaveFile.MaxBytes / (1024 * 1024)} MB), read as the game reads its save; target: refused in <= {HostileMilliseconds} ms and <= {HostileBytes / 1024} KB");
        Console.WriteLine($"{"input",-46} {"file",10} {"outcome",-9} {"median",10} {"max",10} {"alloc",10}");
        bool ok = true;
        string path = dir + "/HostileSaveFile";
        foreach (var (name, make, mustRefuse) in inputs)
        {
            // The payload is built only now, one input at a time, because some are large: nesting
            // 6,000,000 deep takes 9 bytes a level, about 54 MB.
            byte[] bytes = HostileSaves.AsFile(make());
            File.WriteAllBytes(path, bytes);
            // Drops the reference so the payload can be collected before the loads are timed; they
            // read the file, not this array.
            bytes = [];
            string outcome = Load(file, path);
            int runs = 9;
            var times = new double[runs];
            long allocated = 0;
            // With the call above, three untimed loads come before the nine timed ones, so
            // first-call costs such as JIT compilation stay out of the maximum.
            for (int w = 0; w < 2; w++) Load(file, path);
            for (int i = 0; i < runs; i++) times[i] = Once(() => outcome = Load(file, path), ref allocated);
            Array.Sort(times);
            // Once reports microseconds, so dividing by 1000 gives milliseconds. After the sort,
            // index 9 / 2 = 4 is the true median of nine runs and the last entry is the slowest.
            double median = times[runs / 2] / 1000, max = times[^1] / 1000;
            long perRun = allocated / runs;
            bool refused = outcome != "accepted";
            // An input that need not be refused passes whatever its outcome and cost. The others
            // must satisfy all three conditions: a refusal with a maximum of 4 ms but 2 MB per run
            // misses the target.
            bool met = !mustRefuse || (refused && max <= HostileMilliseconds && perRun <= HostileBytes);
            ok &= met;
            string verdict = mustRefuse ? (met ? "  met" : "  NOT met") : "";
            Console.WriteLine($"{name,-46} {new FileInfo(path).Length / 1024.0,7:F1} KB {outcome,-9} {median,7:F2} ms {max,7:F2} ms {perRun / 1024.0,7:F1} KB{verdict}");
            // Must follow the line above, which asks for the file's length. Deleting here keeps at
            // most one hostile file on disk at a time.
            File.Delete(path);
        }
        return ok;
    }

    /// <summary>The game's read of its save, without the file handling around it: "accepted" or "refused".</summary>
    private static string Load(SaveFile file, string path)
    {
        try
        {
            var bytes = file.Read(path)!;
            SaveFileScrambler.Unscramble(bytes);
            GC.KeepAlive(ProfileStreamReader.Read(bytes));
            return "accepted";
        }
        catch (Exception e) when (e is ProfileDecodeException or SaveFileRefusedException)
        {
            // Only the decoder's and the save file's own refusal exceptions count. Any other
            // exception leaves this method and ends the benchmark, so a crash is not reported as a
            // refusal.
            return "refused";
        }
    }

    private readonly record struct Result(double MedianMicroseconds, double BytesPerOp);

    private static (Result Ours, Result Reference) Compare(int iterations, Action ours, Action reference)
    {
        // Warm up long enough for the tiered JIT to settle on its optimized code.
        var warm = Stopwatch.StartNew();
        // Goes on until both conditions are met, at least 200 rounds and at least 2 seconds. A 1
        // ms pair runs for about 2000 rounds, while a 20 ms pair stops after 200, about 4 seconds
        // in.
        for (int i = 0; i < 200 || warm.ElapsedMilliseconds < 2000; i++)
        {
            ours();
            reference();
        }
        var ourTimes = new double[iterations];
        var refTimes = new double[iterations];
        long ourBytes = 0, refBytes = 0;
        // Clears the garbage of the warm-up, so that its collection is less likely to fall into
        // the first timed runs.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        for (int i = 0; i < iterations; i++)
        {
            ourTimes[i] = Once(ours, ref ourBytes);
            refTimes[i] = Once(reference, ref refBytes);
        }
        return (Summary(ourTimes, ourBytes), Summary(refTimes, refBytes));
    }

    /// <summary>
    /// Runs the operation once, returns its microseconds and adds its allocation to the running
    /// total. The counter covers the current thread only, so the operation has to do its work on
    /// the calling thread to be counted in full.
    /// </summary>
    private static double Once(Action op, ref long allocated)
    {
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        op();
        // The elapsed time is taken before the allocation counter is read again, which keeps both
        // counter reads outside the timed span.
        double us = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        allocated += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        return us;
    }

    private static Result Summary(double[] times, long allocated)
    {
        // Sorts the caller's array in place, so the run order is lost. With an even count the
        // upper of the two middle values is taken: index 1000 of 2000. The array must hold at
        // least one time.
        Array.Sort(times);
        return new Result(times[times.Length / 2], (double)allocated / times.Length);
    }

    /// <summary>
    /// Returns whether the ratios meet the target even when checkTarget is false; that flag only
    /// controls the printed verdict. The caller decides whether the result counts.
    /// </summary>
    private static bool Row(string name, Result ours, Result reference, bool checkTarget)
    {
        double time = ours.MedianMicroseconds / reference.MedianMicroseconds;
        double alloc = ours.BytesPerOp / reference.BytesPerOp;
        // Both ratios must pass. 40 us against 200 us is 0.20 and meets the target, but 15 KB
        // against 50 KB is 0.30 and fails the row.
        bool met = time <= Target && alloc <= Target;
        string verdict = checkTarget ? (met ? "  target <= 0.25: met" : "  target <= 0.25: NOT met") : "";
        Console.WriteLine($"{name,-34} {Cell(ours),22} {Cell(reference),22} {time,7:F3} {alloc,7:F3}{verdict}");
        return met;
    }

    private static string Cell(Result r) => $"{r.MedianMicroseconds,8:F1} us {r.BytesPerOp / 1024,8:F1} KB";

    private static GameSavedValues LargeProfile()
    {
        // A fixed time, not the clock, gives the same profile on each run, so sizes and timings
        // can be compared between runs.
        var at = new DateTime(2025, 6, 1, 18, 30, 0, DateTimeKind.Local);
        var v = new GameSavedValues
        {
            version = 8,
            sessions = 412,
            gold = 98_765,
            gems = 4321,
            currentCarID = "car17",
            currentScenario = "Scenario4",
            activeTrail = "trail12",
            activeHat = "hat3",
            highScore = 1880,
            MusicVolume = 1,
            SoundVolume = 0,
            PrefVibration = true,
            nextRewardIn = at.AddHours(5),
            runawayBonus = 4,
            returnRewardIndex = 2,
            returnRewardNext = at.AddDays(-1),
            freeOfferIndex = 9,
        };
        // Empties these maps so that they hold just the entries added below, whatever a new
        // profile starts with.
        v.unlockedCars!.Clear();
        v.carsStats!.Clear();
        v.unlockedDecorations!.Clear();
        v.unlockedScenarios!.Clear();
        v.scenariosScores!.Clear();
        for (int i = 0; i < 60; i++)
        {
            // Every third car is locked, starting with car0. The current car, car17, is unlocked
            // because 17 % 3 is 2.
            v.unlockedCars!["car" + i] = i % 3 != 0;
            v.carsStats!["car" + i] = new CarStats
            {
                unlocked = i == 0,
                damage = i % 6,
                repairReadyAt = at.AddMinutes(i * 7),
                carsDestroyed = i * 13,
                totalTime = i * 1000 + 17,
            };
            // Even numbers make trails and odd ones hats, so the 60 keys are distinct and include
            // the active trail12 and hat3.
            v.unlockedDecorations![(i % 2 == 0 ? "trail" : "hat") + i] = true;
        }
        for (int i = 0; i < 7; i++)
        {
            v.unlockedScenarios!["Scenario" + i] = i < 5;
            v.scenariosScores!["Scenario" + i] = new ScenarioStats
            {
                lastScore = i * 10,
                lastDestruction = i,
                bestScore = i * 40,
                bestDestruction = i * 3,
                totalScore = i * 900,
                totalDestruction = i * 70,
                coins = i * 5,
                gems = i,
            };
        }
        // Three digits give the keys one length, flag_000 to flag_199, and the invariant culture
        // keeps them the same on any machine.
        for (int i = 0; i < 200; i++) v.flags!["flag_" + i.ToString("D3", CultureInfo.InvariantCulture)] = i % 2 == 0;
        return v;
    }

    /// <summary>
    /// Copies field by field into the Mirror types and puts the entries into new dictionaries. A
    /// field added to the profile has to be added here as well, or the two sides no longer encode
    /// the same data and the ratios lose their meaning. The maps must not be null.
    /// </summary>
    private static Mirror.GameSavedValues ToMirror(GameSavedValues v) => new()
    {
        version = v.version,
        sessions = v.sessions,
        gold = v.gold,
        gems = v.gems,
        currentCarID = v.currentCarID,
        currentScenario = v.currentScenario,
        activeTrail = v.activeTrail,
        activeHat = v.activeHat,
        highScore = v.highScore,
        MusicVolume = v.MusicVolume,
        SoundVolume = v.SoundVolume,
        PrefVibration = v.PrefVibration,
        nextRewardIn = v.nextRewardIn,
        runawayBonus = v.runawayBonus,
        returnRewardIndex = v.returnRewardIndex,
        returnRewardNext = v.returnRewardNext,
        freeOfferIndex = v.freeOfferIndex,
        flags = new(v.flags!),
        unlockedCars = new(v.unlockedCars!),
        carsStats = v.carsStats!.ToDictionary(p => p.Key, p => new Mirror.CarStats
        {
            unlocked = p.Value.unlocked,
            damage = p.Value.damage,
            repairReadyAt = p.Value.repairReadyAt,
            carsDestroyed = p.Value.carsDestroyed,
            totalTime = p.Value.totalTime,
        }),
        unlockedDecorations = new(v.unlockedDecorations!),
        unlockedScenarios = new(v.unlockedScenarios!),
        scenariosScores = v.scenariosScores!.ToDictionary(p => p.Key, p => new Mirror.ScenarioStats
        {
            lastScore = p.Value.lastScore,
            lastDestruction = p.Value.lastDestruction,
            bestScore = p.Value.bestScore,
            bestDestruction = p.Value.bestDestruction,
            totalScore = p.Value.totalScore,
            totalDestruction = p.Value.totalDestruction,
            coins = p.Value.coins,
            gems = p.Value.gems,
        }),
    };
}
