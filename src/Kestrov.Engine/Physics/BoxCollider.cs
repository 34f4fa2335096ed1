using System.Numerics;

namespace Kestrov.Engine.Physics;

/// <summary>A box volume: <see cref="Collider.Center"/> and <see cref="Size"/> in the object's space, turned and scaled with it.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full size of the box in the object's own space.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    private protected override WorldShape ComputeShape(in Matrix4x4 m)
    {
        var scale = AxisScale(m);
        var shape = new WorldShape
        {
            Center = Vector3.Transform(Center, m),
            AxisX = Direction(new Vector3(m.M11, m.M12, m.M13), scale.X, Vector3.UnitX),
            AxisY = Direction(new Vector3(m.M21, m.M22, m.M23), scale.Y, Vector3.UnitY),
            AxisZ = Direction(new Vector3(m.M31, m.M32, m.M33), scale.Z, Vector3.UnitZ),
            Half = Vector3.Abs(_size) * 0.5f * scale,
        };
        return shape;
    }

    private static Vector3 Direction(Vector3 row, float length, Vector3 fallback) => length > 1e-12f ? row / length : fallback;
}
