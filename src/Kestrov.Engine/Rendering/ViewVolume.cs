using System.Numerics;
using Kestrov.Engine.Physics;

namespace Kestrov.Engine.Rendering;

/// <summary>
/// What a camera sees, fixed at the moment it was taken (<see cref="Camera.GetViewVolume"/>): a
/// box orthographically, a pyramid cut by the near and far planes in perspective.
/// </summary>
public readonly struct ViewVolume
{
    private readonly Matrix4x4 _view;
    private readonly bool _orthographic;
    private readonly float _halfHeight, _tan, _aspect, _near, _far;

    internal ViewVolume(Matrix4x4 view, bool orthographic, float orthographicSize, float tanHalfFov, float aspect, float near, float far)
    {
        _view = view;
        _orthographic = orthographic;
        _halfHeight = orthographicSize;
        _tan = tanHalfFov;
        _aspect = aspect;
        _near = near;
        _far = far;
    }

    /// <summary>Whether any part of the world box may be inside the volume (conservative).</summary>
    public bool Sees(in Bounds world)
    {
        var min = world.Min;
        var max = world.Max;
        // A corner outside the same side of the view volume as all the others hides the box.
        int outsideAll = 0b111111;
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var v = Vector3.Transform(p, _view);
            int flags = 0;
            if (v.Z < _near) flags |= 1;
            if (v.Z > _far) flags |= 2;
            // Orthographic: the sides are fixed; in perspective they are planes through the eye.
            float hy = _orthographic ? _halfHeight : v.Z * _tan;
            float hx = hy * _aspect;
            if (v.X < -hx) flags |= 4;
            if (v.X > hx) flags |= 8;
            if (v.Y < -hy) flags |= 16;
            if (v.Y > hy) flags |= 32;
            outsideAll &= flags;
            if (outsideAll == 0) return true;
        }
        return outsideAll == 0;
    }
}
