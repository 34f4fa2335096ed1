using Kestrov.Engine;

namespace Kestrov.Game;

/// <summary>
/// Builds the sound objects of a scene: its music (tagged "Music") and the shared effects source
/// (tagged "Sound"), and effect players on other objects.
/// </summary>
public static class SceneAudio
{
    public const string MusicObjectName = "Music";
    public const string SoundSourceObjectName = "SoundSource";

    /// <summary>The music of each scene (design data): the menu theme in "Ui", the run theme in "ZorGame".</summary>
    public static string? MusicFor(string sceneName) => sceneName switch
    {
        "Ui" => GameAudio.MusicMenu,
        "ZorGame" => GameAudio.MusicRun,
        _ => null,
    };

    /// <summary>Adds the scene's music (when it has one) and the shared effects source to a scene being built.</summary>
    public static void AddTo(SceneBuilder scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        string name = scene.Scene.Name;
        if (MusicFor(name) is string key) scene.Add(CreateMusic(name, key));
        scene.Add(CreateSoundSource());
    }

    /// <summary>A music object for the scene <paramref name="sceneName"/>: a looping source and <see cref="ZorGlobalMusic"/>.</summary>
    public static SceneObject CreateMusic(string sceneName, string musicKey)
    {
        var obj = new SceneObject(MusicObjectName) { Tag = SoundSettings.MusicTag };
        obj.AddComponent(new AudioSource { Loop = true, PlayOnAwake = false });
        obj.AddComponent(new ZorGlobalMusic
        {
            dontDestroyWhileOnScene = sceneName,
            musicReference = new AssetReference(musicKey),
        });
        return obj;
    }

    /// <summary>The shared effects source: an audio source and <see cref="SoundSource"/>.</summary>
    public static SceneObject CreateSoundSource()
    {
        var obj = new SceneObject(SoundSourceObjectName) { Tag = SoundSettings.SoundTag };
        obj.AddComponent(new AudioSource { PlayOnAwake = false });
        obj.AddComponent(new SoundSource());
        return obj;
    }

    /// <summary>
    /// Puts an effect player on <paramref name="target"/> (with an audio source of its own when
    /// <paramref name="ownSource"/>; otherwise it plays on the scene's shared source).
    /// </summary>
    public static ZorPlaySound AddEffect(SceneObject target, string clipKey, bool playOnStart = true, bool playOnClick = false, bool playOnLoop = false, bool ownSource = false, float playDelay = 0f)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (ownSource && target.GetComponent<AudioSource>() is null) target.AddComponent(new AudioSource { PlayOnAwake = false });
        return (ZorPlaySound)target.AddComponent(new ZorPlaySound
        {
            soundRef = new AssetReference(clipKey),
            playOnStart = playOnStart,
            playOnClick = playOnClick,
            playOnLoop = playOnLoop,
            playDelay = playDelay,
        });
    }
}
