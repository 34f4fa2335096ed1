using Kestrov.Engine.Core;

namespace Kestrov.Engine.Animation;

/// <summary>
/// Plays named clips on its object's hierarchy. <see cref="Play(string)"/> starts a clip from its
/// beginning (stopping the others); every frame the playing clip advances by the frame time (game
/// time, or real time with <see cref="UpdateMode"/> UnscaledTime) times its speed and is applied.
/// A clip can also be posed by hand: set its state's time and call <see cref="Sample"/>.
/// </summary>
public sealed class Animation : Behaviour
{
    private List<AnimationState> _states = [];

    /// <summary>The clip <see cref="Play()"/> plays (added to the player when set).</summary>
    public AnimationClip? Clip
    {
        get => _defaultClip;
        set
        {
            _defaultClip = value;
            if (value is not null && this[value.Name] is null) AddClip(value, value.Name);
        }
    }

    private AnimationClip? _defaultClip;

    /// <summary>Plays the default clip when the object becomes active.</summary>
    public bool PlayAutomatically { get; set; } = true;

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>The state of a clip by name, or none.</summary>
    public AnimationState? this[string name]
    {
        get
        {
            foreach (var s in _states)
                if (s.Name == name) return s;
            return null;
        }
    }

    public IReadOnlyList<AnimationState> States => _states;

    public int GetClipCount() => _states.Count;

    /// <summary>Any clip playing.</summary>
    public bool IsPlaying
    {
        get
        {
            foreach (var s in _states)
                if (s.Enabled) return true;
            return false;
        }
    }

    public bool IsPlayingClip(string name) => this[name] is { Enabled: true };

    /// <summary>Adds (or replaces) a clip under a name.</summary>
    public void AddClip(AnimationClip clip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        name ??= clip.Name;
        RemoveClip(name);
        _states.Add(new AnimationState(name, clip));
    }

    public void RemoveClip(string name) => _states.RemoveAll(s => s.Name == name);

    public AnimationClip? GetClip(string name) => this[name]?.Clip;

    /// <summary>Plays the default clip.</summary>
    public bool Play()
    {
        if (_defaultClip is null)
        {
            Runtime?.Log.Warning($"Animation on '{SceneObject.Name}' has no default clip to play");
            return false;
        }
        return Play(_defaultClip.Name);
    }

    /// <summary>Plays a clip from its beginning and stops the others. False (with a warning) for an unknown name.</summary>
    public bool Play(string name)
    {
        var state = this[name];
        if (state is null)
        {
            (Runtime?.Log ?? EngineRuntime.FallbackLog).Warning($"The animation state {name} could not be played because it couldn't be found!");
            return false;
        }
        foreach (var s in _states)
            if (s != state) s.Enabled = false;
        state.Binding ??= new ClipBinding(state.Clip, Transform);
        state.Binding.CaptureRestPose();
        state.Time = 0f;
        state.LastEventTime = -1e-4;
        state.Enabled = true;
        return true;
    }

    /// <summary>Same as <see cref="Play(string)"/> (clips are not blended).</summary>
    public bool CrossFade(string name, float fadeLength = 0.3f) => Play(name);

    public void Stop()
    {
        foreach (var s in _states) StopState(s);
    }

    public void Stop(string name)
    {
        if (this[name] is { } s) StopState(s);
    }

    /// <summary>Back to the beginning of every clip (playing ones keep playing).</summary>
    public void Rewind()
    {
        foreach (var s in _states)
        {
            s.Time = 0f;
            s.LastEventTime = -1e-4;
        }
    }

    /// <summary>Applies every playing clip at its current time now.</summary>
    public void Sample()
    {
        foreach (var s in _states)
        {
            if (!s.Enabled) continue;
            s.Binding ??= new ClipBinding(s.Clip, Transform);
            s.Binding.Apply(ClipBinding.WrapTime(s.Time, s.Length, s.WrapMode));
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayAutomatically && _defaultClip is not null) Play(_defaultClip.Name);
    }

    protected internal override void Update()
    {
        float dt = UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        Advance(dt);
    }

    /// <summary>Moves every playing clip on by <paramref name="seconds"/> and applies it.</summary>
    internal void Advance(float seconds)
    {
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (!s.Enabled) continue;
            s.Binding ??= new ClipBinding(s.Clip, Transform);
            float length = s.Length;
            s.Time += seconds * s.Speed;
            bool ends = s.WrapMode == WrapMode.Once && s.Time >= length;
            if (ends) s.Time = length;
            s.Binding.Apply(ClipBinding.WrapTime(s.Time, length, s.WrapMode));
            double from = s.LastEventTime;
            s.LastEventTime = s.Time;
            if (ends)
            {
                s.Enabled = false;
                s.Time = 0f;
            }
            s.Binding.FireEvents(from, s.LastEventTime, s.WrapMode, SceneObject);
            if (IsDestroyed) return;
        }
    }

    private static void StopState(AnimationState s)
    {
        s.Enabled = false;
        s.Time = 0f;
        s.LastEventTime = -1e-4;
    }

    protected internal override void OnCloned()
    {
        base.OnCloned();
        // Clips are shared; states and their bindings belong to this player's hierarchy.
        var copies = new List<AnimationState>(_states.Count);
        foreach (var s in _states)
            copies.Add(new AnimationState(s.Name, s.Clip) { Speed = s.Speed, WrapMode = s.WrapMode, Weight = s.Weight });
        _states = copies;
    }
}
