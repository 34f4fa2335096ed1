using Kestrov.Engine.Audio;
using Kestrov.Engine.Core;
using Kestrov.Engine.Scenes;
using Kestrov.Game.Content.Audio;
using Kestrov.Game.Platform;
using Kestrov.Game.World;
using Kestrov.Tests.Core;

namespace Kestrov.Tests.Sound;

/// <summary>
/// A game process with the three scenes built the way the game builds them (music and shared
/// effects source from <see cref="SceneAudio"/>), the synthesised clips in the catalogue, and
/// hooks to put more objects into "Ui" and "ZorGame". It runs on the engine's silent audio backend.
/// </summary>
internal sealed class SoundScenes : IDisposable
{
    public SoundScenes()
    {
        World = new GameWorld();
        GameAudio.Register(Runtime.Assets);
        Runtime.Scenes.Register("Ui", b =>
        {
            SceneAudio.AddTo(b);
            Ui?.Invoke(b);
        });
        Runtime.Scenes.Register("Loading", SceneAudio.AddTo);
        Runtime.Scenes.Register("ZorGame", b =>
        {
            SceneAudio.AddTo(b);
            Game?.Invoke(b);
        });
        World.Step(2);
        // The start-up fetch of the remote configuration finishes on a worker thread, which a busy
        // machine can hold back past those frames; its answer (an error, with no address set) is
        // part of the start-up all the same.
        (World.Platform.RemoteConfig as HttpRemoteConfigService)?.CurrentFetch?.Wait();
        World.Platform.RemoteConfig.Pump();
        _errorsAtStart = World.Errors.Count;
    }

    private readonly int _errorsAtStart;

    /// <summary>Errors logged since the process started up (a fresh profile logs its own).</summary>
    public string NewErrors => string.Join("\n", World.Errors.Skip(_errorsAtStart));

    public GameWorld World { get; }

    public EngineRuntime Runtime => World.Runtime;

    public Action<SceneBuilder>? Ui { get; set; }

    public Action<SceneBuilder>? Game { get; set; }

    /// <summary>Loads a scene and runs a few frames: objects start, clips load and play.</summary>
    public void Load(string scene, int frames = 4)
    {
        Runtime.Scenes.LoadScene(scene);
        World.Step(frames);
    }

    public void Step(int frames = 1) => World.Step(frames);

    public List<ZorGlobalMusic> Musics => Runtime.FindObjectsOfType<ZorGlobalMusic>();

    public ZorGlobalMusic Music => Assert.Single(Musics);

    public AudioSource MusicSource => Music.GetComponent<AudioSource>()!;

    public AudioSource SharedSource => Runtime.FindWithTag(SoundSettings.SoundTag)!.GetComponent<AudioSource>()!;

    public void Dispose() => World.Dispose();
}
