using System.Numerics;
using Kestrov.Engine.Core;
using Kestrov.Engine.Physics;

namespace Kestrov.Engine.Rendering;

/// <summary>
/// A ribbon that follows its object: the positions the object passed through in the last
/// <see cref="Lifetime"/> seconds (game time), kept in a ring of <see cref="Capacity"/> points that is
/// allocated once. The width and colour go from the object (start) to the oldest point (end).
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private Vector3[] _points = new Vector3[128];
    private double[] _times = new double[128];
    private int _first;
    private int _count;
    private double _now;
    private Vector3 _lastRecorded;
    private bool _hasRecorded;

    /// <summary>Seconds a point stays in the trail.</summary>
    public float Lifetime { get; set; } = 1f;

    /// <summary>A new point is added once the object moved this far from the last one.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    public float StartWidth { get; set; } = 0.5f;

    public float EndWidth { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>While set the object adds points; when cleared the trail fades away behind it.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Most points the trail holds; the oldest point is dropped when it is full.</summary>
    public int Capacity
    {
        get => _points.Length;
        set
        {
            if (value < 2) throw new ArgumentOutOfRangeException(nameof(value), value, "a trail needs room for at least 2 points");
            if (value == _points.Length) return;
            var p = new Vector3[value];
            var t = new double[value];
            int keep = Math.Min(_count, value);
            for (int i = 0; i < keep; i++)
            {
                int src = (_first + _count - keep + i) % _points.Length;
                p[i] = _points[src];
                t[i] = _times[src];
            }
            _points = p;
            _times = t;
            _first = 0;
            _count = keep;
        }
    }

    /// <summary>Recorded points, oldest first (the object's current position is not one of them).</summary>
    public int PositionCount => _count;

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"the trail has {_count} points");
        return _points[(_first + index) % _points.Length];
    }

    /// <summary>Seconds since the point was recorded.</summary>
    public float GetPointAge(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"the trail has {_count} points");
        return (float)(_now - _times[(_first + index) % _points.Length]);
    }

    /// <summary>Where the trail starts: the object itself.</summary>
    public Vector3 HeadPosition => Transform.Position;

    /// <summary>Width at a fraction of the trail's life (0 = at the object, 1 = about to vanish).</summary>
    public float WidthAt(float t) => StartWidth + (EndWidth - StartWidth) * Math.Clamp(t, 0f, 1f);

    public Color ColorAt(float t) => Color.Lerp(StartColor, EndColor, t);

    /// <summary>Forgets every point (e.g. after the object jumped).</summary>
    public void Clear()
    {
        _first = 0;
        _count = 0;
        _hasRecorded = false;
    }

    public override Bounds Bounds
    {
        get
        {
            var b = new Bounds(HeadPosition, default);
            for (int i = 0; i < _count; i++) b.Encapsulate(GetPosition(i));
            b.Expand(MathF.Max(StartWidth, EndWidth));
            return b;
        }
    }

    protected override bool HasSomethingToDraw => _count > 0;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        _now = World.Time.Time;
    }

    protected internal override void LateUpdate() => Record(World.Time.Time, Transform.Position);

    /// <summary>One frame of recording at time <paramref name="now"/> with the object at <paramref name="position"/>.</summary>
    internal void Record(double now, Vector3 position)
    {
        _now = now;
        while (_count > 0 && now - _times[_first] > Lifetime)
        {
            _first = (_first + 1) % _points.Length;
            _count--;
        }
        if (!Emitting) return;
        // Standing still adds nothing, even once the last point has expired.
        if (_hasRecorded && Vector3.DistanceSquared(_lastRecorded, position) < MinVertexDistance * MinVertexDistance) return;
        if (_count == _points.Length)
        {
            _first = (_first + 1) % _points.Length;
            _count--;
        }
        int slot = (_first + _count) % _points.Length;
        _points[slot] = position;
        _times[slot] = now;
        _count++;
        _lastRecorded = position;
        _hasRecorded = true;
    }

    internal override void ResetForClone()
    {
        base.ResetForClone();
        _first = 0;
        _count = 0;
        _hasRecorded = false;
    }
}
