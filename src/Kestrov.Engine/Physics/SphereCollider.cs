using System.Numerics;

namespace Kestrov.Engine;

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
        var scale = AxisScale(m);
        float largest = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        return WorldShape.Sphere(Vector3.Transform(Center, m), MathF.Abs(_radius) * largest);
    }
}
