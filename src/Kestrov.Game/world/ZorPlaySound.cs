using System.Collections;
using System.Numerics;
using Kestrov.Engine.Assets;
using Kestrov.Engine.Audio;
using Kestrov.Engine.Core;
using Kestrov.Engine.UI;
using Kestrov.Game.Profile;

namespace Kestrov.Game.World;

/// <summary>
/// Plays one effect when its object becomes active and/or when its button is pressed, on its own
/// audio source or on the scene's shared <see cref="SoundSource"/>. The clip is loaded by reference.
/// The pitch is drawn from <see cref="pitchRange"/> and follows the time scale (slow motion lowers it).
/// </summary>
public sealed class ZorPlaySound : Behaviour
{
    /// <summary>The clip loaded from <see cref="soundRef"/>.</summary>
    public AudioClip? sound;

    public AssetReference soundRef = AssetReference.None;

    /// <summary>Play when the object becomes active.</summary>
    public bool playOnStart = true;

    /// <summary>Play when the object's button is pressed.</summary>
    public bool playOnClick;

    /// <summary>Play looping instead of once.</summary>
    public bool playOnLoop;

    /// <summary>Seconds of game time before a play on activation.</summary>
    public float playDelay;

    /// <summary>The pitch is drawn uniformly from this range at each play.</summary>
    public Vector2 pitchRange = new(0.9f, 1.1f);

    /// <summary>Its own source, or the shared <see cref="SoundSource"/>'s.</summary>
    public AudioSource? audioSource;

    public bool ownsAudioSource;

    /// <summary>Subscribed to the profile's settings changes.</summary>
    public bool isListeningToGlobalAudio;

    /// <summary><see cref="sound"/> came from <see cref="soundRef"/> and must be released.</summary>
    public bool loadedFromRef;

    /// <summary>How soon after one start the same effect is not started again on the shared source.</summary>
    public const double SameEffectSeconds = 0.1;

    private AudioClip? _sound;
    private AssetHandle<AudioClip>? _load;
    private bool _finished;
    private Action? _playCurrentSound;

    protected override void Awake()
    {
        var own = GetComponent<AudioSource>();
        if (own is not null)
        {
            audioSource = own;
            ownsAudioSource = true;
        }
        else
        {
            ownsAudioSource = false;
            audioSource = World.FindObjectOfType<SoundSource>()?.GetComponent<AudioSource>();
        }
        if (audioSource is not null) audioSource.Clip = null;
    }

    protected override void OnEnable()
    {
        if (playOnStart && SoundSettings.SoundOn) Invoke(nameof(PlayCurrentSound), playDelay);
        else if (playOnClick) RegisterClick();
    }

    protected override void Start() => StartRoutine(E_Start());

    protected override void OnDisable() => StopListening();

    protected override void OnDestroy()
    {
        if (loadedFromRef && soundRef.RuntimeKeyIsValid())
        {
            if (ownsAudioSource && audioSource is not null)
            {
                audioSource.Stop();
                audioSource.Clip = null;
            }
            ReleaseSound();
        }
        else _finished = true;
        StopListening();
    }

    protected override void OnCloned()
    {
        sound = null;
        _sound = null;
        _load = null;
        _finished = false;
        _playCurrentSound = null;
        loadedFromRef = false;
        isListeningToGlobalAudio = false;
        base.OnCloned();
    }

    /// <summary>Plays the loaded effect if the component is active and enabled and the sound is on (bound to buttons, scheduled by name).</summary>
    public void PlayCurrentSound()
    {
        if (IsActiveAndEnabled && SoundSettings.SoundOn) PlaySound(_sound);
    }

    /// <summary>Plays <paramref name="clip"/> on the source, if there is one and the sound is on.</summary>
    public void PlaySound(AudioClip? clip)
    {
        if (audioSource is null || clip is null || !SoundSettings.SoundOn) return;
        audioSource.Mute = !SoundSettings.SoundOn;
        float timeScale = Runtime?.Time.TimeScale ?? 1f;
        float low = Math.Min(pitchRange.X, pitchRange.Y), high = Math.Max(pitchRange.X, pitchRange.Y);
        audioSource.Pitch = World.Random.Range(low, high) * timeScale;
        if (!playOnLoop)
        {
            // On the shared source, the same effect started again within a moment (a shield that
            // destroys three cars in successive frames) only adds loudness: one start is heard for all of them.
            if (!ownsAudioSource && audioSource.IsStarting(clip, SameEffectSeconds)) return;
            audioSource.PlayOneShot(clip);
            return;
        }
        audioSource.Loop = true;
        audioSource.Clip = clip;
        audioSource.Play();
    }

    private IEnumerator E_Start()
    {
        ApplySoundValue();
        if (!playOnStart)
        {
            yield return null;
            yield return null;
        }
        if (!soundRef.RuntimeKeyIsValid()) yield break;
        _load = World.Assets.LoadAsync<AudioClip>(soundRef);
        // Waited for by callback, not by this routine: a deactivation stops routines, and the
        // load must still be released.
        _load.Completed += OnSoundLoaded;
    }

    private void OnSoundLoaded(AssetHandle<AudioClip> handle)
    {
        if (_finished || IsDestroyed)
        {
            Runtime?.Assets.Release(handle);
            return;
        }
        if (handle.Result is not AudioClip clip) return;
        sound = clip;
        loadedFromRef = true;
        Ready();
    }

    private void Ready()
    {
        _sound = sound;
        if (playOnStart && SoundSettings.SoundOn) Invoke(nameof(PlayCurrentSound), playDelay);
        RegisterClick();
    }

    private void RegisterClick()
    {
        if (!playOnClick) return;
        var button = GetComponent<UIButton>();
        if (button is null) return;
        _playCurrentSound ??= PlayCurrentSound;
        button.OnClick.RemoveListener(_playCurrentSound);
        button.OnClick.AddListener(_playCurrentSound);
    }

    private void ApplySoundValue()
    {
        bool muted = !SoundSettings.SoundOn;
        float volume = SoundSettings.FxVolume;
        var sources = GetComponentsInChildren<AudioSource>(includeInactive: true);
        foreach (var s in sources)
        {
            s.Mute = muted;
            s.Volume = volume;
        }
        if (ownsAudioSource && audioSource is not null)
        {
            audioSource.Mute = muted;
            audioSource.Volume = volume;
        }
        if ((sources.Count > 0 || ownsAudioSource) && !isListeningToGlobalAudio)
        {
            UserValues.OnSettingsChange += OnSettingsChange;
            isListeningToGlobalAudio = true;
        }
    }

    private void OnSettingsChange(string key, float value)
    {
        if (IsDestroyed || Runtime is null || !SceneObject.Exists)
        {
            StopListening();
            return;
        }
        bool muted = !SoundSettings.SoundOn;
        var active = GetComponentsInChildren<AudioSource>();
        foreach (var s in active) s.Mute = muted;
        if (active.Count == 0 && !ownsAudioSource)
        {
            StopListening();
            return;
        }
        if (!ownsAudioSource || audioSource is null) return;
        audioSource.Mute = muted;
        if (!playOnStart || !playOnLoop) return;
        if (muted)
        {
            audioSource.Stop();
            return;
        }
        audioSource.Loop = true;
        audioSource.Clip = _sound;
        audioSource.Play();
    }

    private void StopListening()
    {
        if (!isListeningToGlobalAudio) return;
        UserValues.OnSettingsChange -= OnSettingsChange;
        isListeningToGlobalAudio = false;
    }

    private void ReleaseSound()
    {
        _finished = true;
        if (_load is { IsDone: true }) Runtime?.Assets.Release(_load);
        _load = null;
        sound = null;
        _sound = null;
    }
}
