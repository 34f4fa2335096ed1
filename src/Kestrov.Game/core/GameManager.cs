/*
 * Holds the content arrays, the game status, the time scale and the platform services, which other
 * code reaches through Instance or InstanceOrNull. Awake registers the manager in its runtime's
 * GameContext, wires the profile hooks and starts the profile; Start then brings up analytics,
 * game services and ads. A second manager destroys itself in Awake and gets no platform, which
 * Update tests for. SetGameState records the status, raises GameEvent and stops or restarts time.
 * A scene unload drops the event listeners, so they have to subscribe again for the next scene.
 */
using System.Collections;
using Kestrov.Engine.Animation;
using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;
using Kestrov.Engine.Scenes;
using Kestrov.Game.Content;
using Kestrov.Game.Platform;
using Kestrov.Game.Profile;
using Kestrov.Game.World;

namespace Kestrov.Game.Core;

/// <summary>
/// The one object that lives for the whole process: the content registry, the game-event bus, the
/// guarded time scale, the death list, the start-up of the outside services and the small wrappers
/// the game uses to talk to them.
/// </summary>
public sealed class GameManager : Behaviour
{
    /// <summary>The services for the next manager created; set by the program before the first scene.</summary>
    public static GamePlatform? Platform { get => GameContext.Current.Platform; set => GameContext.Current.Platform = value; }

    public bool deleteUserValuesOnLoad;
    public bool gameServicesInit;
    /// <summary>
    /// Volatile because the continuation in InitializeAnalyticsAndStart may set it on a worker
    /// thread while the log methods read it on another.
    /// </summary>
    private volatile bool _analyticsInitialized;
    public float masterSoundFxVolume = 0.8f;
    public float masterMusicVolume = 0.8f;
    public PowerUp[] powerUps = [];
    public Scenario[] Scenarios = [];
    public Car[] Cars = [];
    public Trails[] Trails = [];
    public Hats[] Hats = [];
    public string[] commonInGameAssetLabels = [];
    public ShopPackage[] ShopPackages = [];

    /// <summary>Daily and return reward packages (design data).</summary>
    public ShopPackage[] DailyRewards = [];
    public ShopPackage[] ReturnRewards = [];
    public ShopPackage? LastDayExtraReward;

    /// <summary>
    /// The empty handler keeps the event from being null, so it is raised without a check;
    /// CleanListeners puts it back in place of the subscribers.
    /// </summary>
    public event Action<GameEvents> GameEvent = static _ => { };
    public event Action<PowerUp> PowerUpEvent = static _ => { };
    public event Action<int> WaveChange = static _ => { };

    /// <summary>
    /// Objects already switched off by AddToDeathList that wait for the next LateUpdate.
    /// </summary>
    private readonly List<SceneObject> _deathList = [];
    private GameEvents _gameStatus = GameEvents.Idle;
    /// <summary>
    /// The scale that was in force before the latest change made through SetTimeScale, Start or a
    /// scene load; the Resumed event goes back to it.
    /// </summary>
    private float _lastTimeScale = 1f;
    private bool _isBonusActive;
    private bool _registeredSceneEvents;
    private GamePlatform? _platform;

    /// <summary>
    /// Throws when no manager is registered, and also when no runtime is current.
    /// </summary>
    public static GameManager Instance => GameContext.Current.Manager ?? throw new InvalidOperationException("There is no game manager yet");

    /// <summary>The live manager, or none (for code that may run before or without one).</summary>
    public static GameManager? InstanceOrNull => GameContext.CurrentOrNull?.Manager is { IsDestroyed: false } m ? m : null;

    /// <summary>
    /// Goes by the runtime this object lives in, not by the current one, so the manager registers
    /// and unregisters itself in the same context.
    /// </summary>
    private GameContext Context => GameContext.Of(World);

    public GamePlatform Services => _platform ?? throw new InvalidOperationException("The game manager has no platform services");

    public bool analyticsInitialized => _analyticsInitialized;

    public GameEvents GameStatus => _gameStatus;

    public float LastTimeScale => _lastTimeScale;

    /// <summary>
    /// A past successful login is not enough: the service must also report the player as logged in
    /// now.
    /// </summary>
    public bool IsGameServicesInitialized => gameServicesInit && (_platform?.GameServices.IsLoggedIn ?? false);

    public bool IsAdsInitialized => _platform?.Ads.IsInitialized ?? false;

    public bool isBonusActive => _isBonusActive;

    public void SetBonusState(bool active) => _isBonusActive = active;

    /// <summary>
    /// Either the runtime or the device can say so. It sends log text to the console and keeps
    /// analytics events from being sent.
    /// </summary>
    private bool IsDevelopmentBuild => Runtime?.IsDevelopmentBuild == true || (_platform?.Device.IsDevelopmentBuild ?? false);

    private bool IsEditor => _platform?.Device.IsEditor ?? false;

    /// <summary>The manager's object for the first scene, with the content registry filled in.</summary>
    public static SceneObject CreateObject(GameContent content)
    {
        var obj = new SceneObject("GameManager");
        var gm = (GameManager)obj.AddComponent(new GameManager());
        // The arrays are shared with the content object, not copied. When remote configuration
        // sets Cars, only the manager's reference changes.
        gm.Cars = content.Cars;
        gm.Trails = content.Trails;
        gm.Hats = content.Hats;
        gm.powerUps = content.powerUps;
        gm.Scenarios = content.Scenarios;
        gm.ShopPackages = content.ShopPackages;
        gm.DailyRewards = content.DailyRewards;
        gm.ReturnRewards = content.ReturnRewards;
        gm.LastDayExtraReward = content.LastDayExtraReward;
        gm.commonInGameAssetLabels = content.commonInGameAssetLabels;
        return obj;
    }

    // --- creation ---------------------------------------------------------------------------------

    protected override void Awake()
    {
        // A live manager is already registered, so this one goes away before it touches the
        // profile, the session count or the scene events. Its _platform stays null.
        if (Context.Manager is { IsDestroyed: false } live && live != this)
        {
            World.Destroy(SceneObject);
            return;
        }
        Context.Manager = this;
        _platform = Context.Platform;
        // The manager is registered by now, so lookups such as FindCarById work, but the profile
        // is not started and Start and Update skip the services.
        if (_platform is null)
        {
            World.Log.Error("GameManager: no platform services were given; the game cannot start its services");
            return;
        }

        if (IsDevelopmentBuild) World.Log.Info("--> DEVELOPMENT BUILD <--");

        // Must come before UserValues.Init, so that the profile starts with its data directory,
        // log and content lookups in place.
        WireProfileHooks();
        UserValues.Init();
        if (IsEditor && deleteUserValuesOnLoad)
        {
            // The second Init starts the profile again from the cleared values; the flag is then
            // dropped so this happens once.
            UserValues.Clear();
            UserValues.Init();
            deleteUserValuesOnLoad = false;
        }

        World.Log.Info(string.Format("-> {0}: Graphics {1}", _platform.Device.PlatformName, _platform.Device.GraphicsTier));

        // The count is read before it is raised: a stored 0 becomes 1 and marks the first session,
        // which has the notification service cancel what is pending.
        int sessions = UserValues.Session;
        UserValues.Session = sessions + 1;
        bool firstSession = sessions == 0;

        // Relies on WireProfileHooks having set the service, environment and registry.
        if (!GameRemoteConfig.Initialized) GameRemoteConfig.InitializeRemoteConfig();

        UserValues.ProcessAllTimers();

        // Switches the stored setting off on a device that cannot vibrate, so ShakeCamera will not
        // ask it to. The editor keeps the setting as it is.
        if (!IsEditor && !_platform.Device.SupportsVibration) UserValues.Vibration = false;

        // The flag keeps the handlers from being added twice and tells OnDestroy whether there is
        // anything to remove.
        if (!_registeredSceneEvents)
        {
            World.Scenes.SceneUnloaded += OnSceneUnloaded;
            World.Scenes.SceneLoaded += OnSceneLoaded;
            _registeredSceneEvents = true;
        }

        _platform.Notifications.Initialize(cancelPending: firstSession);
    }

    /// <summary>Points the profile, the remote configuration and the services' logs at this manager.</summary>
    private void WireProfileHooks()
    {
        var p = _platform!;
        UserValues.DataDirectory = p.DataDirectory;
        ProfileLog.Log = Log;
        ProfileLog.Warning = m => World.Log.Warning(m);
        ProfileLog.Error = LogError;
        // The content hooks are functions, not copies, so they read the arrays as they are at each
        // call, including a Cars array that remote configuration has replaced.
        ProfileContent.Scenarios = () => Scenarios;
        ProfileContent.FindNextScenario = id => FindNextScenario(id);
        ProfileContent.FindPreviousScenario = id => FindPreviousScenario(id);
        ProfileContent.IsKnownCar = id => FindCarById(id) is not null;
        ProfileContent.IsKnownTrail = id => FindTrailById(id) is not null;
        ProfileContent.IsKnownHat = id => FindHatById(id) is not null;
        ProfileAnalytics.Send = (name, parameters) =>
            AnalyticsLog(name, parameters.Select(p => new AnalyticsParameter(p.Key, p.Value)).ToArray());
        ProfileAchievements.Unlock = UnlockAchievement;
        GameRemoteConfig.Service = p.RemoteConfig;
        GameRemoteConfig.EnvironmentId = p.Settings.RemoteConfigEnvironment;
        // Cars can be read and replaced through the registry; Trails can only be read.
        GameRemoteConfig.Registry = new RemoteConfigRegistry(() => Cars, cars => Cars = cars, () => Trails);
        GameRemoteConfig.Log = Log;
        GameRemoteConfig.LogError = LogError;
    }

    protected override void Start()
    {
        // Stops a manager that lost to another in Awake from resetting time or outliving the
        // scene.
        if (Context.Manager != this) return;
        _gameStatus = GameEvents.Idle;
        _lastTimeScale = World.Time.TimeScale;
        World.Time.TimeScale = 1f;
        World.DontDestroyOnLoad(SceneObject);
        if (_platform is null) return;

        StartRoutine(InitializeAnalyticsAndStart());
        if (!gameServicesInit) _platform.GameServices.Login(GameServicesLoginComplete);
        _platform.Ads.Initialize(userConsent: false);
        ApplySoundSettingToSources();
    }

    /// <summary>
    /// Checks the analytics dependencies and, if the check fails or answers false, tries to fix
    /// them. Either success ends in InitializeAnalyticsComponents. C# allows no yield inside a try
    /// with a catch, so the try blocks cover just the calls that create the tasks; a task that
    /// fails later is judged by its state.
    /// </summary>
    private IEnumerator InitializeAnalyticsAndStart()
    {
        var analytics = _platform!.Analytics;
        Task<bool> check;
        try
        {
            check = analytics.CheckDependenciesAsync();
        }
        catch (Exception e)
        {
            LogException(e);
            yield break;
        }
        yield return new WaitUntil(() => check.IsCompleted);
        // The state is tested first because reading Result of a failed task would throw.
        if (check.IsCompletedSuccessfully && check.Result)
        {
            InitializeAnalyticsComponents();
            yield break;
        }
        Task fix;
        try
        {
            fix = analytics.FixDependenciesAsync();
        }
        catch (Exception e)
        {
            LogException(e);
            yield break;
        }
        // The fix may finish on a worker thread: it only flips the ready flag or logs.
        fix.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully) InitializeAnalyticsComponents();
            // One line: a data folder that cannot be written is the player's situation, not a fault to trace.
            else LogError("Analytics: could not prepare its files: " + (t.Exception?.GetBaseException().Message ?? "the preparation was cancelled"));
        }, TaskScheduler.Default);
    }

    private void InitializeAnalyticsComponents()
    {
        // Set before collection is enabled and left true if that throws, so from here on log text
        // goes to the analytics service, except in a development build.
        _analyticsInitialized = true;
        try
        {
            _platform!.Analytics.EnableCollection();
        }
        catch (Exception e)
        {
            LogException(e);
        }
    }

    /// <summary>
    /// Passed to Login as its callback. A failure in the editor is not logged; gameServicesInit
    /// stays false and scores and achievements are only logged.
    /// </summary>
    public void GameServicesLoginComplete(bool success)
    {
        gameServicesInit = success;
        if (!success && !IsEditor) LogError("GameServices -> Could not login");
    }

    // --- frame ------------------------------------------------------------------------------------

    protected override void Update()
    {
        if (_platform is null) return;
        _platform.Ads.Pump();
        _platform.RemoteConfig.Pump();
    }

    protected override void LateUpdate()
    {
        if (_deathList.Count == 0) return;
        var copy = _deathList.ToArray();
        // The list is emptied before the routine runs, so objects added later form their own
        // batch.
        _deathList.Clear();
        StartRoutine(E_ExecuteDeadList(copy));
    }

    /// <summary>
    /// Spreads destruction over frames, one object per frame from the last added to the first:
    /// three objects take three frames. Those already destroyed are skipped and cost no frame.
    /// </summary>
    private IEnumerator E_ExecuteDeadList(SceneObject[] objects)
    {
        for (int i = objects.Length - 1; i >= 0; i--)
        {
            var o = objects[i];
            if (o.IsDestroyed || o.IsDestroying) continue;
            World.Destroy(o);
            yield return null;
        }
    }

    // --- game events and time --------------------------------------------------------------------

    public void SetGameState(GameEvents e)
    {
        // The three bonus events leave the game status alone, and two of them switch the bonus
        // flag. Events without a case of their own become the status.
        switch (e)
        {
            case GameEvents.GameOver:
                _isBonusActive = false;
                _gameStatus = GameEvents.GameOver;
                break;
            case GameEvents.BonusPickUp:
                break;
            case GameEvents.BonusCompleted:
                _isBonusActive = true;
                break;
            case GameEvents.BonusFinished:
                _isBonusActive = false;
                break;
            default:
                _gameStatus = e;
                break;
        }
        // Listeners run after the status has changed but before time stops or restarts, so a
        // Paused listener still sees the old time scale.
        GameEvent(e);
        // The status is already Paused here, so the game-over guard in SetTimeScale does not block
        // the 0.
        if (e == GameEvents.Paused) SetTimeScale(0, false);
        else if (e == GameEvents.Resumed) SetTimeScale(_lastTimeScale, false);
    }

    public void RaisePowerUpEvent(PowerUp powerUp) => PowerUpEvent(powerUp);

    public void RaiseWaveChange(int waveIndex) => WaveChange(waveIndex);

    public void SetTimeScale(float scale) => SetTimeScale(scale, false);

    public void SetTimeScale(float scale, bool force)
    {
        // Once the game is ending or over, a scale below 1 is ignored unless forced: 0.3 is
        // dropped and _lastTimeScale is kept, while 1 still goes through. The "or" belongs to the
        // pattern, so force and scale count for both states.
        if (!force && scale < 1f && _gameStatus is GameEvents.PreGameOver or GameEvents.GameOver) return;
        _lastTimeScale = World.Time.TimeScale;
        World.Time.TimeScale = scale;
    }

    // --- scenes -----------------------------------------------------------------------------------

    public void CleanListeners()
    {
        // Replacing the delegates drops all subscribers at once, including those that live on
        // across scenes.
        GameEvent = static _ => { };
        PowerUpEvent = static _ => { };
        WaveChange = static _ => { };
        // Objects still waiting here are forgotten, not destroyed; a batch already handed to the
        // routine has its own array and is not affected.
        _deathList.Clear();
        UserValues.ResetSubscriptions();
    }

    public void OnSceneUnloaded(Scene scene)
    {
        if (IsDestroyed) return;
        CleanListeners();
    }

    public void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (IsDestroyed) return;
        _gameStatus = GameEvents.Idle;
        _lastTimeScale = World.Time.TimeScale;
        // A scene left while paused would otherwise pass its scale of 0 on to the next one.
        World.Time.TimeScale = 1f;
        ApplySoundSettingToSources();
        UserValues.lastScene = scene.Name;
    }

    private void ApplySoundSettingToSources()
    {
        // Start and OnSceneLoaded can both get here before the profile is loaded, when there is no
        // sound setting to apply.
        if (!UserValues.IsLoaded) return;
        SoundSettings.ApplyToEffects(World, muted: UserValues.Sound == 0f, setVolume: false);
    }

    public void AddToDeathList(SceneObject obj)
    {
        // The object disappears at once, while its destruction waits for the batch routine.
        obj.SetActive(false);
        _deathList.Add(obj);
    }

    /// <summary>Objects waiting in the death list (for diagnostics and tests).</summary>
    public int DeathListCount => _deathList.Count;

    // --- effects ----------------------------------------------------------------------------------

    public void ShakeCamera()
    {
        // Only the first orthographic main camera's rig shakes (the game's view); others stay still.
        foreach (var obj in World.FindAllWithTag("MainCamera"))
        {
            if (obj.GetComponent<Camera>() is not { Orthographic: true }) continue;
            // The animation is looked for on the camera's parent. Without a parent or an animation
            // nothing shakes, and the search still ends at this camera.
            obj.Transform.Parent?.SceneObject.GetComponent<Animation>()?.Play();
            break;
        }
        if (UserValues.Vibration) _platform?.Device.Vibrate();
    }

    // --- game services ---------------------------------------------------------------------------

    public void SubmitScoreToLeaderboard(LeaderboardNames board, int score)
    {
        // Set by the login callback. Until a login succeeds the score is only logged, not kept for
        // later.
        if (!gameServicesInit)
        {
            Log(string.Format("Play Services: Not initialized. Leaderboard {0}", board));
            return;
        }
        Services.GameServices.SubmitScore(Services.Settings.LeaderboardId(board), (long)score, ReportServiceResult);
    }

    public void UnlockAchievement(AchievementNames achievement)
    {
        if (!gameServicesInit)
        {
            Log(string.Format("Play Services: Not initialized. Achievement {0}", achievement));
            return;
        }
        // Also called by the profile through ProfileAchievements.Unlock, so a service that throws
        // is logged here and does not interrupt the caller.
        try
        {
            Services.GameServices.UnlockAchievement(Services.Settings.AchievementId(achievement), ReportServiceResult);
        }
        catch (Exception e)
        {
            LogException(e);
        }
    }

    private void ReportServiceResult(GameServicesError result)
    {
        if (result != GameServicesError.Success) LogError(string.Format("Play Services: {0}", result));
    }

    // --- lookups ----------------------------------------------------------------------------------

    public Car? FindCarById(string? id)
    {
        // Compares case-sensitively and returns the first match; an unknown id gives null. The
        // other lookups by id work the same way.
        foreach (var c in Cars) if (string.Equals(c.ID, id, StringComparison.Ordinal)) return c;
        return null;
    }

    public Trails? FindTrailById(string? id)
    {
        foreach (var t in Trails) if (string.Equals(t.ID, id, StringComparison.Ordinal)) return t;
        return null;
    }

    public Hats? FindHatById(string? id)
    {
        foreach (var h in Hats) if (string.Equals(h.ID, id, StringComparison.Ordinal)) return h;
        return null;
    }

    public Scenario? FindScenario(string? id)
    {
        foreach (var s in Scenarios) if (string.Equals(s.ID, id, StringComparison.Ordinal)) return s;
        return null;
    }

    public Scenario? FindNextScenario(string? id)
    {
        // An unknown id falls back to the first scenario, and an empty list gives null.
        var s = FindScenario(id) ?? (Scenarios.Length > 0 ? Scenarios[0] : null);
        if (s is null) return null;
        // Uses order as an index, so each scenario's order must equal its place in the array. Of
        // five scenarios, a completed one with order 2 leads to index 3; order 4 would need index
        // 5, so it returns itself, as does one not completed.
        if (s.Completed && s.order + 1 >= 0 && s.order + 1 < Scenarios.Length) return Scenarios[s.order + 1];
        return s;
    }

    public Scenario? FindPreviousScenario(string? id)
    {
        var s = FindScenario(id) ?? (Scenarios.Length > 0 ? Scenarios[0] : null);
        if (s is null) return null;
        // The same index rule backwards, without asking for completion: order 3 leads to index 2,
        // and order 0 returns itself.
        if (s.order != 0 && s.order - 1 >= 0 && s.order - 1 < Scenarios.Length) return Scenarios[s.order - 1];
        return s;
    }

    private static readonly WaitForSeconds HalfSecond = new(0.5f);

    /// <summary>Waits until remote configuration has answered or the time is up.</summary>
    public IEnumerator WaitWhileRemoteConfigInitialized(float giveUpInSeconds)
    {
        if (GameRemoteConfig.Initialized) yield break;
        float total = 0;
        while (true)
        {
            yield return HalfSecond;
            total += 0.5f;
            // Time is counted in half-second steps and must exceed the limit: a limit of 1 ends
            // after the third wait, at 1.5, and a limit of 0 still waits once.
            if (total > giveUpInSeconds) yield break;
            if (GameRemoteConfig.Initialized) yield break;
        }
    }

    // --- logging and analytics ---------------------------------------------------------------------

    private bool LogToConsole => !_analyticsInitialized || IsDevelopmentBuild || _platform is null;

    /// <summary>
    /// Falls back to a shared log when the manager has no runtime, so logging still works then.
    /// </summary>
    private EngineLog Console => Runtime?.Log ?? ConsoleFallback;

    private static readonly EngineLog ConsoleFallback = new();

    public void Log(string message)
    {
        if (LogToConsole) Console.Info(message);
        else _platform!.Analytics.Log(message);
    }

    public void LogError(string message)
    {
        if (LogToConsole) Console.Error(message);
        else _platform!.Analytics.Log(message);
    }

    public void LogException(Exception e)
    {
        if (LogToConsole) Console.Exception(e);
        else _platform!.Analytics.RecordException(e);
    }

    public static void AnalyticsLog(string eventName, AnalyticsParameter parameter) => AnalyticsLog(eventName, [parameter]);

    /// <summary>
    /// Can be called at any time: without a live manager the event is dropped, and an exception on
    /// the way is logged instead of reaching the caller. A development build writes the event to
    /// the log and does not send it.
    /// </summary>
    public static void AnalyticsLog(string eventName, params AnalyticsParameter[] parameters)
    {
        var gm = InstanceOrNull;
        try
        {
            if (gm is null) return;
            // Filtered before the development branch, so the logged event shows just what would be
            // sent.
            parameters = Sendable(gm, eventName, parameters);
            if (gm.IsDevelopmentBuild)
            {
                gm.Log($"Analytics event {eventName}: {string.Join(", ", parameters.Select(p => $"{p.Key}={p.Value}"))}");
                return;
            }
            gm._platform?.Analytics.LogEvent(eventName, parameters);
        }
        catch (Exception e)
        {
            gm?.LogException(e);
        }
    }

    /// <summary>The parameters the service can take; each one it cannot is logged and left out.</summary>
    private static AnalyticsParameter[] Sendable(GameManager gm, string eventName, AnalyticsParameter[]? parameters)
    {
        if (parameters is null) return [];
        bool allSupported = true;
        foreach (var p in parameters) allSupported &= p is { IsSupported: true };
        // The usual case returns the caller's own array without building a list.
        if (allSupported) return parameters;
        var kept = new List<AnalyticsParameter>(parameters.Length);
        foreach (var p in parameters)
        {
            // The pattern also rejects a null entry. With one unsupported parameter out of three,
            // an error is logged and the other two are sent.
            if (p is { IsSupported: true }) kept.Add(p);
            else gm.LogError(string.Format("Analytics event {0}: {1}; sent without it", eventName, p?.Problem ?? "a parameter is missing"));
        }
        return [.. kept];
    }

    protected override void OnDestroy()
    {
        // A rejected duplicate is destroyed too, and must not unregister the live manager.
        if (Context.Manager != this) return;
        // Tests Runtime because the object may no longer have one at this point.
        if (_registeredSceneEvents && Runtime is not null)
        {
            Runtime.Scenes.SceneUnloaded -= OnSceneUnloaded;
            Runtime.Scenes.SceneLoaded -= OnSceneLoaded;
        }
        Context.Manager = null;
    }
}
