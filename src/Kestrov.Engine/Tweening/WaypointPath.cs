using System.Numerics;
using Kestrov.Engine.Core;

namespace Kestrov.Engine.Tweening;

/// <summary>
/// A route through points, in its object's local space (so moving the object moves the route):
/// straight segments, or a Catmull-Rom curve through the points when <see cref="Smooth"/> is set;
/// <see cref="Closed"/> joins the last point back to the first. Positions are asked by distance along
/// the route, in world units.
/// </summary>
public sealed class WaypointPath : Component
{
    private readonly List<Vector3> _points = [];
    private Vector3[] _samples = [];
    private float[] _distances = [];
    private int _cacheVersion = -1;
    private int _cacheHash;

    public WaypointPath()
    {
    }

    public WaypointPath(IEnumerable<Vector3> localPoints, bool closed = false, bool smooth = false)
    {
        _points.AddRange(localPoints);
        Closed = closed;
        Smooth = smooth;
    }

    /// <summary>The route's points in the object's local space; changes are picked up on the next query.</summary>
    public List<Vector3> Points => _points;

    public bool Closed { get; set; }

    public bool Smooth { get; set; }

    /// <summary>Straight pieces per segment used to follow the curve.</summary>
    public int SamplesPerSegment { get; set; } = 16;

    /// <summary>Length of the route in world units.</summary>
    public float Length
    {
        get
        {
            Rebuild();
            return _distances.Length == 0 ? 0f : _distances[^1];
        }
    }

    /// <summary>The world point at a distance along the route; past the ends the distance loops, bounces back or stops.</summary>
    public Vector3 GetPointAtDistance(float distance, EndOfPathInstruction end = EndOfPathInstruction.Loop)
    {
        Rebuild();
        if (_samples.Length == 0) return Transform.Position;
        if (_samples.Length == 1) return _samples[0];
        float d = Wrap(distance, end, out _);
        int i = Segment(d);
        float segLen = _distances[i + 1] - _distances[i];
        float k = segLen <= 1e-6f ? 0f : (d - _distances[i]) / segLen;
        return Vector3.Lerp(_samples[i], _samples[i + 1], k);
    }

    /// <summary>The direction of travel at a distance (towards the end; reversed on the way back with <see cref="EndOfPathInstruction.Reverse"/>).</summary>
    public Vector3 GetDirectionAtDistance(float distance, EndOfPathInstruction end = EndOfPathInstruction.Loop)
    {
        Rebuild();
        if (_samples.Length < 2) return Vector3.UnitZ;
        float d = Wrap(distance, end, out bool backwards);
        int i = Segment(d);
        var dir = _samples[i + 1] - _samples[i];
        if (dir.LengthSquared() < 1e-12f) return Vector3.UnitZ;
        dir = Vector3.Normalize(dir);
        return backwards ? -dir : dir;
    }

    /// <summary>The point at a fraction 0 … 1 of the length.</summary>
    public Vector3 GetPointAtTime(float t, EndOfPathInstruction end = EndOfPathInstruction.Loop) => GetPointAtDistance(t * Length, end);

    private float Wrap(float d, EndOfPathInstruction end, out bool backwards)
    {
        backwards = false;
        float length = _distances[^1];
        if (length <= 0) return 0;
        switch (end)
        {
            case EndOfPathInstruction.Stop:
                return Math.Clamp(d, 0f, length);
            case EndOfPathInstruction.Reverse:
                {
                    float m = d % (2 * length);
                    if (m < 0) m += 2 * length;
                    if (m > length)
                    {
                        backwards = true;
                        return 2 * length - m;
                    }
                    return m;
                }
            default:
                {
                    if (d >= 0 && d <= length) return d;
                    float m = d % length;
                    if (m < 0) m += length;
                    return m;
                }
        }
    }

    private int Segment(float d)
    {
        int i = Array.BinarySearch(_distances, d);
        if (i < 0) i = ~i - 1;
        return Math.Clamp(i, 0, _samples.Length - 2);
    }

    private void Rebuild()
    {
        int hash = HashCode.Combine(Closed, Smooth, SamplesPerSegment, _points.Count);
        foreach (var p in _points) hash = HashCode.Combine(hash, p);
        int version = Transform.Version;
        if (version == _cacheVersion && hash == _cacheHash && _samples.Length > 0 == _points.Count > 0) return;
        _cacheVersion = version;
        _cacheHash = hash;

        var world = new List<Vector3>();
        var m = Transform.LocalToWorldMatrix;
        int n = _points.Count;
        if (n == 0)
        {
            _samples = [];
            _distances = [];
            return;
        }
        if (!Smooth || n < 3)
        {
            foreach (var p in _points) world.Add(Vector3.Transform(p, m));
            if (Closed && n > 1) world.Add(world[0]);
        }
        else
        {
            int segments = Closed ? n : n - 1;
            int steps = Math.Max(1, SamplesPerSegment);
            for (int s = 0; s < segments; s++)
            {
                var p0 = PointAt(s - 1);
                var p1 = PointAt(s);
                var p2 = PointAt(s + 1);
                var p3 = PointAt(s + 2);
                for (int k = 0; k < steps; k++)
                    world.Add(Vector3.Transform(CatmullRom(p0, p1, p2, p3, (float)k / steps), m));
            }
            world.Add(Vector3.Transform(Closed ? _points[0] : _points[^1], m));
        }
        _samples = world.ToArray();
        _distances = new float[_samples.Length];
        for (int i = 1; i < _samples.Length; i++) _distances[i] = _distances[i - 1] + Vector3.Distance(_samples[i - 1], _samples[i]);
    }

    private Vector3 PointAt(int i)
    {
        int n = _points.Count;
        if (Closed) return _points[((i % n) + n) % n];
        if (i < 0) return _points[0] * 2 - _points[1];
        if (i >= n) return _points[n - 1] * 2 - _points[n - 2];
        return _points[i];
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    internal override void ResetForClone()
    {
        base.ResetForClone();
        _cacheVersion = -1;
        _samples = [];
        _distances = [];
    }
}
