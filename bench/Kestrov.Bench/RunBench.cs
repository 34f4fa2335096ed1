using System.Diagnostics;
using System.Globalization;
using Kestrov.Bench.Run;
using Kestrov.Engine.Core;
using Kestrov.Game;
using Kestrov.Game.Core;
using Kestrov.Game.World;

namespace Kestrov.Bench;

/// <summary>
/// A busy run, headless: the hardest scenario's spawn groups on the largest floor, its waves raised
/// until 60 enemy cars chase at once, five minutes of game time at 60 frames per second. Prints the
/// median and 99th-percentile frame cost and the bytes allocated per frame, and before the run the
/// time the switch from "Ui" to "ZorGame" spends beyond its two 3-second pauses.
/// <c>dotnet run -c Release --project bench/Kestrov.Bench -- run [seconds] [--alloc-types]</c>
/// (<c>--alloc-types</c>, or KESTROV_ALLOC=1, also names the types allocated most during the run).
/// </summary>
public static class RunBench
{
    private const float Dt = 1f / 60f;

    public static int Run(string[] args)
    {
        bool allocTypes = args.Contains("--alloc-types") || Environment.GetEnvironmentVariable("KESTROV_ALLOC") is not null;
        var numbers = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        double seconds = numbers.Length > 0 && double.TryParse(numbers[0], CultureInfo.InvariantCulture, out var s) ? s : 300;
        var dataDir = Path.Combine(Path.GetTempPath(), "kestrov-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            return Execute(seconds, dataDir, allocTypes);
        }
        finally
        {
            try
            {
                Directory.Delete(dataDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static int Execute(double seconds, string dataDir, bool allocTypes)
    {
        var log = new EngineLog(writeToConsole: false);
        int errors = 0;
        long warned = 0;
        var firstErrors = new List<string>();
        log.AddSink((level, m) =>
        {
            if (level >= LogLevel.Warning) warned++;
            if (level < LogLevel.Error) return;
            if (errors++ < 5) firstErrors.Add(m);
        });
        var rt = new EngineRuntime(seed: 7, log);
        var boot = GameBoot.Start(rt, new GameBootOptions(dataDir));
        int standIns = BenchTemplates.RegisterMissing(rt.Assets, boot.Content);
        var gm = GameManager.Instance;

        // The hardest scenario on the largest floor, its waves pushed (the same set-up as the window's --busy-run).
        var busy = BusyRun.Prepare(rt);
        Console.WriteLine($"run: scenario {busy.Scenario.ID} on floor/{busy.Floor.Key} ({busy.FloorLayout.Cells.Count} tiles), {standIns} stand-in templates");

        for (int i = 0; i < 10; i++) rt.Step(Dt);

        // The switch, with frames lasting what they cost (at least a 60 Hz frame).
        busy.BeginSwitch();
        var frame = new Stopwatch();
        float dt = Dt;
        int switchFrames = 0;
        while (SceneLoader.IsWorking && switchFrames < 100_000)
        {
            frame.Restart();
            rt.Step(dt);
            dt = Math.Max(Dt, (float)frame.Elapsed.TotalSeconds);
            switchFrames++;
        }
        double beyond = SceneLoader.LastSwitchSeconds - 2 * SceneLoader.SwitchPauseSeconds;
        Console.WriteLine($"switch Ui -> ZorGame: {SceneLoader.LastSwitchSeconds:F3} s in {switchFrames} frames, {beyond:F3} s beyond the two pauses (preparation work {SceneLoader.LastSwitchWorkSeconds * 1000:F1} ms)");

        // Wait for the world, start the run.
        if (!busy.Arrive())
        {
            Console.WriteLine("run: the gameplay scene has no run in it");
            foreach (var e in firstErrors) Console.WriteLine("error logged: " + e);
            return 1;
        }
        Probe(rt, "idle gameplay scene");
        for (int i = 0; i < 600 && !busy.IsReady; i++) rt.Step(Dt);
        busy.Start();

        Probe(rt, "started, before the chase");
        int frames = (int)Math.Round(seconds / Dt);
        var cost = new double[frames];
        var bytes = new long[frames];
        var creating = new bool[frames];
        var routines = new bool[frames];
        var logging = new bool[frames];
        int steadyFrom = -1;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        int gcBefore = GC.CollectionCount(0);
        // --alloc-types names the types allocated during the run (sampled by the runtime).
        using var alloc = new AllocListener();
        alloc.On = allocTypes;
        for (int f = 0; f < frames; f++)
        {
            // Keep the push wave going until the chase is 60 strong, then hold it there; a fresh floor when it is full.
            int cars = busy.Upkeep();
            if (Environment.GetEnvironmentVariable("KESTROV_TRACE") is not null && f % 300 == 0)
                Console.WriteLine($"t={f * Dt:F0}s children={rt.Find("EnemyCars")!.Transform.Children.Count} chasing={cars} cars={rt.FindObjectsOfType<ZorCar>().Count} state={gm.GameStatus} spawning={busy.Spawner!.isSpawning} free tiles={busy.Limit!.GetGrid().Count(t => !t.occupied)} spawned={busy.SpawnedObjects} objects={rt.Objects.Count} colliders={rt.Physics.ColliderCount} pairs={rt.Physics.OverlapCount}");
            if (Environment.GetEnvironmentVariable("KESTROV_TRACE") is not null && f % 1800 == 0) Histogram(rt, f * Dt);
            if (cars >= BusyRun.TargetCars && steadyFrom < 0) steadyFrom = f + 600;

            int objectsBefore = rt.Objects.Count;
            bool pendingBefore = rt.Assets.PendingCount > 0;
            long routinesBefore = rt.Routines.StartedCount;
            long warnedBefore = warned;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            rt.Step(Dt);
            cost[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            bytes[f] = GC.GetAllocatedBytesForCurrentThread() - a0;
            // Frames that ask for or complete a creation (a spawn) allocate for the new object.
            creating[f] = pendingBefore || rt.Assets.PendingCount > 0 || rt.Objects.Count != objectsBefore;
            // A routine (a car's fall, a batch of the death list...) is an object of its own too.
            routines[f] = rt.Routines.StartedCount != routinesBefore;
            // A warning or an error (an effect pool running dry) is written down, which allocates.
            logging[f] = warned != warnedBefore;
        }
        int gcs = GC.CollectionCount(0) - gcBefore;
        if (Environment.GetEnvironmentVariable("KESTROV_TRACE") is not null)
            for (int w = 0; w + 1800 <= frames; w += 1800)
                Report($"window {w * Dt:F0}-{(w + 1800) * Dt:F0} s", cost, bytes, creating, routines, logging, w, w + 1800);
        if (alloc.On)
        {
            alloc.On = false;
            lock (alloc.Types)
                foreach (var (k, v) in alloc.Types.OrderByDescending(x => x.Value).Take(15)) Console.WriteLine($"allocation samples {v,5} {k}");
        }

        int live = busy.Chasing;
        int spawned = busy.SpawnedObjects;
        Console.WriteLine($"run: {frames} frames ({seconds:F0} s of game time), {live} enemy cars chasing at the end, {spawned} spawned objects, {rt.Physics.ColliderCount} colliders, {errors} errors logged");
        Console.WriteLine($"floor renewed {busy.Renewals} times (full of obstacles, as a next run would find it fresh)");
        Report("all frames", cost, bytes, creating, routines, logging, 0, frames);
        if (steadyFrom >= 0 && steadyFrom < frames) Report($"steady (60 cars, from {steadyFrom * Dt:F0} s)", cost, bytes, creating, routines, logging, steadyFrom, frames);
        else Console.WriteLine("steady state: 60 cars were never reached");
        Console.WriteLine($"gen-0 collections during the run: {gcs}");
        foreach (var e in firstErrors) Console.WriteLine("error logged: " + e);

        bool ok = live >= BusyRun.TargetCars && beyond <= 0.5;
        return ok ? 0 : 1;
    }

    /// <summary>The live objects by name (digits dropped, so numbered copies count together), most first.</summary>
    private static void Histogram(EngineRuntime rt, double at)
    {
        var counts = new Dictionary<string, int>();
        foreach (var o in rt.Objects)
        {
            string name = new string(o.Name.Where(ch => !char.IsDigit(ch)).ToArray());
            counts[name] = counts.GetValueOrDefault(name) + 1;
        }
        Console.WriteLine($"objects at {at:F0} s: {rt.Objects.Count}: " + string.Join(", ", counts.OrderByDescending(kv => kv.Value).Take(14).Select(kv => $"{kv.Key}={kv.Value}")));
    }

    private static void Probe(EngineRuntime rt, string label)
    {
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) rt.Step(Dt);
        Console.WriteLine($"{label}: {(GC.GetAllocatedBytesForCurrentThread() - a0) / 120.0:F1} bytes/frame");
    }

    private static void Report(string label, double[] cost, long[] bytes, bool[] creating, bool[] routines, bool[] logging, int from, int to)
    {
        var c = cost[from..to];
        var b = bytes[from..to];
        Array.Sort(c);
        double median = c[c.Length / 2];
        double p99 = c[Math.Min(c.Length - 1, (int)(c.Length * 0.99))];
        double mean = b.Average();
        int allocating = b.Count(x => x > 0);
        var bs = (long[])b.Clone();
        Array.Sort(bs);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{label}: median {median:F3} ms, p99 {p99:F3} ms, max {c[^1]:F3} ms; allocated {mean:F1} bytes/frame on average, median {bs[bs.Length / 2]} bytes, {allocating} of {b.Length} frames allocate"));
        Quiet($"{label}, frames creating no object", i => creating[i]);
        Quiet($"{label}, frames creating no object and starting no routine", i => creating[i] || routines[i]);
        Quiet($"{label}, and logging nothing", i => creating[i] || routines[i] || logging[i]);

        // The allocation of the frames that are not left out.
        void Quiet(string what, Func<int, bool> leftOut)
        {
            long sum = 0;
            int counted = 0, allocated = 0;
            for (int i = from; i < to; i++)
            {
                if (leftOut(i)) continue;
                counted++;
                sum += bytes[i];
                if (bytes[i] > 0) allocated++;
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{what}: {counted} frames, {(counted == 0 ? 0 : sum / (double)counted):F1} bytes/frame on average, {allocated} allocate"));
        }
    }
}
