using System.Numerics;

namespace Kestrov.Engine.Rendering;

/// <summary>A half line from an origin along a unit direction.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = direction.LengthSquared() > 0 ? Vector3.Normalize(direction) : Vector3.UnitZ;
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>Distance along the ray to the horizontal plane at <paramref name="height"/>, if the ray meets it ahead.</summary>
    public bool IntersectsHorizontalPlane(float height, out float distance)
    {
        distance = 0;
        if (MathF.Abs(Direction.Y) < 1e-6f) return false;
        distance = (height - Origin.Y) / Direction.Y;
        return distance >= 0;
    }

    public override string ToString() => $"Ray({Origin} -> {Direction})";
}
