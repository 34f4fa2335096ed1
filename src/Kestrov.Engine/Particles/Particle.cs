using System.Numerics;
using Kestrov.Engine.Rendering;

namespace Kestrov.Engine.Particles;

/// <summary>One live particle: where it is (world or local space, by the system's simulation space), how it moves, its age.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color StartColor;
    public float StartSize;
    public float Lifetime;
    public float Age;
    /// <summary>Spin angle in degrees (cubes) and its speed.</summary>
    public float Rotation;
    public float AngularVelocity;

    /// <summary>Age over lifetime, 0..1.</summary>
    public readonly float NormalizedAge => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
