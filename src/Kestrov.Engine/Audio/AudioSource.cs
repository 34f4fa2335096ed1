using Kestrov.Engine.Core;

namespace Kestrov.Engine.Audio;

/// <summary>
/// Plays audio clips from a scene object: one clip of its own (<see cref="Play"/>, optionally looping)
/// and any number of one-shots over it (<see cref="PlayOneShot"/>). Playback runs in real frame time
/// (a paused game keeps its music); slow motion is a matter of <see cref="Pitch"/>. Mute keeps the
/// clip running silently, so unmuting picks it up where it is. The runtime's <see cref="AudioSystem"/>
/// keeps time and tells the backend what to play.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private const float MaxPitch = 3f;

    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private double _startAt;
    private List<AudioVoice> _voices = [];
    private AudioVoice? _main;
    private AudioSystem? _system;

    /// <summary>The clip <see cref="Play"/> plays. Changing it while it plays stops it.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            if (_main is not null) RemoveVoice(_main);
            _startAt = 0;
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed, 0..3 (0 holds the sound where it is).</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, MaxPitch);
    }

    /// <summary>The clip started by <see cref="Play"/> starts over when it ends.</summary>
    public bool Loop { get; set; }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute { get; set; }

    /// <summary>Plays <see cref="Clip"/> whenever the source becomes active and enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Not affected by the listener's overall volume (<see cref="AudioSystem.ListenerVolume"/>).</summary>
    public bool IgnoreListenerVolume { get; set; }

    /// <summary>Keeps playing while the listener is paused (<see cref="AudioSystem.ListenerPaused"/>).</summary>
    public bool IgnoreListenerPause { get; set; }

    /// <summary>Any of its sounds is playing (muted counts as playing; paused does not).</summary>
    public bool IsPlaying
    {
        get
        {
            foreach (var v in _voices)
                if (!v.Paused) return true;
            return false;
        }
    }

    /// <summary>
    /// Whether a sound of <paramref name="clip"/> on this source is less than
    /// <paramref name="seconds"/> into the clip (just started, or about to).
    /// </summary>
    public bool IsStarting(AudioClip clip, double seconds)
    {
        foreach (var v in _voices)
            if (ReferenceEquals(v.Clip, clip) && v.Position < seconds) return true;
        return false;
    }

    /// <summary>Paused by <see cref="Pause"/> and not yet resumed.</summary>
    public bool IsPaused => _voices.Count > 0 && _voices.TrueForAll(static v => v.Paused);

    /// <summary>Sounds playing or paused on this source (the clip and its one-shots).</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>
    /// Seconds into the clip started by <see cref="Play"/>. Setting it while the clip plays jumps there;
    /// while stopped, the next <see cref="Play"/> starts there.
    /// </summary>
    public float PlaybackTime
    {
        get => (float)(_main?.Position ?? _startAt);
        set
        {
            double length = _clip?.Length ?? 0;
            double t = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, double.IsInfinity(length) ? double.MaxValue : length);
            if (_main is not null)
            {
                _main.Position = t;
                _main.Seeked = _main.Started;
            }
            else _startAt = t;
        }
    }

    /// <summary>Plays <see cref="Clip"/> from the start (or from <see cref="PlaybackTime"/> set while stopped).</summary>
    public void Play()
    {
        if (_clip is null) return;
        if (!CanPlay()) return;
        if (_main is not null) RemoveVoice(_main);
        _main = new AudioVoice(_system!.NextVoiceId(), _clip, 1f, isOneShot: false, _startAt);
        _startAt = 0;
        _voices.Add(_main);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever the source is playing.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            (Runtime?.Log ?? EngineRuntime.FallbackLog).Error($"PlayOneShot was called with no clip on '{SceneObjectName}'");
            return;
        }
        if (!CanPlay()) return;
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        _voices.Add(new AudioVoice(_system!.NextVoiceId(), clip, scale, isOneShot: true, 0));
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        _voices.Clear();
        _main = null;
        _startAt = 0;
    }

    public void Pause()
    {
        foreach (var v in _voices) v.Paused = true;
    }

    public void UnPause()
    {
        foreach (var v in _voices) v.Paused = false;
    }

    protected internal override void OnEnable()
    {
        _system = AudioSystem.For(World);
        _system.Register(this);
        if (PlayOnAwake && _clip is not null) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        _system?.Unregister(this);
    }

    protected internal override void OnCloned()
    {
        // A copy starts silent: it has its own voices, made when it plays.
        _voices = [];
        _main = null;
        _system = null;
        base.OnCloned();
    }

    private string SceneObjectName => Runtime is null ? "(template)" : SceneObject.Name;

    private bool CanPlay()
    {
        if (IsActiveAndEnabled)
        {
            // Another component's Awake may play it before its own OnEnable has run.
            _system ??= AudioSystem.For(World);
            _system.Register(this);
            return true;
        }
        (Runtime?.Log ?? EngineRuntime.FallbackLog).Warning($"Can not play a disabled audio source ('{SceneObjectName}')");
        return false;
    }

    private void RemoveVoice(AudioVoice v)
    {
        _voices.Remove(v);
        if (ReferenceEquals(v, _main)) _main = null;
    }

    // --- driven by the audio system -----------------------------------------------------------

    internal IReadOnlyList<AudioVoice> Voices => _voices;

    /// <summary>Moves every started, unpaused voice on by <paramref name="seconds"/> of real time; ends the finished ones.</summary>
    internal void Advance(double seconds, bool listenerPaused)
    {
        if (listenerPaused && !IgnoreListenerPause) return;
        double step = seconds * _pitch;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (!v.Started || v.Paused) continue;
            v.Position += step;
            double length = v.Clip.Length;
            if (v.Position < length - 1e-9) continue;
            if (!v.IsOneShot && Loop)
            {
                v.Position = length > 0 ? v.Position % length : 0;
                continue;
            }
            RemoveVoice(v);
        }
    }

    internal AudioVoiceState StateOf(AudioVoice v, float listenerVolume, bool listenerPaused)
    {
        float volume = Mute ? 0f : _volume * v.VolumeScale * (IgnoreListenerVolume ? 1f : listenerVolume);
        bool paused = v.Paused || (listenerPaused && !IgnoreListenerPause);
        return new AudioVoiceState(v.Id, v.Clip, !v.IsOneShot && Loop, volume, _pitch, paused, v.Position);
    }
}
