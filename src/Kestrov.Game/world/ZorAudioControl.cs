using Kestrov.Engine.Audio;
using Kestrov.Engine.Core;
using Kestrov.Game.Profile;

namespace Kestrov.Game.World;

/// <summary>The switch behind the music and sound toggle buttons of the settings.</summary>
public sealed class ZorAudioControl : Behaviour
{
    protected override void Start()
    {
        var music = MusicSource();
        if (music is not null) music.IgnoreListenerVolume = true;
        var effects = World.FindObjectOfType<SoundSource>()?.GetComponent<AudioSource>();
        if (music is not null && !SoundSettings.MusicOn) music.Mute = true;
        if (effects is not null && !SoundSettings.SoundOn) effects.Mute = true;
        AudioSystem.For(World).ListenerPaused = false;
    }

    /// <summary>Flips the music setting and mutes or unmutes the music at once.</summary>
    public void ToggleMusic()
    {
        var music = MusicSource();
        UserValues.Music = UserValues.Music == 0f ? 1f : 0f;
        if (music is not null) music.Mute = UserValues.Music == 0f;
    }

    /// <summary>Flips the sound setting and mutes or unmutes the shared effects source at once.</summary>
    public void ToggleSound()
    {
        var sound = World.FindWithTag(SoundSettings.SoundTag);
        // Tested against 1 (and music against 0): a stored value other than 0 and 1 turns sound on.
        UserValues.Sound = UserValues.Sound == 1f ? 0f : 1f;
        var source = sound?.GetComponent<AudioSource>();
        if (source is not null) source.Mute = UserValues.Sound == 0f;
    }

    private AudioSource? MusicSource() => World.FindWithTag(SoundSettings.MusicTag)?.GetComponent<AudioSource>();
}
