using System.Numerics;

namespace Kestrov.Engine.Physics;

/// <summary>A ball volume: <see cref="Collider.Center"/> in the object's space and a radius scaled by the object's largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    private protected override WorldShape ComputeShape(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        float largest = MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
        var center = Center == Vector3.Zero ? m.Translation : Vector3.Transform(Center, m);
        return WorldShape.Sphere(center, MathF.Abs(_radius) * largest);
    }
}
