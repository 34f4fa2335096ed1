using Kestrov.Engine.Audio;
using Kestrov.Engine.Core;
using Kestrov.Game.Core;
using Kestrov.Game.Profile;

namespace Kestrov.Game.World;

/// <summary>
/// What the sound components read: the two switches in the profile ("Music", "Sound"; 0 is off, any
/// other value on), the game manager's master volumes and the two tags. Without a loaded profile both
/// switches read as on; without a game manager the volumes are their defaults.
/// </summary>
public static class SoundSettings
{
    /// <summary>Tag of the music's object; effects code leaves its source alone.</summary>
    public const string MusicTag = "Music";

    /// <summary>Tag of the object whose source plays the shared effects; the sound switch mutes it.</summary>
    public const string SoundTag = "Sound";

    /// <summary>The settings-change keys.</summary>
    public const string MusicKey = "Music";
    public const string SoundKey = "Sound";

    public const float DefaultVolume = 0.8f;

    public static bool MusicOn => !UserValues.IsLoaded || UserValues.Music != 0f;

    public static bool SoundOn => !UserValues.IsLoaded || UserValues.Sound != 0f;

    public static float MusicVolume => GameManager.InstanceOrNull?.masterMusicVolume ?? DefaultVolume;

    public static float FxVolume => GameManager.InstanceOrNull?.masterSoundFxVolume ?? DefaultVolume;

    /// <summary>
    /// Every active audio source not tagged "Music" gets <paramref name="muted"/>, and the effects'
    /// master volume when <paramref name="setVolume"/>.
    /// </summary>
    public static void ApplyToEffects(EngineRuntime runtime, bool muted, bool setVolume)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        float volume = FxVolume;
        foreach (var source in runtime.FindObjectsOfType<AudioSource>())
        {
            if (source.CompareTag(MusicTag)) continue;
            source.Mute = muted;
            if (setVolume) source.Volume = volume;
        }
    }
}
