using System.Diagnostics;
using System.Globalization;
using Kestrov.Engine.Core;
using Kestrov.Engine.Input;
using Kestrov.Engine.UI;
using Kestrov.Game;
using Kestrov.Game.Profile;
using Kestrov.Game.World;

namespace Kestrov.Bench;

/// <summary>
/// A long session, headless: the game's own scenes played menu → loading → run → results → loading
/// → menu, over and over, the way a player clicks through them (the play button, Go, steering until
/// the car dies, the back button), the car repaired before each run. After every cycle, with the
/// menu on screen, a full blocking collection, then the managed heap, the collector's committed
/// memory, the process memory and the number of methods compiled so far are printed; at the end
/// the growth per cycle after the first <see cref="WarmUpCycles"/> and over the second half
/// (slopes of least-squares lines).
/// <c>dotnet run -c Release --project bench/Kestrov.Bench -- soak [cycles]</c> (200 by default: at
/// this pace the runtime goes on compiling hotter code for about the first hundred cycles).
/// </summary>
public static class SoakBench
{
    private const float Dt = 1f / 60f;

    /// <summary>Cycles that warm the process up (first compilations, pools filling) and are left out of the growth.</summary>
    public const int WarmUpCycles = 10;

    /// <summary>The growth per cycle the session must stay under.</summary>
    public const double TargetBytesPerCycle = 50 * 1024;

    public static int Run(string[] args)
    {
        int cycles = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out int n) && n > WarmUpCycles ? n : 200;
        var dataDir = Path.Combine(Path.GetTempPath(), "kestrov-soak-" + Guid.NewGuid().ToString("N"));
        try
        {
            return Execute(cycles, dataDir);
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

    private static int Execute(int cycles, string dataDir)
    {
        var log = new EngineLog(writeToConsole: false);
        int errors = 0;
        var firstErrors = new List<string>();
        log.AddSink((level, m) =>
        {
            if (level < LogLevel.Error) return;
            if (errors++ < 5) firstErrors.Add(m);
        });
        var rt = new EngineRuntime(seed: 11, log);
        rt.Input.ScreenWidth = 540;
        rt.Input.ScreenHeight = 960;
        GameBoot.Start(rt, new GameBootOptions(dataDir) { Seed = 11 });
        var driver = new Driver(rt);

        Console.WriteLine($"soak: {cycles} cycles of menu -> run -> results -> menu, headless, {Dt * 1000:F2} ms frames");
        Console.WriteLine(" cycle  game s  managed heap  GC committed  working set   private mem  methods compiled  objects");
        var samples = new Sample[cycles];
        var clock = Stopwatch.StartNew();
        for (int c = 0; c < cycles; c++)
        {
            string? failure = driver.PlayOneCycle();
            if (failure is not null)
            {
                Console.WriteLine($"soak: cycle {c + 1} did not finish: {failure}");
                foreach (var e in firstErrors) Console.WriteLine("error logged: " + e);
                return 1;
            }
            var m = samples[c] = Measure();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{c + 1,6} {driver.GameSeconds,7:F0} {Kb(m.Heap),10:F0} KB {Kb(m.Committed),9:F0} KB {Kb(m.WorkingSet),9:F0} KB {Kb(m.Private),9:F0} KB {m.Jitted,17} {rt.Objects.Count,8}"));
        }

        // The runtime keeps compiling hotter methods again for the first hundred cycles or so (tiered
        // compilation), which the process memory shows; the second half of a long soak is past that.
        int half = cycles / 2;
        double Growth(Func<Sample, double> of, int from) => Slope(samples.Select(of).ToArray(), from);
        void Line(string label, int from) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"growth per cycle {label}: managed heap {Kb(Growth(m => m.Heap, from)):F1} KB, GC committed {Kb(Growth(m => m.Committed, from)):F1} KB, working set {Kb(Growth(m => m.WorkingSet, from)):F1} KB, private memory {Kb(Growth(m => m.Private, from)):F1} KB, {Growth(m => m.Jitted, from):F1} methods compiled"));
        Line($"after cycle {WarmUpCycles}", WarmUpCycles);
        Line($"after cycle {half}", half);
        double heapSlope = Growth(m => m.Heap, WarmUpCycles);
        double wsSlope = Growth(m => m.WorkingSet, half);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"target: under {Kb(TargetBytesPerCycle):F0} KB a cycle for the managed heap after cycle {WarmUpCycles} ({Kb(heapSlope):F1}) and the working set after cycle {half} ({Kb(wsSlope):F1})"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: {cycles} cycles, {driver.GameSeconds:F0} s of game time in {clock.Elapsed.TotalSeconds:F0} s, {errors} errors logged"));
        foreach (var e in firstErrors) Console.WriteLine("error logged: " + e);
        return heapSlope < TargetBytesPerCycle && wsSlope < TargetBytesPerCycle ? 0 : 1;
    }

    private static double Kb(double bytes) => bytes / 1024;

    private readonly record struct Sample(double Heap, double Committed, double WorkingSet, double Private, long Jitted);

    private static Sample Measure()
    {
        for (int i = 0; i < 2; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        long committed = GC.GetGCMemoryInfo(GCKind.FullBlocking).TotalCommittedBytes;
        using var process = Process.GetCurrentProcess();
        return new Sample(heap, committed, process.WorkingSet64, process.PrivateMemorySize64, System.Runtime.JitInfo.GetCompiledMethodCount());
    }

    /// <summary>The least-squares slope of <paramref name="values"/> from index <paramref name="from"/> on.</summary>
    internal static double Slope(double[] values, int from)
    {
        int n = values.Length - from;
        if (n < 2) return 0;
        double meanX = from + (n - 1) / 2.0;
        double meanY = 0;
        for (int i = from; i < values.Length; i++) meanY += values[i];
        meanY /= n;
        double num = 0, den = 0;
        for (int i = from; i < values.Length; i++)
        {
            num += (i - meanX) * (values[i] - meanY);
            den += (i - meanX) * (i - meanX);
        }
        return num / den;
    }

    /// <summary>Clicks through the screens as a player would, one frame at a time.</summary>
    private sealed class Driver(EngineRuntime rt)
    {
        public double GameSeconds { get; private set; }

        private int _cycle;

        /// <summary>Plays one cycle from the menu back to the menu; the failure, or null.</summary>
        public string? PlayOneCycle()
        {
            _cycle++;
            if (!Until(() => Scene() == SceneLoader.UiScene && rt.Find("PlayButton") is not null, 60)) return $"no menu with a play button (scene '{Scene()}')";
            // A run costs the car a condition point: repair it, as the garage would, so every cycle can play.
            UserValues.FullRepairCurrentCar();
            Frames(30);
            if (!Click("PlayButton")) return "the play button could not be clicked";
            if (!Until(() => Scene() == SceneLoader.GameScene && rt.Find("GoButton") is not null, 60)) return $"no start menu in the run (scene '{Scene()}')";
            Frames(30);
            if (!Click("GoButton")) return "Go could not be clicked";

            // Steer in long arcs, one way then the other, until the enemies or the edge end the run.
            var steer = _cycle % 2 == 0 ? KeyCode.LeftArrow : KeyCode.RightArrow;
            double steered = 0;
            bool died = Until(() =>
            {
                steered += Dt;
                if (steered > 2.5)
                {
                    rt.Input.SetKey(steer, false);
                    steer = steer == KeyCode.LeftArrow ? KeyCode.RightArrow : KeyCode.LeftArrow;
                    steered = 0;
                }
                rt.Input.SetKey(steer, true);
                return rt.Find("Results") is not null;
            }, 600);
            rt.Input.SetKey(KeyCode.LeftArrow, false);
            rt.Input.SetKey(KeyCode.RightArrow, false);
            if (!died) return "the car was still alive after ten minutes";
            if (!Until(() => rt.Find("BackButton") is not null, 30)) return "the results have no back button";
            Frames(60);
            if (!Click("BackButton")) return "the back button could not be clicked";
            if (!Until(() => Scene() == SceneLoader.UiScene && rt.Find("PlayButton") is not null && !SceneLoader.IsWorking, 60)) return $"the menu did not come back (scene '{Scene()}')";
            Frames(60);
            return null;
        }

        private string? Scene() => rt.Scenes.ActiveScene?.Name;

        private bool Click(string name)
        {
            var target = rt.Find(name);
            if (target is null) return false;
            bool clicked = EventSystem.Get(rt).Click(target);
            Frames(1);
            return clicked;
        }

        private void Frames(int count)
        {
            for (int i = 0; i < count; i++) StepOne();
        }

        private void StepOne()
        {
            rt.Input.BeginFrame();
            rt.Step(Dt);
            GameSeconds += Dt;
        }

        private bool Until(Func<bool> done, double seconds)
        {
            for (double t = 0; t < seconds; t += Dt)
            {
                if (done()) return true;
                StepOne();
            }
            return done();
        }
    }
}
