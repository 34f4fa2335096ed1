using System.Numerics;
using Kestrov.Engine;

namespace Kestrov.Bench.Run;

/// <summary>Stands in for the player's car until the real one exists: drives a circle around the start tile.</summary>
public sealed class BenchPlayer : Behaviour
{
    public float radius = 18;
    public float speed = 10;

    private float _angle;

    protected internal override void Update()
    {
        _angle += speed / radius * Time.DeltaTime;
        var p = new Vector3(MathF.Cos(_angle) * radius, 0.1f, MathF.Sin(_angle) * radius);
        Transform.Position = p;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -_angle);
    }
}
