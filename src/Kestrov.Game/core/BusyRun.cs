using Kestrov.Engine.Assets;
using Kestrov.Engine.Core;
using Kestrov.Game.Content;
using Kestrov.Game.Content.Templates;
using Kestrov.Game.Profile;
using Kestrov.Game.Ui;
using Kestrov.Game.World;

namespace Kestrov.Game.Core;

/// <summary>
/// A busy run, for measuring (a development aid shared by the benchmark and the window's --busy-run):
/// the hardest scenario (the last in play order) on the largest floor, with a pushed wave that sends a
/// car every frame until <see cref="TargetCars"/> enemy cars chase at once, then holds them there; the
/// player's car never dies (<see cref="BusyRunPlayer"/>), and the floor is renewed when it is full of
/// obstacles. In order: <see cref="Prepare"/> once the game has booted, <see cref="BeginSwitch"/>,
/// frames until the switch is over, <see cref="Arrive"/>, frames until <see cref="IsReady"/>,
/// <see cref="Start"/>, then <see cref="Upkeep"/> before every frame. <see cref="BusyRunDriver"/>
/// does all that frame by frame in a window.
/// Changes the scenario in the content registry and the profile's current scenario for this process.
/// </summary>
public sealed class BusyRun
{
    public const int TargetCars = 60;

    /// <summary>The benchmark's seed.</summary>
    public const int DefaultSeed = 7;

    /// <summary>Frames between two looks at whether the floor is full.</summary>
    public const int FloorCheckFrames = 60;

    private const float PushRate = 1f / 60f;

    private readonly EngineRuntime _rt;
    private SceneObject? _enemies;
    private LevelLimitGrid[]? _grid;
    private bool[]? _takenAtStart;
    private int _frame;

    private BusyRun(EngineRuntime rt, Scenario scenario, FloorDesign floor, Wave push)
    {
        _rt = rt;
        Scenario = scenario;
        Floor = floor;
        FloorLayout = FloorLayout.Parse(floor.Map);
        PushWave = push;
    }

    public Scenario Scenario { get; }

    public FloorDesign Floor { get; }

    public FloorLayout FloorLayout { get; }

    /// <summary>The wave added to the scenario's own: one car of its first model every frame while it is not held.</summary>
    public Wave PushWave { get; }

    public ZorGameController? Controller { get; private set; }

    public ZorSpawnAroundObject? Spawner { get; private set; }

    public LevelLimit? Limit { get; private set; }

    public SceneObject? Player { get; private set; }

    public bool IsStarted { get; private set; }

    /// <summary>The run controller has its world (the first spawns done): the run can start.</summary>
    public bool IsReady => Controller is { IsReadyToInitialize: true };

    /// <summary>Times the floor was found full and renewed.</summary>
    public int Renewals { get; private set; }

    /// <summary>Whether the last <see cref="Upkeep"/> found <see cref="TargetCars"/> chasing (the waves held).</summary>
    public bool IsHolding { get; private set; }

    /// <summary>Enemy cars in the chase now (not dying, not fallen).</summary>
    public int Chasing
    {
        get
        {
            if (_enemies is not { IsDestroyed: false } enemies) return 0;
            var children = enemies.Transform.Children;
            int n = 0;
            for (int i = 0; i < children.Count; i++)
                if (children[i].SceneObject.GetComponent<ZorCar>() is { IsDead: false }) n++;
            return n;
        }
    }

    /// <summary>Objects the spawner around the player has placed (obstacles, pickups).</summary>
    public int SpawnedObjects => _rt.Find("SpawnedObjects")?.Transform.Children.Count ?? 0;

    /// <summary>Sets the run up in a booted game (the game manager is there): the scenario, its floor, the pushed wave.</summary>
    public static BusyRun Prepare(EngineRuntime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        var gm = GameManager.Instance;
        if (gm.Scenarios.Length == 0) throw new InvalidOperationException("A busy run needs a scenario; the content has none");
        var hardest = gm.Scenarios[^1];
        if (hardest.waves.Length == 0 || hardest.waves[0].items.Length == 0)
            throw new InvalidOperationException($"A busy run needs a wave car; scenario {hardest.ID} has none");
        var largest = FloorTemplates.Designs.MaxBy(d => FloorLayout.Parse(d.Map).Cells.Count)!;
        hardest.addressableReference = new AssetReference(ContentKeys.Floor + largest.Key);
        hardest.floor = hardest.addressableReference;
        var push = new Wave
        {
            enterTime = 0,
            exitTime = 3600,
            spawnRate = PushRate,
            items = [new WaveItem { model = hardest.waves[0].items[0].model, weight = 100 }],
        };
        hardest.waves = [.. hardest.waves, push];
        UserValues.CurrentScenario = hardest.ID;
        return new BusyRun(rt, hardest, largest, push);
    }

    /// <summary>Switches to the gameplay scene through the loading screen, as Play does.</summary>
    public void BeginSwitch() => SceneLoader.LoadGameSceneAsync(SceneLoader.GameScene);

    /// <summary>Once the switch is over: finds the run's parts; false (and logged) when the scene lacks them.</summary>
    public bool Arrive()
    {
        Controller = _rt.FindObjectOfType<ZorGameController>();
        Spawner = _rt.FindObjectOfType<ZorSpawnAroundObject>();
        Limit = _rt.FindObjectOfType<LevelLimit>();
        _enemies = _rt.Find("EnemyCars");
        if (Controller is null || Spawner is null || Limit is null || _enemies is null)
        {
            _rt.Log.Error($"Busy run: the scene {_rt.Scenes.ActiveScene?.Name} has no run controller, spawner, level limit or enemy cars");
            return false;
        }
        if (Spawner.spawnGroups.Length == 0)
        {
            // What the level setter does once it is there.
            Spawner.DestroyCreated();
            Spawner.AddSpawnGroups([Scenario.obstacles, Scenario.powerups, Scenario.items, Scenario.uniqueItems]);
        }
        return true;
    }

    /// <summary>
    /// Starts the run as Go does, with a player's car that never dies: back and forth along a street
    /// (the benchmark's), or with <paramref name="circle"/> round the widest circle the floor has.
    /// </summary>
    public void Start(bool circle = false)
    {
        if (IsStarted) return;
        var controller = Controller ?? throw new InvalidOperationException("Busy run: Arrive first");
        var gm = GameManager.Instance;
        if (controller.playerObject is null)
        {
            var model = gm.FindCarById(UserValues.CurrentCar) ?? gm.Cars[0];
            var stand = _rt.Assets.InstantiateNow(model.CarAssetReference)
                ?? throw new InvalidOperationException($"Busy run: no car to drive ({model.CarAssetReference})");
            stand.Tag = LevelLimit.PlayerTag;
            stand.Name = ZorGameController.PlayerName;
            controller.playerObject = stand.GetComponent<ZorCar>();
        }
        var player = controller.playerObject!.SceneObject;
        var driver = player.AddComponent<BusyRunPlayer>();
        if (circle && BusyRunPlayer.FindCircle(FloorLayout) is { } ring)
        {
            driver.center = ring.Center;
            driver.circleRadius = ring.Radius;
        }
        Player = player;

        // Go on the start menu, when there is one: it starts the run and makes way for the HUD.
        if (_rt.FindObjectOfType<UIGameMenu>() is { } menu) menu.StartGame();
        else controller.StartGame();
        if (gm.GameStatus != GameEvents.Started) gm.SetGameState(GameEvents.Started);
        Spawner!.isSpawning = true;
        Limit!.checking = true;
        foreach (var car in _rt.FindObjectsOfType<ZorCar>())
            if (!car.isPlayerCar) car.SetTarget(player);
        IsStarted = true;
    }

    /// <summary>
    /// Before each frame of the run: keeps the pushed wave going until <see cref="TargetCars"/> chase,
    /// then holds every wave; renews the floor when it is full. Returns the cars chasing.
    /// </summary>
    public int Upkeep()
    {
        if (_grid is null)
        {
            // The tiles a fresh grid starts with taken (the start tile and its neighbours).
            _grid = Limit?.GetGrid() ?? [];
            _takenAtStart = Array.ConvertAll(_grid, t => t.occupied);
        }
        int cars = Chasing;
        IsHolding = cars >= TargetCars;
        if (IsHolding)
        {
            PushWave.spawnRateCount = float.MaxValue;
            foreach (var w in Scenario.waves) w.spawnRateCount = float.MaxValue;
        }
        else if (PushWave.spawnRateCount > 1e6f) PushWave.spawnRateCount = 0;

        // Obstacles keep their tiles for the whole run, so the hardest groups fill this floor in about
        // four minutes; the ghost car never dies, but a real run at this pace ends long before that.
        // When the floor is full the busy run does what the next run would: a fresh floor.
        if (_frame++ % FloorCheckFrames == 0 && FloorFull(_grid))
        {
            RenewFloor();
            Renewals++;
        }
        return cars;
    }

    private static bool FloorFull(LevelLimitGrid[] grid)
    {
        for (int i = 0; i < grid.Length; i++)
            if (!grid[i].occupied) return false;
        return grid.Length > 0;
    }

    /// <summary>Removes the obstacles and frees their tiles, as the grid of a new run starts.</summary>
    private void RenewFloor()
    {
        foreach (var obstacle in _rt.FindObjectsOfType<ZorObstacle>())
            if (!obstacle.SceneObject.IsDestroyed) _rt.Destroy(obstacle.SceneObject);
        for (int i = 0; i < _grid!.Length; i++) _grid[i].occupied = _takenAtStart![i];
    }
}
