using System.Collections;
using System.Numerics;
using Kestrov.Engine.Assets;
using Kestrov.Engine.Audio;
using Kestrov.Engine.Core;
using Kestrov.Engine.Input;
using Kestrov.Engine.Physics;
using Kestrov.Game.Content.Templates;
using Kestrov.Game.Platform;
using Kestrov.Game.Profile;
using Kestrov.Game.World;

namespace Kestrov.Game.Core;

/// <summary>
/// Runs one game in the gameplay scene: creates the player's car, starts the run, turns the input
/// into steering, keeps the score and the run's counters, pauses and resumes, moves the camera
/// holder after the car, and ends the run with a game over that writes the result into the profile.
/// </summary>
public sealed class ZorGameController : Behaviour
{
    public const string PlayerName = "Player";

    /// <summary>The tag of the object whose audio source plays the shared sound effects.</summary>
    public const string SoundTag = "Sound";

    public SceneObject? cameraHolder;
    public float cameraRotate;
    public ZorCar? playerObject { get; internal set; }
    public CarProps? carProps;
    public float playerDirection;
    public LevelLimit? levelLimits;
    public LayerMask groundLayer;
    public float startDelay = 1;

    /// <summary>Seconds after Go over which every car speeds up from <see cref="startSpeedFraction"/> of its speed to all of it.</summary>
    public float startRampSeconds = 4;

    /// <summary>Share of their speed the cars start the run at.</summary>
    public float startSpeedFraction = 0.25f;

    private float _sinceStart;

    /// <summary>The share of their speed the cars drive at now: rising to 1 over the first seconds of the run.</summary>
    public float SpeedRamp { get; private set; } = 1;
    public bool gameStarted;
    public SceneObject? readyGoEffect;
    public int score;
    public int scorePerSecond = 1;
    public SceneObject? scoreText;
    public int highScore;
    public int levelHighScore;
    /// <summary>
    /// Scales the per-second score, gold and gems; points given through ChangeScore are added
    /// unscaled.
    /// </summary>
    public int scoreMultiplier = 1;
    public bool isGameOver;
    public AudioClip? soundGameOver;
    public string soundSourceTag = "SoundSource";
    public AudioSource? soundSource;
    public bool isPaused;
    public bool playerInitiated;
    public int carsDestroyed;
    public int collectedGold;
    public int collectedGems;
    public ZorSpawnAroundObject? objectSpawner;
    public LevelObjectSpawner? levelObjectSpawner;

    /// <summary>
    /// Shared by callers that ask while the car is loading. It is cleared only when instantiation
    /// fails, so a later call can try again; if the object has no ZorCar, later calls get the same
    /// finished task with its null result.
    /// </summary>
    private Task<ZorCar?>? _creatingPlayer;
    /// <summary>
    /// Kept apart from playerObject because it is set before the ZorCar check, so OnDestroy also
    /// releases an instance that turned out to have no car.
    /// </summary>
    private SceneObject? _playerInstance;
    /// <summary>
    /// Set at once in GameOver and never reset, so a second call during the delay is refused too.
    /// </summary>
    private bool _gameOverCalled;

    public event Action OnPlayerCreated = static () => { };

    public event Action<PlayerEvent, float, float> PlayerEvent = static (_, _, _) => { };

    public bool IsGameRunning => gameStarted && !isGameOver;

    /// <summary>
    /// Both patterns also fail on null, so a missing spawner means not ready.
    /// </summary>
    public bool IsReadyToInitialize =>
        objectSpawner is { initialSpawnDone: true } && levelObjectSpawner is { IsInitiated: true };

    internal void RaiseOnPlayerCreated() => OnPlayerCreated();

    internal void RaisePlayerEvent(PlayerEvent kind, float a, float b) => PlayerEvent(kind, a, b);

    /// <summary>
    /// May be null; each use here is null-conditional, so a run without a manager still works but
    /// reports no states.
    /// </summary>
    private static GameManager? Manager => GameManager.InstanceOrNull;

    // --- creation and first frame --------------------------------------------------------------------

    protected override void Awake()
    {
        Manager?.SetTimeScale(1);
        objectSpawner = GetComponent<ZorSpawnAroundObject>();
        levelObjectSpawner = World.FindObjectOfType<LevelObjectSpawner>();
        // A limit that was already assigned wins over the search.
        levelLimits ??= World.FindObjectOfType<LevelLimit>();
    }

    protected override void Start()
    {
        carsDestroyed = 0;
        Manager?.SetGameState(GameEvents.Idle);
        var scenarioId = UserValues.CurrentScenario;
        var stats = UserValues.ScenarioScore(scenarioId);
        UserValues.LastScenario = scenarioId;
        highScore = UserValues.HighScore;
        levelHighScore = stats.bestScore;
        // An assigned source is kept; otherwise a SoundSource behaviour is tried first, then the
        // object tagged SoundTag.
        soundSource ??= World.FindObjectOfType<SoundSource>()?.GetComponent<AudioSource>()
            ?? World.FindWithTag(SoundTag)?.GetComponent<AudioSource>();
    }

    // --- the player's car ----------------------------------------------------------------------------

    /// <summary>Creates the player's car from its model (once); completes when the car is in the scene.</summary>
    public Task<ZorCar?> InitiateUser(AssetReference model)
    {
        if (playerObject is not null) return Task.FromResult<ZorCar?>(playerObject);
        if (_creatingPlayer is not null) return _creatingPlayer;
        var done = new TaskCompletionSource<ZorCar?>();
        // Stored before the load begins, so the failure branch below clears this task and is not
        // overwritten by it.
        _creatingPlayer = done.Task;
        var handle = World.Assets.InstantiateAsync(model);
        handle.Completed += h =>
        {
            if (h.Status != AsyncOperationStatus.Succeeded || h.Result is null)
            {
                Manager?.LogError(string.Format("Could not create the player's car {0}", model));
                _creatingPlayer = null;
                done.SetResult(null);
                return;
            }
            // The controller can be destroyed while the car loads. OnDestroy then had no instance
            // to release, so it is released here.
            if (IsDestroyed)
            {
                World.Assets.Release(h.Result);
                done.SetResult(null);
                return;
            }
            done.SetResult(PlayerCreated(h.Result));
        };
        return done.Task;
    }

    private ZorCar? PlayerCreated(SceneObject obj)
    {
        _playerInstance = obj;
        var car = obj.GetComponent<ZorCar>();
        if (car is null)
        {
            Manager?.LogError(string.Format("The player's car {0} has no car behaviour", obj.Name));
            return null;
        }
        playerObject = car;
        // ZorObstacle recognises the player's car by this tag, for example to decide on the camera
        // shake.
        obj.Tag = LevelLimit.PlayerTag;
        obj.Name = PlayerName;
        car.isPlayerCar = true;
        playerInitiated = true;
        StartRoutine(E_LinkCarsToPlayer());
        // Forward to whoever listens at the time of the event.
        car.PlayerEvent += RaisePlayerEvent;
        carProps = obj.GetComponent<CarProps>();
        return car;
    }

    private IEnumerator E_LinkCarsToPlayer()
    {
        // Waits for the initial spawn so that the search below finds those cars; a missing or
        // destroyed spawner ends the wait, as it would never report done.
        yield return new WaitUntil(() => objectSpawner is null || objectSpawner.IsDestroyed || objectSpawner.initialSpawnDone);
        // The player's car may have been destroyed during the wait.
        if (playerObject is not { IsDestroyed: false } player) yield break;
        bool first = true;
        foreach (var car in World.FindObjectsOfType<ZorCar>())
        {
            if (car == player) continue;
            car.SetTarget(player.SceneObject);
            if (!first) continue;
            first = false;
            // Only the first other car found is moved to the bottom of the level centre and turned
            // to the player; the rest just get their target.
            if (levelLimits?.center is { } center)
            {
                car.Transform.Position = center.bottom;
                car.Transform.LookAt(player.Transform.Position);
            }
        }
    }

    // --- starting, pausing ---------------------------------------------------------------------------

    public void StartGame()
    {
        if (gameStarted) return;
        Manager?.SetGameState(GameEvents.Started);
        gameStarted = true;
        RaiseOnPlayerCreated();
        if (objectSpawner is not null) objectSpawner.isSpawning = true;
        readyGoEffect?.SetActive(true);
        if (scorePerSecond > 0) InvokeRepeating(nameof(ScorePerSecond), startDelay, 1f);
        if (levelLimits is not null) levelLimits.checking = true;
        FaceLongestStretch();
        _sinceStart = 0;
        if (startRampSeconds > 0) SpeedRamp = Math.Clamp(startSpeedFraction, 0, 1);
    }

    /// <summary>
    /// Turns the player's car, still on the start tile, along the floor's longest straight run of
    /// tiles from there (<see cref="LevelLimit.LongestStretch"/>), so that a run does not begin facing
    /// a nearby edge.
    /// </summary>
    private void FaceLongestStretch()
    {
        if (playerObject is not { IsDestroyed: false } car || levelLimits?.center is not { } center) return;
        var start = center.position;
        float step = FloorTemplates.TileSize;
        var (bestYaw, _) = LevelLimit.LongestStretch(levelLimits.GetGrid(), center);
        car.Transform.Rotation = Transform.FromEuler(new Vector3(0, bestYaw, 0));
        if (bestYaw == 0) return;
        // The first chaser waits on the tile behind the start tile's near side: put it behind the car again.
        var forward = car.Transform.Forward;
        var behind = start - new Vector3(MathF.Round(forward.X), 0, MathF.Round(forward.Z)) * step;
        foreach (var other in World.FindObjectsOfType<ZorCar>())
        {
            if (other == car || other.isPlayerCar || Vector3.Distance(other.Transform.Position with { Y = 0 }, center.bottom with { Y = 0 }) > 1f) continue;
            other.Transform.Position = new Vector3(behind.X, other.Transform.Position.Y, behind.Z);
            other.Transform.Rotation = Transform.FromEuler(new Vector3(0, bestYaw, 0));
        }
    }

    /// <summary>
    /// Sets the flag that ScorePerSecond checks and reports the state; the time scale is not
    /// touched here.
    /// </summary>
    public void Pause(bool showMenu)
    {
        isPaused = true;
        Manager?.SetGameState(GameEvents.Paused);
    }

    public void Unpause()
    {
        isPaused = false;
        Manager?.SetGameState(GameEvents.Resumed);
    }

    // --- every frame ---------------------------------------------------------------------------------

    protected override void Update()
    {
        if (!gameStarted) return;
        if (_sinceStart < startRampSeconds)
        {
            _sinceStart += Time.DeltaTime;
            float f = Math.Clamp(startSpeedFraction, 0, 1);
            SpeedRamp = _sinceStart >= startRampSeconds ? 1 : f + (1 - f) * _sinceStart / startRampSeconds;
        }
        if (startDelay > 0)
        {
            startDelay -= Time.DeltaTime;
            return;
        }
        if (isGameOver || playerObject is not { IsDestroyed: false } player) return;
        playerDirection = ReadDirection();
        player.Rotate(playerDirection);
    }

    /// <summary>−1, 0 or +1 from a touch (the left or right half of the screen), else the "Horizontal" axis.</summary>
    private float ReadDirection()
    {
        var input = World.Input;
        bool touchDevice = GameManager.Platform?.Device.Platform is DevicePlatform.Android or DevicePlatform.ApplePhone;
        // Touch devices never read the axis; elsewhere any nonzero axis value wins over the
        // pointer.
        if (touchDevice) return TouchDirection(input);
        float axis = input.GetAxis("Horizontal");
        // On a desktop the mouse stands in for a finger.
        return axis == 0 ? TouchDirection(input) : axis;
    }

    private static float TouchDirection(InputState input)
    {
        if (!input.GetMouseButton(0)) return 0;
        // The exact middle counts as left: on a screen 1080 wide, 540 gives -1 and 541 gives 1.
        return input.PointerPosition.X > input.ScreenWidth / 2f ? 1 : -1;
    }

    protected override void LateUpdate()
    {
        if (playerObject is not { IsDestroyed: false } player) return;
        if (cameraHolder is { IsDestroyed: false } holder)
        {
            holder.Transform.Position = player.Transform.Position;
            if (cameraRotate > 0)
            {
                float current = holder.Transform.EulerAngles.Y;
                float heading = player.Transform.EulerAngles.Y;
                // The step depends on frame time: cameraRotate 5 and a 0.02 s frame give a weight
                // of 0.1. Only the yaw is kept; pitch and roll are set to 0.
                float yaw = CarMath.LerpAngle(current, heading, Time.DeltaTime * cameraRotate);
                holder.Transform.Rotation = Transform.FromEuler(new Vector3(0, yaw, 0));
            }
        }
        carProps?.Skid(playerDirection != 0);
    }

    // --- score and counters ----------------------------------------------------------------------------

    /// <summary>Adds the per-second score (scheduled every second of game time once the run starts).</summary>
    public void ScorePerSecond()
    {
        // The repeating call is not cancelled at pause or game over, so this check is what stops
        // the points.
        if (isPaused || isGameOver) return;
        score += scorePerSecond * scoreMultiplier;
    }

    /// <summary>
    /// ZorItem's default touchFunction calls this by name, so renaming it breaks pickups that rely
    /// on that default.
    /// </summary>
    public void ChangeScore(int amount) => score += amount;

    /// <summary>
    /// Uses the multiplier in force at pickup: 5 gold at multiplier 2 adds 10.
    /// </summary>
    public void ChangeGold(int amount) => collectedGold += amount * scoreMultiplier;

    public void ChangeGems(int amount) => collectedGems += amount * scoreMultiplier;

    public void IncreaseCarsDestroyed()
    {
        if (!isGameOver) carsDestroyed++;
    }

    public void SetScoreMultiplier(int multiplier)
    {
        int before = scoreMultiplier;
        scoreMultiplier = multiplier;
        // The old value picks the event: going from 1 to 2 sends DoubleScoreStart, from 2 to 1
        // DoubleScoreEnd.
        Manager?.SetGameState(before < 2 ? GameEvents.DoubleScoreStart : GameEvents.DoubleScoreEnd);
    }

    /// <summary>Health from outside (pickups): 0 kills, anything else damages or heals the player's car.</summary>
    public void ChangeHealth(float amount)
    {
        if (playerObject is not { IsDestroyed: false } car) return;
        if (amount == 0) RaisePlayerEvent(Game.Core.PlayerEvent.Kill, 0, car.healthMax);
        else RaisePlayerEvent(Game.Core.PlayerEvent.Damage, amount, car.healthMax);
        car.ChangeHealth(amount);
    }

    // --- game over -----------------------------------------------------------------------------------

    /// <summary>Ends the run: the car loses a condition point now; after <paramref name="delay"/> real seconds the result is saved and GameOver raised.</summary>
    public void GameOver(float delay)
    {
        if (_gameOverCalled)
        {
            Manager?.Log("GameOver was already called for this run");
            return;
        }
        _gameOverCalled = true;
        UserValues.AddDamageToCurrentCar();
        Manager?.SetGameState(GameEvents.PreGameOver);
        StartRoutine(E_GameOver(delay));
    }

    private IEnumerator E_GameOver(float delay)
    {
        isGameOver = true;
        if (objectSpawner is not null) objectSpawner.isSpawning = false;
        yield return new WaitForSecondsRealtime(delay);
        Manager?.SetTimeScale(1, true);
        UserValues.InTransaction(() =>
        {
            UserValues.Gold += collectedGold;
            UserValues.Gems += collectedGems;
            try
            {
                RecordResult();
            }
            catch (Exception e)
            {
                World.Log.Exception(e);
            }
        });
        Manager?.SetGameState(GameEvents.GameOver);
        PlayGameOverSound();
    }

    private void RecordResult()
    {
        var scenarioId = UserValues.CurrentScenario;
        var scenario = Manager?.FindScenario(scenarioId);
        // Must be read before SetScenarioScore, which can change it; the check at the end unlocks
        // the achievement only when this run turned false into true.
        bool completedBefore = scenario?.Completed ?? false;

        var stats = UserValues.ScenarioScore(scenarioId);
        stats.coins = collectedGold;
        stats.gems = collectedGems;
        stats.SetScoreAndDestruction(score, carsDestroyed);
        UserValues.SetScenarioScore(scenarioId, stats);

        // Equalling the record is not a new one: 500 against 500 submits nothing. The highScore
        // field keeps the value read in Start.
        if (score > UserValues.HighScore)
        {
            UserValues.HighScore = score;
            Manager?.SubmitScoreToLeaderboard(LeaderboardNames.TimePlayed, score);
        }

        var carId = UserValues.CurrentCar;
        if (carId is not null)
        {
            var carStats = UserValues.CarScore(carId);
            carStats.AddCarScore(score, carsDestroyed);
            UserValues.SetCarScore(carId, carStats);
        }

        if (scenario is not null && !completedBefore && scenario.Completed)
            Manager?.UnlockAchievement(scenario.beatAchievement);
    }

    private void PlayGameOverSound()
    {
        if (soundSource is not { IsDestroyed: false } source || soundGameOver is null) return;
        // The source is shared, and a pitch left by another sound would alter this one.
        source.Pitch = 1;
        source.PlayOneShot(soundGameOver);
    }

    protected override void OnDestroy()
    {
        if (_playerInstance is { IsDestroyed: false } obj) Runtime?.Assets.Release(obj);
        if (playerObject is not null) playerObject.PlayerEvent -= RaisePlayerEvent;
        PlayerEvent = static (_, _, _) => { };
    }
}
