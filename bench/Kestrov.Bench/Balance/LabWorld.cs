using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;
using Kestrov.Game;
using Kestrov.Game.Core;
using Kestrov.Game.Profile;
using Kestrov.Game.Ui;
using Kestrov.Game.World;

namespace Kestrov.Bench.Balance;

/// <summary>
/// A headless game for the balance lab: booted once with a temporary data directory, then one run
/// after another, each through the loading screen into "ZorGame" as Play goes, started with Go and
/// driven by a <see cref="ModelDriver"/> at the game's fixed step until the player's car dies.
/// Every run after the first is played in a fresh runtime on the same data directory (the profile
/// carries over, as it does for a player), so a run depends on its seed and on the profile alone,
/// not on the runs played before it.
/// </summary>
public sealed class LabWorld : IDisposable
{
    /// <summary>The game's fixed physics step; every frame is one.</summary>
    public const float Dt = 0.02f;

    /// <summary>A run still going after this long is stopped and counted as ended by "other".</summary>
    public const double TimeLimitSeconds = 900;

    private EngineRuntime _rt;
    private readonly string _dataDir;
    private readonly bool _ownsDir;
    private bool _played;

    public LabWorld(string? dataDir = null)
    {
        _ownsDir = dataDir is null;
        _dataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "kestrov-lab-" + Guid.NewGuid().ToString("N"));
        _rt = Boot();
    }

    /// <summary>A fresh runtime with the game booted on the data directory, as a fresh process starts it.</summary>
    private EngineRuntime Boot()
    {
        var log = new EngineLog(writeToConsole: false);
        log.AddSink((level, message) =>
        {
            if (level >= LogLevel.Error && Errors.Count < 20) Errors.Add(message);
        });
        _rt = new EngineRuntime(seed: 1, log);
        GameBoot.Start(_rt, new GameBootOptions(_dataDir) { Language = "en" });
        for (int i = 0; i < 10; i++) _rt.Step(Dt);
        WaitForAnalytics();
        // Every run comes from a finished one, as a replay does: the first switch from the menu
        // leaves the game in another state than the switches after it.
        PlayRun(GameSavedValues.DEFAULT_SCENARIO_ID, GameSavedValues.DEFAULT_CAR_ID, null, 0, timeLimit: 1);
        return _rt;
    }

    /// <summary>Longest the lab waits, in real time, for the game's analytics to get ready at boot.</summary>
    public static readonly TimeSpan AnalyticsPatience = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Steps the menu until the analytics' start-up check, which runs on a worker thread, is done.
    /// Until then the game manager writes its errors to the runtime's log, after it to the crash
    /// log: a run that began before the check finished would log them elsewhere than one that began
    /// after, by how busy the machine is. A player's game is past it a moment after it opens; so is
    /// every lab run.
    /// </summary>
    private void WaitForAnalytics()
    {
        var gm = GameManager.Instance;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!gm.analyticsInitialized)
        {
            if (clock.Elapsed > AnalyticsPatience)
                throw new TimeoutException($"The game's analytics did not get ready within {AnalyticsPatience.TotalSeconds:F0} s");
            Thread.Sleep(1);
            _rt.Step(Dt);
        }
    }

    private static readonly bool Trace = Environment.GetEnvironmentVariable("KESTROV_LAB_TRACE") is not null;

    /// <summary>Errors the game logged (the first twenty).</summary>
    public List<string> Errors { get; } = [];

    public EngineRuntime Runtime => _rt;

    /// <summary>Plays one run of <paramref name="model"/> (null: no input at all) in an arena with a car.</summary>
    public RunResult Play(string arena, string car, PlayerModel? model, int seed, double timeLimit = TimeLimitSeconds)
    {
        if (_played)
        {
            CloseRuntime();
            _rt = Boot();
        }
        _played = true;
        return PlayRun(arena, car, model, seed, timeLimit);
    }

    private RunResult PlayRun(string arena, string car, PlayerModel? model, int seed, double timeLimit)
    {
        _rt.MakeCurrent();
        var gm = GameManager.Instance;
        if (gm.FindScenario(arena) is null) throw new ArgumentException($"There is no arena '{arena}'");
        if (gm.FindCarById(car) is null) throw new ArgumentException($"There is no car '{car}'");
        UserValues.CurrentScenario = arena;
        UserValues.CurrentCar = car;
        // A car at no condition would not be let into a run by the play screen; the lab's runs are all fresh.
        UserValues.RepairCar(car, UserValues.CAR_MAX_DAMAGE);
        // A fresh world is still in the menu, whose play screen shows the repaired car anew: let it
        // finish before the menu goes.
        if (SceneLoader.IsShopScene) for (int i = 0; i < 10; i++) _rt.Step(Dt);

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

    /// <summary>Starts a run at full speed with no bonus letters (the profile keeps them from run to run).</summary>
    private static void StartClean()
    {
        GameManager.Instance.SetTimeScale(1, true);
        UserValues.RunawayBonus = 0;
    }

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

    /// <summary>Stops the current runtime's services (the remote-configuration client).</summary>
    private void CloseRuntime()
    {
        _rt.MakeCurrent();
        (GameManager.Platform?.RemoteConfig as IDisposable)?.Dispose();
    }

    public void Dispose()
    {
        CloseRuntime();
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
