using Kestrov.Engine.Core;
using Kestrov.Engine.Scenes;
using Kestrov.Game.Content;
using Kestrov.Game.Content.Audio;
using Kestrov.Game.Core;
using Kestrov.Game.Platform;
using Kestrov.Game.Profile;
using Kestrov.Tests.Core;

namespace Kestrov.Tests.Rewards;

/// <summary>
/// A headless game process for the reward, offer and settings screens: a temporary data directory
/// (kept across <see cref="Restart"/>), the shipped content, a clock that moves only when told,
/// rewarded videos answered by the test, recorded analytics and vibrations, notifications on the
/// same clock, and a launcher that records addresses and opens nothing. Each boot is a runtime of its
/// own, as a new process would be.
/// </summary>
public sealed class RewardsWorld : IDisposable
{
    public static readonly DateTime Start = new(2026, 5, 4, 10, 0, 0, DateTimeKind.Local);

    private readonly Action<SceneBuilder>? _scene;

    public RewardsWorld(Action<SceneBuilder>? scene = null, bool canVibrate = false, string settingsJson = "")
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "kestrov-rewards-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        if (settingsJson.Length > 0) File.WriteAllText(Path.Combine(DataDirectory, GameSettings.FileName), settingsJson);
        Device = new FakeDevice { SupportsVibration = canVibrate };
        _scene = scene;
        Boot();
    }

    public string DataDirectory { get; }
    public DateTime Now { get; set; } = Start;
    public EngineRuntime Runtime { get; private set; } = null!;
    public GamePlatform Platform { get; private set; } = null!;
    public FakeAds Ads { get; } = new();
    public RecordingAnalytics Analytics { get; } = new();
    public FakeDevice Device { get; }
    public List<string> Logs { get; } = [];
    public List<string> Errors { get; } = [];
    public List<string> Warnings { get; } = [];
    public List<string> Launched { get; } = [];

    public GameManager Manager => GameManager.Instance;

    public FileLocalNotifications Notifications => (FileLocalNotifications)Platform.Notifications;

    public void Step(int frames = 1, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(dt);
    }

    public void Run(float seconds) => Step((int)MathF.Ceiling(seconds * 60f));

    /// <summary>Ends the process and starts it again on the same data directory (the profile is read back).</summary>
    public void Restart()
    {
        (Platform.RemoteConfig as IDisposable)?.Dispose();
        Boot();
    }

    /// <summary>
    /// Steps until <paramref name="done"/> holds; fails after <paramref name="maxFrames"/>, and not
    /// before <see cref="BackgroundWait.Patience"/> of wall-clock time (a fetch may be on its way).
    /// </summary>
    public void StepUntil(Func<bool> done, int maxFrames = 600, string what = "the condition")
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; (i < maxFrames || clock.Elapsed < BackgroundWait.Patience) && !done(); i++)
        {
            Runtime.Step(1f / 60f);
            if (!done()) Thread.Sleep(5); // a background fetch may still be on its way
        }
        Assert.True(done(), $"{what} did not happen within {maxFrames} frames and {clock.Elapsed.TotalSeconds:F0} s");
    }

    private void Boot()
    {
        var log = new EngineLog(writeToConsole: false);
        log.AddSink((level, message) => (level >= LogLevel.Error ? Errors : level == LogLevel.Warning ? Warnings : Logs).Add(message));
        Runtime = new EngineRuntime(seed: 5, log);
        Clock.Source = () => Now;
        Runtime.Input.ScreenWidth = 1080;
        Runtime.Input.ScreenHeight = 1920;
        GameAudio.Register(Runtime.Assets);
        var settings = GameSettings.Load(DataDirectory, Errors.Add);
        Platform = new GamePlatform
        {
            Settings = settings,
            DataDirectory = DataDirectory,
            Ads = Ads,
            GameServices = new LocalGameServices(DataDirectory, null, () => Now.ToUniversalTime(), Logs.Add, Errors.Add),
            Analytics = Analytics,
            RemoteConfig = new HttpRemoteConfigService(settings, DataDirectory, Logs.Add, Errors.Add),
            Notifications = new FileLocalNotifications(DataDirectory, () => Now.ToUniversalTime(), Errors.Add),
            Device = Device,
            StorePages = new DesktopStorePages(settings, Launched.Add, Logs.Add, Errors.Add),
            Localization = new JsonLocalization(GameLanguage.English, Logs.Add),
        };
        GameManager.Platform = Platform;
        var content = new ContentLoader(Errors.Add).Load();
        Runtime.Scenes.Register("Menu", b =>
        {
            b.Add(GameManager.CreateObject(content));
            _scene?.Invoke(b);
        });
        Runtime.Scenes.LoadScene("Menu");
        Step();
    }

    public void Dispose()
    {
        (Platform.RemoteConfig as IDisposable)?.Dispose();
        GameWorld.DeleteDirectory(DataDirectory);
    }
}

/// <summary>Rewarded videos the test answers: available or not, each shown video waits for <see cref="Finish"/>.</summary>
public sealed class FakeAds : IAdvertisementService
{
    private readonly Queue<Action<bool>> _playing = new();

    public bool Available { get; set; } = true;

    public int Shown { get; private set; }

    /// <summary>The music setting while the last video played.</summary>
    public float MusicDuringVideo { get; private set; } = -1;

    public bool IsInitialized { get; private set; }

    public bool IsRewardedVideoAvailable => Available && _playing.Count == 0;

    public void Initialize(bool userConsent) => IsInitialized = true;

    public void ShowRewardedVideo(Action<bool> completed)
    {
        Shown++;
        MusicDuringVideo = UserValues.Music;
        _playing.Enqueue(completed);
    }

    /// <summary>Ends the video that is playing: watched to the end or closed early.</summary>
    public void Finish(bool watched)
    {
        Assert.True(_playing.Count > 0, "no video is playing");
        _playing.Dequeue()(watched);
    }

    public void Pump() { }
}

public sealed class RecordingAnalytics : IAnalyticsService
{
    public List<(string Name, Dictionary<string, object> Parameters)> Events { get; } = [];

    public bool IsCollectionEnabled { get; private set; }

    public Task<bool> CheckDependenciesAsync() => Task.FromResult(true);

    public Task FixDependenciesAsync() => Task.CompletedTask;

    public void EnableCollection() => IsCollectionEnabled = true;

    public void LogEvent(string name, params AnalyticsParameter[] parameters) =>
        Events.Add((name, parameters.ToDictionary(p => p.Key, p => p.Value!)));

    public void Log(string line) { }

    public void RecordException(Exception exception) { }

    /// <summary>The events of that name, their parameters written "key=value" in order, joined by ", ".</summary>
    public List<string> Of(string name) =>
        Events.Where(e => e.Name == name).Select(e => string.Join(", ", e.Parameters.Select(p => $"{p.Key}={p.Value}"))).ToList();
}

public sealed class FakeDevice : IDeviceService
{
    public int Vibrations { get; private set; }

    public bool SupportsVibration { get; set; }

    public DevicePlatform Platform { get; set; } = DevicePlatform.Desktop;

    public void Vibrate() => Vibrations++;

    public bool IsDevelopmentBuild => false;

    public bool IsEditor => false;

    public string PlatformName => "Test";

    public string GraphicsTier => "Tier3";

    public NetworkReachability Reachability => NetworkReachability.NotReachable;

    public EchoRequest SendEchoRequest(string address, TimeSpan timeout) => new(Task.FromResult(EchoReply.Failed));
}
