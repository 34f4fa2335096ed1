using Kestrov.Engine.Core;
using Kestrov.Engine.Scenes;
using Kestrov.Game.Content;
using Kestrov.Game.Content.Scenes;
using Kestrov.Game.Core;
using Kestrov.Game.Platform;
using Kestrov.Game.Profile;
using Kestrov.Game.World;

namespace Kestrov.Tests.Core;

/// <summary>
/// A headless game process for one test: a temporary data directory, the shipped content, the
/// local services (nothing leaves the machine: no remote-configuration address, no ping address),
/// a fixed clock and a runtime stepped by hand. Its runtime holds the whole game (a fresh profile,
/// loaders and hooks), so worlds of tests side by side share nothing; it is the current runtime of
/// the test from its construction on.
/// </summary>
public sealed class GameWorld : IDisposable
{
    public static readonly DateTime Start = new(2026, 5, 4, 10, 0, 0, DateTimeKind.Local);

    public GameWorld(string? dataDirectory = null, Action<SceneBuilder>? firstScene = null)
    {
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "kestrov-game-" + Guid.NewGuid().ToString("N"));
        _ownsDirectory = dataDirectory is null;
        var log = new EngineLog(writeToConsole: false);
        log.AddSink((level, message) => (level >= LogLevel.Error ? Errors : Logs).Add(message));
        Runtime = new EngineRuntime(seed: 99, log);
        Clock.Source = () => Now;
        Platform = GamePlatform.CreateLocal(DataDirectory, "en", developmentBuild: false, Logs.Add, Errors.Add, Launched.Add);
        GameManager.Platform = Platform;
        Content = new ContentLoader(Errors.Add).Load();
        Runtime.Scenes.Register("Boot", b =>
        {
            b.Add(GameManager.CreateObject(Content));
            firstScene?.Invoke(b);
        });
        Runtime.Scenes.Register("Other", _ => { });
        Runtime.Scenes.LoadScene("Boot");
    }

    private readonly bool _ownsDirectory;

    /// <summary>The real game from its menu: every asset and scene registered, "Ui" loaded and started.</summary>
    public static GameWorld InMenu()
    {
        var game = new GameWorld();
        GameAssets.RegisterAll(game.Runtime.Assets, game.Content);
        GameScenes.RegisterAll(game.Runtime.Scenes, game.Content);
        game.Runtime.Scenes.LoadScene(SceneLoader.UiScene);
        game.Step(3);
        return game;
    }

    public string DataDirectory { get; }
    public DateTime Now { get; set; } = Start;
    public EngineRuntime Runtime { get; }
    public GamePlatform Platform { get; }
    public GameContent Content { get; }
    public List<string> Logs { get; } = [];
    public List<string> Errors { get; } = [];
    public List<string> Launched { get; } = [];

    public GameManager Manager => GameManager.Instance;

    public void Step(int frames = 1, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(dt);
    }

    public void Dispose()
    {
        (Platform.RemoteConfig as IDisposable)?.Dispose();
        if (_ownsDirectory) DeleteDirectory(DataDirectory);
    }

    /// <summary>
    /// Removes a test's data directory. A service may still be finishing a write into it (a log line,
    /// a cache), so a failed attempt is retried briefly and then left for the temp folder's clean-up.
    /// </summary>
    public static void DeleteDirectory(string path)
    {
        for (int attempt = 0; attempt < 5 && Directory.Exists(path); attempt++)
        {
            try
            {
                Directory.Delete(path, recursive: true);
            }
            catch (IOException)
            {
                Thread.Sleep(20);
            }
        }
    }
}
