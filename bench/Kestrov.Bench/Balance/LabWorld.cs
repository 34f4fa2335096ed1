using System.Numerics;
using Kestrov.Engine;
using Kestrov.Game;

namespace Kestrov.Bench.Balance;

/// <summary>
/// A headless game for the balance lab: booted once with a temporary data directory, then one run
/// after another, each through the loading screen into "ZorGame" as Play goes, started with Go and
/// driven by a <see cref="ModelDriver"/> at the game's fixed step until the player's car dies.
/// The game's state lives in the world's runtime. A run depends on its seed and on the runs the
/// world played before it (the engine's physics keeps its own order of things from scene to scene),
/// so the lab always plays the same batch of runs in a fresh world.
/// </summary>
public sealed class LabWorld : IDisposable
{
    /// <summary>The game's fixed physics step; every frame is one.</summary>
    public const float Dt = 0.02f;

    /// <summary>A run still going after this long is stopped and counted as ended by "other".</summary>
    public const double TimeLimitSeconds = 900;

    private readonly EngineRuntime _rt;
    private readonly string _dataDir;
    private readonly bool _ownsDir;

    public LabWorld(string? dataDir = null)
    {
        _ownsDir = dataDir is null;
        _dataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "kestrov-lab-" + Guid.NewGuid().ToString("N"));
        var log = new EngineLog(writeToConsole: false);
        log.AddSink((level, message) =>
        {
            if (level >= LogLevel.Error && Errors.Count < 20) Errors.Add(message);
        });
        _rt = new EngineRuntime(seed: 1, log);
        GameBoot.Start(_rt, new GameBootOptions(_dataDir) { Language = "en" });
        for (int i = 0; i < 10; i++) _rt.Step(Dt);
        // Every run comes from a finished one, as a replay does: the first switch from the menu
        // leaves the game in another state than the switches after it.
        Play(GameSavedValues.DEFAULT_SCENARIO_ID, GameSavedValues.DEFAULT_CAR_ID, null, 0, timeLimit: 1);
    }

    private static readonly bool Trace = Environment.GetEnvironmentVariable("KESTROV_LAB_TRACE") is not null;

    /// <summary>Errors the game logged (the first twenty).</summary>
    public List<string> Errors { get; } = [];

    public EngineRuntime Runtime => _rt;

    /// <summary>Plays one run of <paramref name="model"/> (null: no input at all) in an arena with a car.</summary>
    public RunResult Play(string arena, string car, PlayerModel? model, int seed, double timeLimit = TimeLimitSeconds)
    {
        var gm = GameManager.Instance;
        if (gm.FindScenario(arena) is null) throw new ArgumentException($"There is no arena '{arena}'");
        if (gm.FindCarById(car) is null) throw new ArgumentException($"There is no car '{car}'");
        UserValues.CurrentScenario = arena;
        UserValues.CurrentCar = car;
        // A car at no condition would not be let into a run by the play screen; the lab's runs are all fresh.
        UserValues.RepairCar(car, UserValues.CAR_MAX_DAMAGE);

        StartClean();
        _rt.Random.Reseed(seed);
        SceneLoader.LoadGameSceneAsync(SceneLoader.GameScene);
        for (int i = 0; i < 5000 && SceneLoader.IsWorking; i++) _rt.Step(Dt);
        var controller = _rt.FindObjectOfType<ZorGameController>() ?? throw new InvalidOperationException("The gameplay scene has no run controller");
        for (int i = 0; i < 1000 && !(controller.IsReadyToInitialize && controller.playerObject is not null); i++) _rt.Step(Dt);
        if (controller.playerObject is not { } player) throw new InvalidOperationException($"No player's car in {arena}");
        var limit = _rt.FindObjectOfType<LevelLimit>() ?? throw new InvalidOperationException("The gameplay scene has no arena");
        var camera = Camera.Main(_rt) ?? throw new InvalidOperationException("The gameplay scene has no main camera");

        // The run proper starts from the seed, whatever the loading drew.
        _rt.Random.Reseed(seed * 7919 + 17);
        int powerUps = 0;
        void OnPowerUp(PowerUp _) => powerUps++;
        gm.PowerUpEvent += OnPowerUp;
        try
        {
            if (Trace)
            {
                var sp = _rt.Find("SpawnedObjects")!.Transform.Children;
                var en = _rt.Find("EnemyCars")!.Transform.Children;
                Console.Error.WriteLine($"start seed {seed}: objects {_rt.Objects.Count} spawned {sp.Count} enemies {en.Count} frame {_rt.Time.FrameCount} pending {_rt.Assets.PendingCount} "
                    + string.Join(" ", sp.Select(c => $"{c.SceneObject.Name}@{c.Position.X:F1},{c.Position.Z:F1}")) + " | " + string.Join(" ", en.Select(c => $"{c.Position.X:F1},{c.Position.Z:F1}")));
            }
            if (_rt.FindObjectOfType<UIGameMenu>() is { } menu) menu.StartGame();
            else controller.StartGame();

            var driver = model is null ? null : new ModelDriver(_rt, model, player, limit, camera);
            double survived = 0;
            float health = player.health;
            RunEnd lastHit = RunEnd.Other;
            double lastHitAt = -10;
            while (!player.IsDead && survived < timeLimit)
            {
                driver?.BeforeFrame(Dt);
                _rt.Step(Dt);
                survived += Dt;
                if (Trace && (int)Math.Round(survived / Dt) % 25 == 0)
                {
                    var pos = player.Transform.Position;
                    var fw = player.Transform.Forward;
                    Console.Error.WriteLine(FormattableString.Invariant($"t={survived:F1} pos={pos.X:F1},{pos.Z:F1} heading={MathF.Atan2(fw.X, fw.Z) * 180 / MathF.PI:F0} key={driver?.Key} axis={_rt.Input.GetAxis("Horizontal"):F2} health={player.health}"));
                }
                if (player.health < health)
                {
                    lastHit = Culprit(player);
                    lastHitAt = survived;
                }
                health = player.health;
            }
            driver?.Release();
            RunEnd end = !player.IsDead ? RunEnd.Other
                : player.isOutOfBounds ? RunEnd.Fell
                : survived - lastHitAt < 1.0 ? lastHit
                : Culprit(player);
            // Whole frames, written as the figures file keeps them.
            return new RunResult(arena, car, model?.name ?? "none", seed, Math.Round(survived, 2), end,
                controller.score, controller.collectedGold, controller.collectedGems, controller.carsDestroyed, powerUps);
        }
        finally
        {
            gm.PowerUpEvent -= OnPowerUp;
        }
    }

    /// <summary>
    /// Leaves nothing of the last run's clock in the next: the last run ended in the slow motion of
    /// the car's death, which can leave part of a physics step pending, and every later frame would
    /// then step its physics half a frame apart from a run that came first.
    /// </summary>
    private void StartClean()
    {
        GameManager.Instance.SetTimeScale(1, true);
        // Every lab run starts with no bonus letters (the profile keeps them from run to run).
        UserValues.RunawayBonus = 0;
        FixedRemainder.SetValue(_rt, 0f);
        // Waits and timers compare against the clock, and a sum of frame times rounds differently
        // at 30 s than at 3,000 s: each run starts from the same clock, as the first does.
        foreach (var clock in Clocks) clock.SetValue(_rt.Time, 0d);
    }

    private static readonly System.Reflection.FieldInfo[] Clocks =
        [.. new[] { nameof(GameTime.ScaledTime), nameof(GameTime.FixedTime), nameof(GameTime.UnscaledTime) }.Select(name =>
            typeof(GameTime).GetField($"<{name}>k__BackingField", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)
            ?? throw new MissingFieldException(nameof(GameTime), name))];

    private static readonly System.Reflection.FieldInfo FixedRemainder =
        typeof(EngineRuntime).GetField("_fixedAccumulator", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)
        ?? throw new MissingFieldException(nameof(EngineRuntime), "_fixedAccumulator");

    /// <summary>What the car touches: the nearest enemy car or obstacle within reach.</summary>
    private RunEnd Culprit(ZorCar player)
    {
        var p = player.Transform.Position;
        float enemy = Nearest(_rt.Find("EnemyCars"), p, o => o.GetComponent<ZorCar>() is not null);
        float obstacle = Nearest(_rt.Find("SpawnedObjects"), p, o => o.GetComponent<ZorObstacle>() is not null);
        const float reach = 4.5f;
        if (enemy > reach && obstacle > reach) return RunEnd.Other;
        return enemy <= obstacle ? RunEnd.Rammed : RunEnd.Obstacle;
    }

    private static float Nearest(SceneObject? parent, Vector3 p, Func<SceneObject, bool> counts)
    {
        float best = float.MaxValue;
        if (parent is null) return best;
        foreach (var child in parent.Transform.Children)
        {
            if (!child.SceneObject.ActiveInHierarchy || !counts(child.SceneObject)) continue;
            var d = child.Position - p;
            best = Math.Min(best, MathF.Sqrt(d.X * d.X + d.Z * d.Z));
        }
        return best;
    }

    public void Dispose()
    {
        _rt.MakeCurrent();
        (GameManager.Platform?.RemoteConfig as IDisposable)?.Dispose();
        if (_ownsDir)
        {
            try
            {
                Directory.Delete(_dataDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
