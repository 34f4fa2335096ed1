/*
 * Times whole engine steps in two scenes, the second with twice the objects on twice the floor,
 * and turns the result into an exit code. Run builds both scenes once and then alternates
 * measuring rounds between them. MeasureRound steps a scene, fills its tick buffer and adds
 * allocation and trigger counts to its totals. Report judges the smaller scene by absolute times
 * and both by allocation, and Run finally compares the two medians. A scene keeps its state
 * between rounds, so a later round goes on from where the previous one stopped.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Physics;

namespace Kestrov.Bench;

/// <summary>
/// Frame cost of the engine with a run-sized trigger scene: chasing cars with bodies, spinning
/// pickups and turning obstacles over a tiled floor inside an arena volume, stepped at 60 frames per
/// second. Run in Release: <c>dotnet run -c Release --project bench/Kestrov.Bench -- engine [warm-up frames] [measured frames]</c>.
/// </summary>
public static class EngineBench
{
    private const float TileSize = 4f;
    private const float FrameSeconds = 1f / 60f;
    private const double MedianTargetMs = 1.0;
    private const double P99TargetMs = 3.0;
    /// <summary>
    /// Doubling the objects at equal density costs 2.0x if the work grows linearly, so 2.3 leaves
    /// 15% on top of that.
    /// </summary>
    private const double RatioTarget = 2.3;

    private const int Rounds = 3;
    private const int RewarmFrames = 120;

    private readonly record struct Figures(double MedianMs, double P99Ms);

    /// <summary>One measured scene: its runtime and what its rounds measured.</summary>
    private sealed class Scene
    {
        public required string Label;
        public required EngineRuntime Runtime;
        public required EngineBenchStats Stats;
        /// <summary>
        /// Raw stopwatch ticks, one slot per measured frame. The array is allocated once,
        /// overwritten in every round and sorted in place, so after a round it no longer follows
        /// frame order.
        /// </summary>
        public required long[] Ticks;
        public readonly List<Figures> Rounds = [];
        /// <summary>
        /// This and the counters below add up the measured frames of all rounds, unlike the
        /// timings, which are taken from one round.
        /// </summary>
        public long Allocated;
        public long Frames;
        public long Enters;
        public long Stays;
        public long Collected;

        /// <summary>
        /// The 99th percentile comes from the round with the lowest median, even if another round
        /// had a lower one. Figures is a struct, so MinBy throws on an empty list: measure a round
        /// before reading this.
        /// </summary>
        public Figures Best => Rounds.MinBy(r => r.MedianMs);
    }

    public static int Run(string[] args)
    {
        int warmup = ArgOr(args, 0, 600);
        int frames = ArgOr(args, 1, 3000);
        Console.WriteLine($"Engine frame bench: {warmup} warm-up + {frames} measured frames at 60 fps per round, {Rounds} interleaved rounds, tiles of {TileSize} units");
        Console.WriteLine("Each scene's figures come from its best round (the machine is shared); every round's median is listed.");

        // 60 + 1500 + 440 makes the 2,000 of the label; the arena and one player per pack come on
        // top of that.
        var single = Create("2,000 objects, 40x40 tiles", cars: 60, pickups: 1500, obstacles: 440, tilesX: 40, tilesZ: 40, frames);
        var doubled = Create("4,000 objects, 80x40 tiles", cars: 120, pickups: 3000, obstacles: 880, tilesX: 80, tilesZ: 40, frames);
        // Alternating the scenes lets a slow spell of the machine fall on both, which keeps their
        // ratio meaningful. Only the first round needs the long warm-up; later ones just settle
        // again after the other scene has run.
        for (int round = 0; round < Rounds; round++)
        {
            MeasureRound(single, round == 0 ? warmup : RewarmFrames);
            MeasureRound(doubled, round == 0 ? warmup : RewarmFrames);
        }

        bool pass = Report(single, timeTargets: true);
        // The &= operator does not short-circuit, so this report is printed even when the first
        // scene has failed.
        pass &= Report(doubled, timeTargets: false);
        double ratio = doubled.Best.MedianMs / single.Best.MedianMs;
        Console.WriteLine();
        pass &= Line("median ratio 4,000 / 2,000", ratio.ToString("0.00", CultureInfo.InvariantCulture) + "x", $"<= {RatioTarget}x", ratio <= RatioTarget);
        Console.WriteLine(pass ? "engine bench: PASS" : "engine bench: FAIL");
        return pass ? 0 : 1;
    }

    /// <summary>
    /// A missing, unreadable, zero or negative argument gives the fallback. The result is therefore
    /// at least 1, which the percentile indexes and the per-frame divisions rely on; it also means
    /// a warm-up of 0 runs the default 600 frames.
    /// </summary>
    private static int ArgOr(string[] args, int index, int fallback) =>
        args.Length > index && int.TryParse(args[index], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : fallback;

    private static Scene Create(string label, int cars, int pickups, int obstacles, int tilesX, int tilesZ, int frames)
    {
        // The fixed seed gives the same starting layout in every run, so figures can be compared.
        var rt = new EngineRuntime(seed: 20261222);
        var stats = new EngineBenchStats();
        // Build takes half extents: 40 tiles of 4 units give 80, so the floor runs from -80 to 80.
        Build(rt, stats, cars, pickups, obstacles, tilesX * TileSize / 2f, tilesZ * TileSize / 2f);
        return new Scene { Label = $"{label}: {cars} cars, {pickups} pickups, {obstacles} obstacles", Runtime = rt, Stats = stats, Ticks = new long[frames] };
    }

    private static void MeasureRound(Scene scene, int warmup)
    {
        var rt = scene.Runtime;
        var stats = scene.Stats;
        var ticks = scene.Ticks;
        for (int i = 0; i < warmup; i++) rt.Step(FrameSeconds);
        // The second collection reclaims what the finalizers released, so garbage from building
        // and warming up is less likely to be collected inside a timed frame.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // The counters have been running through the warm-up too, so only their growth from here
        // on is added to the scene.
        long enters = stats.CarEnters, stays = stats.CarStays + stats.ObstacleStays, collected = stats.Collected;
        // Counts this thread only; allocations a step made on another thread would not show up.
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < ticks.Length; i++)
        {
            long start = Stopwatch.GetTimestamp();
            rt.Step(FrameSeconds);
            ticks[i] = Stopwatch.GetTimestamp() - start;
        }
        // Read before the figures are added below, because growing the Rounds list allocates and
        // would break the 0 B target.
        scene.Allocated += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        scene.Frames += ticks.Length;
        scene.Enters += stats.CarEnters - enters;
        scene.Stays += stats.CarStays + stats.ObstacleStays - stays;
        scene.Collected += stats.Collected - collected;

        Array.Sort(ticks);
        double toMs = 1000.0 / Stopwatch.Frequency;
        // Nearest-rank percentile: with 3000 frames the median is index 1500 and the 99th
        // percentile is index 2970 - 1 = 2969, leaving 30 slower frames above it. With a single
        // frame both are index 0.
        scene.Rounds.Add(new Figures(ticks[ticks.Length / 2] * toMs, ticks[Math.Max(0, (int)Math.Ceiling(ticks.Length * 0.99) - 1)] * toMs));
    }

    private static void Build(EngineRuntime rt, EngineBenchStats stats, int cars, int pickups, int obstacles, float halfX, float halfZ)
    {
        // Everything below draws from this one sequence, so adding, removing or reordering a draw
        // changes the layout of all that follows.
        var random = rt.Random;
        Vector3 Anywhere(float y) => new(random.Range(-halfX, halfX), y, random.Range(-halfZ, halfZ));

        var arena = rt.CreateObject("Arena");
        arena.Tag = "LevelLimits";
        arena.AddComponent(new BoxCollider { Size = new Vector3(2 * halfX, 5, 2 * halfZ) });

        // One pack of 60 cars per 40x40 tiles, each chasing its own target over its own stretch of
        // floor, so the larger scene has the same density as the smaller one.
        int packs = Math.Max(1, (int)MathF.Round(cars / 60f));
        float stretch = 2 * halfX / packs;
        for (int p = 0; p < packs; p++)
        {
            float left = -halfX + p * stretch;
            var player = rt.CreateObject("Player");
            player.Tag = "Player";
            player.AddComponent<Rigidbody>();
            player.AddComponent(new SphereCollider { Radius = 1f });
            // With a stretch of 160 and halfZ of 80 both radii are 56, so the target stays well
            // inside its own stretch.
            player.AddComponent(new EngineBenchTarget
            {
                Centre = new Vector3(left + stretch / 2, 0, 0),
                RadiusX = stretch * 0.35f,
                RadiusZ = halfZ * 0.7f,
                AngularSpeed = random.Range(0.08f, 0.12f),
            });

            // The last pack takes the remainder of the integer division: 125 cars in 2 packs
            // become 62 and 63.
            int packSize = p == packs - 1 ? cars - p * (cars / packs) : cars / packs;
            for (int i = 0; i < packSize; i++)
            {
                var car = rt.CreateObject("EnemyCar");
                car.Tag = "EnemyCar";
                car.Transform.Position = new Vector3(random.Range(left, left + stretch), 0.05f, random.Range(-halfZ, halfZ));
                car.Transform.LocalEulerAngles = new Vector3(0, random.Range(0f, 360f), 0);
                car.AddComponent<Rigidbody>();
                car.AddComponent(new BoxCollider { Center = new Vector3(0, 0.5f, 0), Size = new Vector3(2, 1, 4) });
                var offset = random.InsideUnitCircle() * 20f;
                car.AddComponent(new EngineBenchCar
                {
                    Target = player.Transform,
                    Offset = new Vector3(offset.X, 0, offset.Y),
                    Speed = random.Range(7f, 11f),
                    Stats = stats,
                });
            }
        }

        for (int i = 0; i < pickups; i++)
        {
            var pickup = rt.CreateObject("Coin");
            pickup.Tag = "Item";
            pickup.Transform.Position = Anywhere(0.5f);
            pickup.AddComponent(new SphereCollider { Radius = 0.5f });
            // The pickup gets the floor's half extents because it picks its later places itself
            // and must stay on the same floor.
            pickup.AddComponent(new EngineBenchPickup { FloorHalfX = halfX, FloorHalfZ = halfZ, SpinSpeed = random.Range(60f, 120f), Stats = stats });
        }

        for (int i = 0; i < obstacles; i++)
        {
            var obstacle = rt.CreateObject("Obstacle");
            obstacle.Tag = "Obstacle";
            obstacle.Transform.Position = Anywhere(0.5f);
            obstacle.Transform.LocalEulerAngles = new Vector3(0, random.Range(0f, 360f), 0);
            obstacle.AddComponent(new BoxCollider { Size = new Vector3(1.5f, 1, 1.5f) });
            // The sign of the speed sets the direction, so obstacles turn both ways. Like pickups
            // they get a collider but no Rigidbody.
            obstacle.AddComponent(new EngineBenchObstacle { TurnSpeed = random.Range(-30f, 30f), Stats = stats });
        }
    }

    private static bool Report(Scene scene, bool timeTargets)
    {
        Console.WriteLine();
        Console.WriteLine(scene.Label);
        Console.WriteLine($"  {scene.Runtime.Physics.ColliderCount} colliders; per frame {scene.Enters / (double)scene.Frames:0.00} car enters, {scene.Stays / (double)scene.Frames:0.0} stays; {scene.Collected} pickups collected");
        Console.WriteLine("  round medians: " + string.Join(", ", scene.Rounds.Select(r => Ms(r.MedianMs))));
        var best = scene.Best;
        bool pass = true;
        if (timeTargets)
        {
            pass &= Line("median frame", Ms(best.MedianMs), $"<= {MedianTargetMs} ms", best.MedianMs <= MedianTargetMs);
            pass &= Line("99th percentile frame", Ms(best.P99Ms), $"<= {P99TargetMs} ms", best.P99Ms <= P99TargetMs);
        }
        else
        {
            Console.WriteLine($"  {"median frame",-28} {Ms(best.MedianMs),12}   (held to the ratio below)");
            Console.WriteLine($"  {"99th percentile frame",-28} {Ms(best.P99Ms),12}");
        }
        double bytes = scene.Allocated / (double)scene.Frames;
        // The verdict uses the exact total, not the rounded text: 32 bytes over 9000 frames prints
        // as 0 B and still fails.
        pass &= Line("allocated per frame", bytes.ToString("0.##", CultureInfo.InvariantCulture) + " B", "0 B", scene.Allocated == 0);
        return pass;
    }

    private static string Ms(double ms) => ms.ToString("0.000", CultureInfo.InvariantCulture) + " ms";

    /// <summary>
    /// Prints the verdict and hands it back, so callers can fold it into their own result.
    /// </summary>
    private static bool Line(string what, string value, string target, bool pass)
    {
        Console.WriteLine($"  {what,-28} {value,12}   target {target,-10} {(pass ? "PASS" : "FAIL")}");
        return pass;
    }
}
