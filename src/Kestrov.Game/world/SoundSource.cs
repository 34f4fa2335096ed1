using Kestrov.Engine.Audio;
using Kestrov.Engine.Core;
using Kestrov.Game.Profile;

namespace Kestrov.Game.World;

/// <summary>
/// The scene's shared effects source (its object carries the "Sound" tag). It applies the sound
/// switch to its own source and to every other audio source in the scene except the music.
/// </summary>
public sealed class SoundSource : Behaviour
{
    private bool _listening;

    protected override void Start()
    {
        bool muted = !SoundSettings.SoundOn;
        var own = GetComponent<AudioSource>();
        if (own is not null && muted) own.Mute = true;
        SoundToAll(World, muted);
        UserValues.OnSettingsChange += OnSettingsChange;
        _listening = true;
    }

    protected override void OnDestroy()
    {
        if (!_listening) return;
        UserValues.OnSettingsChange -= OnSettingsChange;
        _listening = false;
    }

    protected override void OnCloned()
    {
        _listening = false;
        base.OnCloned();
    }

    /// <summary>Every active audio source not tagged "Music": mute as asked, volume at the effects' master volume.</summary>
    public static void SoundToAll(EngineRuntime runtime, bool muted) => SoundSettings.ApplyToEffects(runtime, muted, setVolume: true);

    private void OnSettingsChange(string key, float value)
    {
        if (key != SoundSettings.SoundKey || Runtime is null || IsDestroyed) return;
        bool muted = value == 0f;
        var own = GetComponent<AudioSource>();
        if (own is not null && muted) own.Mute = true;
        SoundToAll(World, muted);
    }
}
