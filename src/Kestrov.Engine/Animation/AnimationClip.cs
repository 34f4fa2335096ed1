using Kestrov.Engine.Core;

namespace Kestrov.Engine.Animation;

/// <summary>
/// Keyframed curves over an object's hierarchy: each curve drives one transform value of the object
/// (path "") or of a child found by path ("Body/Wheel"), or a float through a setter. Clips are
/// shared, immutable design data once built; players keep their own time.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipCurve> _curves = [];
    private readonly List<AnimationEvent> _events = [];
    private float? _length;

    public AnimationClip(string name) => Name = name;

    public string Name { get; }

    public WrapMode WrapMode { get; set; } = WrapMode.Once;

    /// <summary>Seconds: set, or the time of the last key of any curve.</summary>
    public float Length
    {
        get
        {
            if (_length is float l) return l;
            float max = 0f;
            for (int i = 0; i < _curves.Count; i++) max = MathF.Max(max, _curves[i].Curve.Duration);
            for (int i = 0; i < _events.Count; i++) max = MathF.Max(max, _events[i].Time);
            return max;
        }
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "a clip cannot be shorter than 0 s");
            _length = value;
        }
    }

    public IReadOnlyList<ClipCurve> Curves => _curves;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    public AnimationClip SetCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        if (property == AnimatedProperty.Custom) throw new ArgumentException("a custom curve needs a setter", nameof(property));
        _curves.Add(new ClipCurve(path ?? "", property, curve ?? throw new ArgumentNullException(nameof(curve)), null));
        return this;
    }

    /// <summary>A curve that drives any float: <paramref name="setter"/> gets the animated (or path-found) object and the value.</summary>
    public AnimationClip SetCurve(string path, Action<SceneObject, float> setter, AnimationCurve curve)
    {
        _curves.Add(new ClipCurve(path ?? "", AnimatedProperty.Custom, curve ?? throw new ArgumentNullException(nameof(curve)),
            setter ?? throw new ArgumentNullException(nameof(setter))));
        return this;
    }

    public AnimationClip AddEvent(AnimationEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > e.Time) i--;
        _events.Insert(i, e);
        return this;
    }

    public AnimationClip AddEvent(float time, string functionName, float? parameter = null) =>
        AddEvent(new AnimationEvent(time, functionName, parameter));

    /// <summary>Puts <paramref name="root"/> (and its children) in the pose of time <paramref name="time"/> (clip-local, not wrapped).</summary>
    public void SampleAnimation(SceneObject root, float time) => new ClipBinding(this, root.Transform).Apply(time);

    public override string ToString() => $"AnimationClip({Name}, {Length:0.###} s)";
}
