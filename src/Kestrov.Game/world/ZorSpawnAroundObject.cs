/*
 * Puts obstacles, items and cars into a run and lays the coins of a bonus. After a wait for the
 * floor grid and the spawn groups, a start-up routine makes the groups' first objects and then
 * subscribes to game events. While isSpawning is set, LateUpdate runs down each group's countdown,
 * picks an item by weight or by turn, draws a place and loads the object, which gets its tag when
 * the load completes. Bonus events hide the power-up pickups, lay coins over the floor and undo
 * both afterwards. Clearing and hiding search below spawnInObject, the parent of spawned objects.
 */
using System.Collections;
using System.Numerics;
using Kestrov.Engine.Assets;
using Kestrov.Engine.Core;
using Kestrov.Game.Core;

namespace Kestrov.Game.World;

/// <summary>Spawns obstacles, items and power-ups on free tiles around the player.</summary>
public sealed class ZorSpawnAroundObject : Behaviour
{
    public const string EnemyCarTag = "EnemyCar";
    public const string ItemTag = "Item";
    public const string ObstacleTag = "Obstacle";

    /// <summary>Places closer than this to the player's car are pushed away from it.</summary>
    public const float MinDistanceFromPlayer = 20f;

    /// <summary>Obstacles laid before the run starts keep at least this far from the start tile's centre (when a draw allows).</summary>
    public const float StartClearance = 35f;

    /// <summary>Draws of a place for an obstacle laid before the run starts, to find one outside <see cref="StartClearance"/>.</summary>
    public const int StartClearanceDraws = 8;

    /// <summary>Height at which spawned objects are placed.</summary>
    public const float SpawnHeight = 0.1f;

    public ZorGameController? gameController;
    public SceneObject? spawnInObject;
    public LevelLimit? levelLimits;
    public bool isSpawning;
    /// <summary>
    /// Number of draws one weighted pick may make before it gives up; at zero or less a weighted
    /// group spawns nothing.
    /// </summary>
    public int waitedChanceTries = 5;
    public AssetReference coinModelRef = AssetReference.None;
    public SceneObject[] freeBonusCoins = [];
    public SpawnGroup[] spawnGroups = [];

    /// <summary>
    /// OnEnable can run again after a disable, but the start-up routine may be started only once.
    /// </summary>
    private bool _startupBegun;
    private bool _subscribed;
    /// <summary>
    /// Only pickups that this spawner itself switched off, so the end of a bonus does not wake
    /// objects that were inactive before it.
    /// </summary>
    private readonly List<SceneObject> _hiddenPowerUps = [];
    // The bonus coins being laid (one per frame, so a large floor takes a while) and the coin on its way.
    private Routine? _layingCoins;
    /// <summary>
    /// A field and not a local of the routine, so that StopLayingCoins can still reach the coins
    /// when the routine is cut short.
    /// </summary>
    private readonly List<SceneObject> _coinsLaid = [];
    private AssetHandle<SceneObject>? _coinPending;

    public bool initialSpawnDone { get; internal set; }

    /// <summary>
    /// The spawner writes countdowns and indexes into its groups, so it holds what Copy returns and
    /// not the caller's objects. A non-empty array is also what lets the start-up routine go on.
    /// </summary>
    public void AddSpawnGroups(SpawnGroup[] groups) => spawnGroups = Array.ConvertAll(groups, g => g.Copy());

    /// <summary>Destroys every active object created below <see cref="spawnInObject"/>.</summary>
    public void DestroyCreated()
    {
        if (spawnInObject is null || Runtime is null) return;
        // ToArray takes a snapshot, because destroying a child may change the list being walked.
        foreach (var t in spawnInObject.Transform.Children.ToArray()) DestroyActiveBelow(t);
    }

    /// <summary>
    /// Destroys the object of the transform itself. Inactive ones are skipped, so pickups hidden
    /// for a bonus outlive a clear-out.
    /// </summary>
    private void DestroyActiveBelow(Transform t)
    {
        if (!t.SceneObject.ActiveInHierarchy) return;
        World.Destroy(t.SceneObject);
    }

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

    private IEnumerator WaitUntilInitialized()
    {
        // Without a floor grid the routine ends here, before the first spawn and before the
        // subscription to game events.
        if (levelLimits is null) yield break;
        while (!levelLimits.IsInitialized) yield return null;
        while (spawnGroups.Length == 0) yield return null;
        // Must come before SpawnInitial: a weighted pick returns nothing while filtered is null or
        // empty.
        foreach (var g in spawnGroups) g.filtered = g.items;
        SpawnInitial();
        if (GameManager.InstanceOrNull is { } gm && !_subscribed)
        {
            gm.GameEvent += OnGameEvent;
            _subscribed = true;
        }
    }

    /// <summary>Creates each group's initial objects, once.</summary>
    public void SpawnInitial()
    {
        if (initialSpawnDone) return;
        initialSpawnDone = true;
        foreach (var group in spawnGroups)
        {
            if (group.initialSpawn == 0) continue;
            group.spawnRateCount = 0;
            group.spawnIndex = 0;
            // Forced calls ignore the countdown but still advance spawnIndex. With three items and
            // initialSpawn 5, a group without weights takes items 0, 1, 2, 0, 1 and goes on from 2
            // during the run.
            for (int i = 0; i < group.initialSpawn; i++)
            {
                if (group.useWeighted) SpawnWeighted(group, force: true);
                else SpawnFromGroup(group, force: true);
            }
            // Forced spawns leave the countdown at zero, so it is set here; otherwise the group
            // would spawn again on the first frame of spawning.
            group.spawnRateCount = group.spawnRate;
        }
    }

    protected override void LateUpdate()
    {
        // Without a floor grid there is nowhere to put anything: the spawner never starts.
        if (!isSpawning || levelLimits is null) return;
        var groups = spawnGroups;
        for (int i = 0; i < groups.Length; i++)
        {
            if (groups[i].useWeighted) SpawnWeighted(groups[i], force: false);
            else SpawnFromGroup(groups[i], force: false);
        }
    }

    private void SpawnWeighted(SpawnGroup group, bool force)
    {
        if (group.items.Length == 0) return;
        // The frame that takes the countdown below zero does not spawn yet: with 0.01 s left and a
        // step of 0.016 s it falls to -0.006, and the next call spawns.
        if (group.spawnRateCount > 0 && !force)
        {
            group.spawnRateCount -= Time.DeltaTime;
            return;
        }
        var item = FindWhatToSpawn(group);
        // No pick leaves the countdown run out, so the group tries again on the next frame instead
        // of waiting a full spawnRate.
        if (item is null) return;
        GenerateObject(item, group.spawnObjectDistance);
        group.spawnIndex++;
        if (!force) group.spawnRateCount = group.spawnRate;
    }

    /// <summary>
    /// Takes the items in array order, one per turn, and starts over after the last. Its countdown
    /// uses unscaled time, while weighted groups count in scaled time.
    /// </summary>
    private void SpawnFromGroup(SpawnGroup group, bool force)
    {
        if (group.items.Length == 0) return;
        if (group.spawnRateCount > 0 && !force)
        {
            group.spawnRateCount -= Time.UnscaledDeltaTime;
            return;
        }
        // An empty slot spawns nothing but still uses up its turn and the wait that follows.
        if (group.spawnIndex >= 0 && group.spawnIndex < group.items.Length && group.items[group.spawnIndex] is { } item)
            GenerateObject(item, group.spawnObjectDistance);
        group.spawnIndex++;
        if (group.spawnIndex >= group.items.Length) group.spawnIndex = 0;
        if (!force) group.spawnRateCount = group.spawnRate;
    }

    /// <summary>A weighted choice: one number per attempt, the first shuffled item with room whose weight beats it.</summary>
    private SpawnItem? FindWhatToSpawn(SpawnGroup group)
    {
        if (group.filtered is not { Length: > 0 }) return null;
        var random = World.Random;
        var order = group.Shuffle(random);
        for (int attempt = 0; attempt < waitedChanceTries; attempt++)
        {
            // One number serves the whole pass over the items. A weight of 30 beats draws of 0 to
            // 29; if the draw is 20 and the weights are 80 and 30, both qualify and the shuffled
            // order decides.
            int r = random.Range(0, 100);
            for (int i = 0; i < order.Length; i++)
            {
                var item = order[i];
                // A maxGenerated below 1 means no limit.
                bool hasRoom = item.maxGenerated < 1 || item.generated < item.maxGenerated;
                if (!hasRoom || !(item.weight > r)) continue;
                // Counted when chosen, before the object is loaded, so a load that fails still
                // uses up one of maxGenerated.
                item.generated++;
                group.FilterCompleted();
                return item;
            }
        }
        return null;
    }

    private void GenerateObject(SpawnItem item, Vector2 spawnGap)
    {
        var place = GetRandomPosition(item.type, spawnGap);
        InstantiateNewObject(item, place);
    }

    private Vector3 GetRandomPosition(SpawnItemType type, Vector2 spawnGap)
    {
        bool obstacle = type == SpawnItemType.Obstacle;
        bool running = gameController is { IsGameRunning: true };
        var point = levelLimits is null ? Vector3.Zero
            // Before Go the car waits on the start tile: the first obstacles leave it room to set off and turn.
            : obstacle && !running && levelLimits.center is { } start ? levelLimits.RandomPointInBox(true, start.position, StartClearance, StartClearanceDraws)
            : levelLimits.RandomPointInBox(obstacle);
        var place = GetWorldPosition(point);
        // The push applies only during the run and uses only the X part of the gap.
        if (running && gameController!.playerObject is { IsDestroyed: false } player)
            place = PushAwayFrom(place, player.Transform.Position, spawnGap.X);
        return place;
    }

    private Vector3 GetWorldPosition(Vector3 local)
    {
        // The drawn point is local to this object, so the spawn area follows its position and
        // rotation; the height is then replaced by a fixed one.
        var p = Transform.TransformPoint(local);
        p.Y = SpawnHeight;
        return p;
    }

    /// <summary>A place closer than <see cref="MinDistanceFromPlayer"/> to <paramref name="from"/> moves away from it by <paramref name="gap"/>.</summary>
    public static Vector3 PushAwayFrom(Vector3 place, Vector3 from, float gap)
    {
        var d = place - from;
        float len = d.Length();
        // A place on top of the player has no direction to move in, and dividing by its length
        // would give NaN, so it stays. Otherwise the push happens once, with no second check: 12
        // away with a gap of 15 ends at 27, but 3 away with a gap of 10 ends at 13.
        if (len >= MinDistanceFromPlayer || len < 1e-6f) return place;
        return place + d / len * gap;
    }

    private void InstantiateNewObject(SpawnItem item, Vector3 place)
    {
        if (!item.spawnObjectRef.RuntimeKeyIsValid())
        {
            LogError("Spawn Item has invalid spawn obj ref");
            return;
        }
        // The push works in three dimensions and may have changed the height, so it is set again.
        place.Y = SpawnHeight;
        var handle = World.Assets.InstantiateAsync(item.spawnObjectRef, place, Transform.Rotation, spawnInObject?.Transform);
        var type = item.type;
        // The object exists only once the load completes, so height, tag and target are set in
        // this callback. The tag follows the type read from the object itself, the height the type
        // of the item.
        handle.Completed += h =>
        {
            if (h.Status != AsyncOperationStatus.Succeeded || h.Result is not { } obj) return;
            if (type == SpawnItemType.Obstacle) ApplyObstacleHeight(obj);
            Internal_InstantiateNewObject(obj, SpawnItem.GetObjectType(obj));
        };
    }

    private static void ApplyObstacleHeight(SceneObject obj)
    {
        if (obj.GetComponent<ZorObstacle>() is not { } obstacle) return;
        var p = obj.Transform.Position;
        obj.Transform.Position = new Vector3(p.X, obstacle.forcedY, p.Z);
    }

    private void Internal_InstantiateNewObject(SceneObject obj, SpawnItemType type)
    {
        switch (type)
        {
            case SpawnItemType.Car:
                obj.Tag = EnemyCarTag;
                if (obj.GetComponent<ZorCar>() is { } car)
                {
                    car.isPlayerCar = false;
                    // A car gets a target here only if the game has started and the player's car
                    // still exists.
                    if (gameController is { gameStarted: true, playerObject: { IsDestroyed: false } player })
                        car.SetTarget(player.SceneObject);
                }
                break;
            case SpawnItemType.Item:
                obj.Tag = ItemTag;
                break;
            default:
                obj.Tag = ObstacleTag;
                break;
        }
    }

    // --- bonus coins ---------------------------------------------------------------------------

    private void OnGameEvent(GameEvents e)
    {
        if (IsDestroyed || Runtime is null) return;
        switch (e)
        {
            case GameEvents.BonusCompleted:
                // Coins still being laid from a bonus a moment ago serve this one too.
                if (IsActiveAndEnabled && _layingCoins is null) _layingCoins = StartRoutine(E_BonusCompleted());
                break;
            case GameEvents.BonusFinished:
                BonusFinished();
                break;
            case GameEvents.PreGameOver:
                isSpawning = false;
                break;
        }
    }

    /// <summary>
    /// Lays five coins per tile, waiting for each load before it asks for the next. Without a floor
    /// grid there are no tiles and so no coins, but the pickups are hidden all the same.
    /// </summary>
    private IEnumerator E_BonusCompleted()
    {
        HidePowerUpPickups();
        var coins = _coinsLaid;
        coins.Clear();
        var tiles = levelLimits?.GetGrid() ?? [];
        foreach (var tile in tiles)
        {
            var p = tile.position;
            var s = tile.size;
            // The size's Y runs along world Z. A tile of size (30, 40) gets coins 26 either side
            // of its centre in X, 36 either side in Z, and one in the middle.
            var zOffset = new Vector3(0, 0, s.Y - 4);
            var xOffset = new Vector3(s.X - 4, 0, 0);
            Vector3[] places = [p - zOffset, p + zOffset, p - xOffset, p + xOffset, p];
            foreach (var place in places)
            {
                if (!coinModelRef.RuntimeKeyIsValid())
                {
                    LogError("Spawn Item has invalid spawn obj ref");
                    yield break;
                }
                var handle = World.Assets.InstantiateAsync(coinModelRef, place, Transform.Rotation, spawnInObject?.Transform);
                // Noted before the wait, because a bonus that ends during it must find this load:
                // its coin is not in the list yet.
                _coinPending = handle;
                yield return handle;
                _coinPending = null;
                if (handle.Status != AsyncOperationStatus.Succeeded || handle.Result is not { } coin) continue;
                coin.Tag = ItemTag;
                coins.Add(coin);
            }
        }
        freeBonusCoins = coins.ToArray();
        coins.Clear();
        _layingCoins = null;
    }

    /// <summary>
    /// The bonus ended before all its coins were laid: stop laying and let the ones already out go
    /// with the rest (otherwise they would stay for the whole run and the power-up boxes stay hidden).
    /// </summary>
    private void StopLayingCoins()
    {
        if (_layingCoins is null) return;
        StopRoutine(_layingCoins);
        _layingCoins = null;
        // Stopping the routine does not take back a load under way, so its coin is removed as soon
        // as it arrives.
        if (_coinPending is { } pending)
        {
            _coinPending = null;
            pending.Completed += h =>
            {
                if (h.Result is { } late && late.Exists) RemoveCoin(late);
            };
        }
        // Joins the coins already out to freeBonusCoins, the list that BonusFinished empties;
        // clearing _coinsLaid first would lose them.
        freeBonusCoins = [.. freeBonusCoins, .. _coinsLaid];
        _coinsLaid.Clear();
    }

    private void RemoveCoin(SceneObject coin)
    {
        if (GameManager.InstanceOrNull is { } gm) gm.AddToDeathList(coin);
        else World.Destroy(coin);
    }

    private void HidePowerUpPickups()
    {
        if (spawnInObject is null) return;
        foreach (var item in spawnInObject.GetComponentsInChildren<ZorItem>())
        {
            var obj = item.SceneObject;
            bool powerUp = obj.GetComponent<ZorPowerUpItem>() is not null || obj.GetComponent<ZorRandomPowerUpItem>() is not null;
            // Coins and other items stay visible. Pickups that are already inactive are not
            // recorded, so they stay off after the bonus.
            if (!powerUp || !obj.ActiveInHierarchy) continue;
            obj.SetActive(false);
            _hiddenPowerUps.Add(obj);
        }
    }

    private void BonusFinished()
    {
        // Must come first: it moves half-laid coins into freeBonusCoins, which the check and the
        // loop below rely on.
        StopLayingCoins();
        if (freeBonusCoins.Length == 0 && _hiddenPowerUps.Count == 0) return;
        foreach (var coin in freeBonusCoins)
            if (coin.Exists) RemoveCoin(coin);
        freeBonusCoins = [];
        foreach (var obj in _hiddenPowerUps)
            if (obj.Exists) obj.SetActive(true);
        _hiddenPowerUps.Clear();
    }

    protected override void OnDestroy()
    {
        // Takes the handler off so that the game manager does not keep a destroyed spawner
        // reachable and call it.
        if (_subscribed && GameManager.InstanceOrNull is { } gm) gm.GameEvent -= OnGameEvent;
        _subscribed = false;
    }

    private void LogError(string message)
    {
        if (GameManager.InstanceOrNull is { } gm) gm.LogError(message);
        else Runtime?.Log.Error(message);
    }
}
