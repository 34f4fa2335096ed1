using System.Numerics;
using Kestrov.Engine.Core;

namespace Kestrov.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider? Collider { get; }

    /// <summary>The point on the collider's surface where the ray entered it.</summary>
    public Vector3 Point { get; }

    /// <summary>The outward surface normal at <see cref="Point"/>.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; }

    public Transform? Transform => Collider?.Transform;
}
