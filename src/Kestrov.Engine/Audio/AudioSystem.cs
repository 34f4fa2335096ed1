using Kestrov.Engine.Core;

namespace Kestrov.Engine.Audio;

/// <summary>
/// The runtime's audio: keeps the time of every playing source and, at the end of each frame, tells
/// the backend which voices start, change and stop. Also the listener: an overall volume and a pause
/// for everything. Add one with the real backend before the first scene loads; a source that finds
/// none adds a silent one.
/// </summary>
public sealed class AudioSystem : IRuntimeModule
{
    private readonly List<AudioSource> _sources = [];
    private readonly Dictionary<int, AudioVoiceState> _pushed = [];
    private readonly HashSet<int> _seen = [];
    private readonly List<int> _gone = [];
    private float _listenerVolume = 1f;
    private int _nextVoiceId;
    private EngineLog _log = EngineRuntime.FallbackLog;
    private bool _reportedFailure;

    public AudioSystem(IAudioBackend backend) => Backend = backend ?? throw new ArgumentNullException(nameof(backend));

    public IAudioBackend Backend { get; }

    /// <summary>The listener's overall volume, 0..1, applied to every source that does not ignore it.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Holds every source that does not ignore the pause where it is.</summary>
    public bool ListenerPaused { get; set; }

    /// <summary>
    /// Sources on objects with this tag play on silently while it is set (null: none). The window
    /// sets it to the music's tag while it is not in front.
    /// </summary>
    public string? SilencedTag { get; set; }

    /// <summary>Voices the backend is playing now.</summary>
    public int ActiveVoiceCount => _pushed.Count;

    /// <summary>The runtime's audio system; a silent one is added when there is none.</summary>
    public static AudioSystem For(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetModule<AudioSystem>() ?? runtime.AddModule(new AudioSystem(new NullAudioBackend()));
    }

    /// <summary>Frees what the backend made from a clip (call when the clip's asset is released).</summary>
    public void Unload(AudioClip clip) => Call(static (b, c) => b.Unload(c), clip);

    /// <summary>Stops everything and closes the backend (at the end of the program).</summary>
    public void Shutdown()
    {
        foreach (var id in _pushed.Keys) Call(static (b, i) => b.Stop(i), id);
        _pushed.Clear();
        Call(static (b, _) => b.Dispose(), 0);
    }

    internal int NextVoiceId() => ++_nextVoiceId;

    internal void Register(AudioSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    internal void Unregister(AudioSource source) => _sources.Remove(source);

    public void LateFrame(EngineRuntime runtime)
    {
        _log = runtime.Log;
        double dt = runtime.Time.UnscaledDeltaTime;
        _seen.Clear();
        for (int i = 0; i < _sources.Count; i++)
        {
            var source = _sources[i];
            source.Advance(dt, ListenerPaused);
            var voices = source.Voices;
            for (int j = 0; j < voices.Count; j++) Push(source, voices[j]);
        }
        _gone.Clear();
        foreach (var id in _pushed.Keys)
            if (!_seen.Contains(id)) _gone.Add(id);
        foreach (var id in _gone)
        {
            _pushed.Remove(id);
            Call(static (b, i) => b.Stop(i), id);
        }
        Call(static (b, _) => b.EndFrame(), 0);
    }

    private void Push(AudioSource source, AudioVoice voice)
    {
        var state = source.StateOf(voice, _listenerVolume, ListenerPaused);
        if (SilencedTag is not null && source.SceneObject.CompareTag(SilencedTag)) state = state with { Volume = 0f };
        _seen.Add(voice.Id);
        if (!_pushed.TryGetValue(voice.Id, out var before))
        {
            Call(static (b, s) => b.Start(s), state);
            voice.Started = true;
            voice.Seeked = false;
        }
        else if (voice.Seeked)
        {
            Call(static (b, i) => b.Stop(i), state.Id);
            Call(static (b, s) => b.Start(s), state);
            voice.Seeked = false;
        }
        else if (before.Volume != state.Volume || before.Pitch != state.Pitch || before.Loop != state.Loop || before.Paused != state.Paused)
        {
            Call(static (b, s) => b.Update(s), state);
        }
        _pushed[voice.Id] = state;
    }

    // Every frame talks to the backend: static calls with their argument, so that no closure is made.
    private void Call<T>(Action<IAudioBackend, T> call, T argument)
    {
        try
        {
            call(Backend, argument);
        }
        catch (Exception e)
        {
            // A broken backend must not stop the game; say so once, then stay quiet.
            if (_reportedFailure) return;
            _reportedFailure = true;
            _log.Error($"Audio backend '{Backend.Name}' failed; further audio errors are not reported");
            _log.Exception(e);
        }
    }
}
