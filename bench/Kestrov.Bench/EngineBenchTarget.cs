using System.Numerics;
using Kestrov.Engine.Core;

namespace Kestrov.Bench;

/// <summary>The chased object: drives around a wide ellipse over its part of the floor.</summary>
public sealed class EngineBenchTarget : Behaviour
{
    public Vector3 Centre { get; set; }

    public float RadiusX { get; set; }

    public float RadiusZ { get; set; }

    /// <summary>Radians per second around the ellipse.</summary>
    public float AngularSpeed { get; set; } = 0.1f;

    protected internal override void Update()
    {
        float a = (float)Time.Time * AngularSpeed;
        Transform.Position = Centre + new Vector3(MathF.Cos(a) * RadiusX, 0.5f, MathF.Sin(a) * RadiusZ);
    }
}
