using Kestrov.Engine.Audio;
using Kestrov.Engine.Core;
using Kestrov.Game.Profile;

namespace Kestrov.Game.World;

/// <summary>
/// Keeps its object's audio source in line with the sound switch; a looping source that plays on
/// start is stopped when the sound goes off and started again when it comes back.
/// </summary>
public sealed class AudioSourceController : Behaviour
{
    public bool playOnStart = true;

    public bool playOnLoop;

    public AudioSource? audioSource;

    /// <summary>Subscribed to the profile's settings changes.</summary>
    public bool isListeningToGlobalAudio;

    protected override void Awake() => audioSource = GetComponent<AudioSource>();

    protected override void OnEnable()
    {
        if (audioSource is null) return;
        if (!SoundSettings.SoundOn) audioSource.Mute = true;
        if (isListeningToGlobalAudio) return;
        UserValues.OnSettingsChange += OnSettingsChange;
        isListeningToGlobalAudio = true;
    }

    protected override void OnDisable() => StopListening();

    protected override void OnDestroy() => StopListening();

    protected override void OnCloned()
    {
        isListeningToGlobalAudio = false;
        base.OnCloned();
    }

    private void OnSettingsChange(string key, float value)
    {
        if (IsDestroyed || Runtime is null || !SceneObject.Exists)
        {
            StopListening();
            return;
        }
        if (audioSource is null) return;
        bool on = SoundSettings.SoundOn;
        audioSource.Mute = !on;
        if (!playOnStart || !playOnLoop) return;
        if (on) audioSource.Play();
        else audioSource.Stop();
    }

    private void StopListening()
    {
        if (!isListeningToGlobalAudio) return;
        UserValues.OnSettingsChange -= OnSettingsChange;
        isListeningToGlobalAudio = false;
    }
}
