/*
 * Spawns enemy cars from the current scenario's waves while the game runs. The first OnEnable
 * starts a routine that subscribes to game events, waits for the level limits, loads the waves and
 * sends the opening cars. Update then advances the clock only while isSpawning is set, and gives
 * each open wave its burst and its timed cars. A spawn picks a model, picks a place and starts an
 * asynchronous load, whose callback sets the car up. These steps share counters kept in the waves
 * and their items, so SetWaveBasedOnScenario has to run first.
 */
using System.Collections;
using System.Numerics;
using Kestrov.Engine.Assets;
using Kestrov.Engine.Core;
using Kestrov.Game.Core;
using Kestrov.Game.Profile;

namespace Kestrov.Game.World;

/// <summary>Runs the scenario's enemy waves: cars on free tiles, away from the player, aimed at it.</summary>
public sealed class LevelObjectSpawner : Behaviour
{
    public SceneObject? spawnInObject;
    public int waitedChanceTries = 5;
    public Wave[]? waves;
    public float timeElapsed;
    public int activeWave = -1;
    public LevelLimit? levelLimits;
    public ZorGameController? gameController;
    public bool isSpawning;
    public bool initialSpawnDone { get; internal set; }

    private bool _startupBegun;
    private bool _subscribed;
    private Action<AssetHandle<SceneObject>>? _onCarCreated;

    public bool IsInitiated => initialSpawnDone;

    protected override void Awake()
    {
        levelLimits ??= World.FindObjectOfType<LevelLimit>();
    }

    protected override void OnEnable()
    {
        gameController ??= World.FindObjectOfType<ZorGameController>();
        if (_startupBegun) return;
        _startupBegun = true;
        StartRoutine(WaitUntilInitialized());
    }

    private static readonly WaitForSeconds OneSecond = new(1f);

    private IEnumerator WaitUntilInitialized()
    {
        // Subscribes before the waits below, so a Started event raised meanwhile still sets
        // isSpawning. Until waves is filled, Update only advances timeElapsed.
        if (GameManager.InstanceOrNull is { } gm && !_subscribed)
        {
            gm.GameEvent += OnGameEvent;
            _subscribed = true;
        }
        while (levelLimits is null || !levelLimits.IsInitialized)
        {
            if (levelLimits is null) levelLimits = World.FindObjectOfType<LevelLimit>();
            yield return null;
        }
        yield return OneSecond;
        SetWaveBasedOnScenario();
        SpawnInitial();
    }

    /// <summary>Takes the current scenario's waves, resets their run-time fields and sorts them by entry time.</summary>
    public void SetWaveBasedOnScenario()
    {
        var scenario = GameManager.InstanceOrNull?.FindScenario(UserValues.CurrentScenario);
        if (scenario is null || scenario.waves.Length == 0)
        {
            // Leaves waves as it was; if still null, SpawnInitial and Update send nothing.
            LogError(string.Format("Scenario {0} does not contain waves!", scenario?.ID ?? UserValues.CurrentScenario));
            return;
        }
        // The clone is shallow: sorting leaves the scenario's array in order, but the Wave objects
        // are the scenario's own, so counters from an earlier run must be reset here.
        var list = (Wave[])scenario.waves.Clone();
        foreach (var wave in list)
        {
            // A separate array, because FindWhatToSpawn shuffles and shrinks filtered while items
            // must stay complete for the next reset.
            wave.filtered = (WaveItem[])wave.items.Clone();
            foreach (var item in wave.items) item.generated = 0;
            wave.initialSpawned = false;
            wave.spawnRateCount = 0;
        }
        // Update relies on this order: the highest open index is the open wave that started last.
        Array.Sort(list, static (a, b) => a.enterTime.CompareTo(b.enterTime));
        waves = list;
    }

    /// <summary>Sends the cars of the first wave that opens at time 0, once.</summary>
    public void SpawnInitial()
    {
        if (initialSpawnDone) return;
        // Set before the check on waves, so IsInitiated turns true even when there is nothing to
        // send.
        initialSpawnDone = true;
        if (waves is null) return;
        foreach (var wave in waves)
        {
            if (wave.enterTime != 0 || wave.initialSpawn <= 0) continue;
            // Stops Update from repeating the burst. spawnRateCount stays 0, so the first Update
            // that finds this wave open also sends one timed car.
            wave.initialSpawned = true;
            // Only the first car takes the fixed Bottom grid place; the others get random points.
            for (int i = 0; i < wave.initialSpawn; i++) SpawnFromWave(wave, opening: i == 0);
            return;
        }
    }

    public void OnGameEvent(GameEvents e)
    {
        switch (e)
        {
            case GameEvents.Started:
            case GameEvents.Resumed:
                isSpawning = true;
                break;
            case GameEvents.Paused:
            case GameEvents.PreGameOver:
                isSpawning = false;
                break;
        }
    }

    protected override void Update()
    {
        if (!isSpawning) return;
        float dt = Time.DeltaTime;
        timeElapsed += dt;
        var list = waves;
        if (list is null) return;

        // With windows 0–60 and 30–90, at 40 seconds index 1 is announced as active, yet the loop
        // below still spawns for both. In a gap between waves activeWave keeps its value and no
        // event is raised.
        int last = -1;
        for (int i = 0; i < list.Length; i++)
            if (IsOpen(list[i])) last = i;
        if (last < 0) return;
        if (last != activeWave)
        {
            GameManager.InstanceOrNull?.RaiseWaveChange(last);
            activeWave = last;
        }

        for (int i = 0; i < list.Length; i++)
        {
            var wave = list[i];
            if (!IsOpen(wave)) continue;
            if (!wave.initialSpawned && wave.initialSpawn > 0)
            {
                // Starts a full interval, so the first timed car comes about spawnRate seconds
                // after the burst instead of together with it.
                wave.spawnRateCount = wave.spawnRate;
                wave.initialSpawned = true;
                for (int k = 0; k < wave.initialSpawn; k++) SpawnFromWave(wave, opening: false);
            }
            wave.spawnRateCount -= dt;
            if (wave.spawnRateCount > 0) continue;
            wave.spawnRateCount = wave.spawnRate;
            SpawnFromWave(wave, opening: false);
        }
    }

    private bool IsOpen(Wave w) => w.enterTime <= timeElapsed && timeElapsed <= w.exitTime;

    private void SpawnFromWave(Wave wave, bool opening)
    {
        var model = FindWhatToSpawn(wave);
        if (model is null) return;
        Vector3 place;
        if (opening)
        {
            place = levelLimits?.GetGridPositionFrom(LevelLimit.Position.Bottom) ?? Vector3.Zero;
        }
        else
        {
            place = GetWorldPosition(levelLimits?.RandomPointInBox(false) ?? Vector3.Zero);
            // Only a live player in a running game pushes the place away; otherwise the random
            // point is used as it is.
            if (gameController is { gameStarted: true, isGameOver: false, playerObject: { IsDestroyed: false } player })
                place = ZorSpawnAroundObject.PushAwayFrom(place, player.Transform.Position, wave.spawnObjectDistance.X);
        }
        GenerateObject(model, place);
    }

    private Vector3 GetWorldPosition(Vector3 local)
    {
        var p = Transform.TransformPoint(local);
        p.Y = ZorSpawnAroundObject.SpawnHeight;
        return p;
    }

    /// <summary>A weighted choice of a car model; nothing when no attempt qualifies.</summary>
    private Car? FindWhatToSpawn(Wave wave)
    {
        var list = wave.filtered;
        if (list is not { Length: > 0 }) return null;
        var random = World.Random;
        // The first item that qualifies below wins, so without this shuffle the earlier entries
        // would be favoured.
        for (int i = 0; i < list.Length; i++)
        {
            int j = random.Range(0, list.Length);
            (list[i], list[j]) = (list[j], list[i]);
        }
        for (int attempt = 0; attempt < waitedChanceTries; attempt++)
        {
            // r runs from 0 to 99, and an item passes when its weight is at least r. Weight 30
            // passes for 31 of the 100 values; alone in the list with five tries, it fails them
            // all about 16% of the time (0.69 to the fifth), and no car is sent.
            int r = random.Range(0, 100);
            for (int i = 0; i < list.Length; i++)
            {
                var item = list[i];
                bool hasRoom = item.maxGenerated < 1 || item.generated < item.maxGenerated;
                if (!hasRoom || !(item.weight >= r)) continue;
                // Counted when chosen, before the car is loaded, so a failed load still uses up
                // one of maxGenerated. Filtering afterwards drops an item that has just reached
                // its limit.
                item.generated++;
                wave.filtered = Filter(list);
                return item.model;
            }
        }
        return null;
    }

    private static WaveItem[] Filter(WaveItem[] items)
    {
        int count = 0;
        foreach (var item in items) if (StillAvailable(item)) count++;
        // Hands back the same array when nothing drops out, which avoids an allocation on most
        // picks with unlimited items.
        if (count == items.Length) return items;
        var result = new WaveItem[count];
        int k = 0;
        foreach (var item in items) if (StillAvailable(item)) result[k++] = item;
        return result;
    }

    private static bool StillAvailable(WaveItem item) =>
        item.weight > 0 && (item.maxGenerated == -1 || item.generated < item.maxGenerated);

    private void GenerateObject(Car model, Vector3 place)
    {
        if (!model.CarAssetReference.RuntimeKeyIsValid())
        {
            LogError(string.Format("Car {0} has an invalid asset reference", model.ID));
            return;
        }
        // Also covers the opening place, which does not pass through GetWorldPosition.
        place.Y = ZorSpawnAroundObject.SpawnHeight;
        var handle = World.Assets.InstantiateAsync(model.CarAssetReference, place, Transform.Rotation, spawnInObject?.Transform);
        // One cached delegate serves all spawns.
        handle.Completed += _onCarCreated ??= OnCarCreated;
    }

    private void OnCarCreated(AssetHandle<SceneObject> handle)
    {
        if (handle.Status != AsyncOperationStatus.Succeeded || handle.Result is not { } obj) return;
        obj.Tag = LevelLimit.EnemyCarTag;
        if (obj.GetComponent<ZorCar>() is not { } car) return;
        car.isPlayerCar = false;
        // Checked when the load completes, not when it was requested, since the player may be gone
        // by then. A car that arrives before the game has started gets no target here.
        if (gameController is { gameStarted: true, playerObject: { IsDestroyed: false } player })
            car.SetTarget(player.SceneObject);
    }

    protected override void OnDestroy()
    {
        if (_subscribed && GameManager.InstanceOrNull is { } gm) gm.GameEvent -= OnGameEvent;
        _subscribed = false;
    }

    private void LogError(string message)
    {
        if (GameManager.InstanceOrNull is { } gm) gm.LogError(message);
        else Runtime?.Log.Error(message);
    }
}
