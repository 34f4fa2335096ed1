using System.Numerics;

namespace Kestrov.Engine.Physics;

/// <summary>
/// An axis-aligned box: a centre and half-sizes (extents). The growing operations change the box
/// they are called on, like any mutable value, so call them on a variable, not on a property.
/// </summary>
public struct Bounds : IEquatable<Bounds>
{
    private Vector3 _center;
    private Vector3 _extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        _center = center;
        _extents = Vector3.Abs(size) * 0.5f;
    }

    public Vector3 Center
    {
        readonly get => _center;
        set => _center = value;
    }

    /// <summary>Half the size on each axis.</summary>
    public Vector3 Extents
    {
        readonly get => _extents;
        set => _extents = Vector3.Abs(value);
    }

    public Vector3 Size
    {
        readonly get => _extents * 2f;
        set => _extents = Vector3.Abs(value) * 0.5f;
    }

    public Vector3 Min
    {
        readonly get => _center - _extents;
        set => SetMinMax(value, Max);
    }

    public Vector3 Max
    {
        readonly get => _center + _extents;
        set => SetMinMax(Min, value);
    }

    /// <summary>The box between two corners (any order).</summary>
    public static Bounds FromMinMax(Vector3 a, Vector3 b)
    {
        var r = default(Bounds);
        r.SetMinMax(a, b);
        return r;
    }

    public void SetMinMax(Vector3 min, Vector3 max)
    {
        var lo = Vector3.Min(min, max);
        var hi = Vector3.Max(min, max);
        _center = (lo + hi) * 0.5f;
        _extents = (hi - lo) * 0.5f;
    }

    /// <summary>The point is inside or on the surface.</summary>
    public readonly bool Contains(Vector3 point)
    {
        var d = Vector3.Abs(point - _center);
        return d.X <= _extents.X && d.Y <= _extents.Y && d.Z <= _extents.Z;
    }

    /// <summary>The two boxes overlap or touch.</summary>
    public readonly bool Intersects(Bounds other)
    {
        var d = Vector3.Abs(other._center - _center);
        var e = _extents + other._extents;
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }

    /// <summary>The point of the box nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public readonly Vector3 ClosestPoint(Vector3 point) => Vector3.Clamp(point, Min, Max);

    /// <summary>Squared distance from the point to the box; 0 inside.</summary>
    public readonly float SqrDistance(Vector3 point) => Vector3.DistanceSquared(point, ClosestPoint(point));

    /// <summary>Grows the box to include the point.</summary>
    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));

    /// <summary>Grows the box to include another box.</summary>
    public void Encapsulate(Bounds other) => SetMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    /// <summary>Adds <paramref name="amount"/> to the size on every axis (half on each side).</summary>
    public void Expand(float amount) => Extents = _extents + new Vector3(amount * 0.5f);

    /// <summary>Adds <paramref name="amount"/> to the size, per axis.</summary>
    public void Expand(Vector3 amount) => Extents = _extents + amount * 0.5f;

    /// <summary>
    /// Where a ray first meets the box, as a distance along <paramref name="direction"/> (in its
    /// units); 0 when the ray starts inside. False when it misses.
    /// </summary>
    public readonly bool IntersectRay(Vector3 origin, Vector3 direction, out float distance)
    {
        float tMin = 0f, tMax = float.PositiveInfinity;
        var min = Min;
        var max = Max;
        distance = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = direction[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float inv = 1f / d;
            float t1 = (lo - o) * inv, t2 = (hi - o) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }
        distance = tMin;
        return true;
    }

    public readonly bool Equals(Bounds other) => _center == other._center && _extents == other._extents;

    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);

    public override readonly int GetHashCode() => HashCode.Combine(_center, _extents);

    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);

    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);

    /// <summary>The axis-aligned box enclosing this box moved by a matrix (row-vector convention).</summary>
    public readonly Bounds Transform(Matrix4x4 m)
    {
        var c = Vector3.Transform(_center, m);
        var e = _extents;
        var ex = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c, ex * 2f);
    }

    public override readonly string ToString() => $"Center: {_center}, Extents: {_extents}";
}
