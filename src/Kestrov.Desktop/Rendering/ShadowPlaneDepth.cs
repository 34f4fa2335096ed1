using System.Numerics;

namespace Kestrov.Desktop.Rendering;

/// <summary>
/// The window depth of the ground shadows' plane as a function of the pixel: a plane's depth is
/// affine in window coordinates, so three points of it seen through the view give the whole
/// function. Every shadow pixel gets the same depth whichever shadow triangle covers it, which
/// lets the strict depth test darken each pixel once.
/// </summary>
internal static class ShadowPlaneDepth
{
    /// <summary>
    /// (a, b, c) with depth = a·x + b·y + c for window pixel (x, y) (OpenGL's window coordinates,
    /// depth 0..1), or null when the view runs along the plane and sees no ground under it.
    /// <paramref name="viewProj"/> maps world points to clip space as row vectors (v · M).
    /// </summary>
    public static Vector3? Coefficients(Matrix4x4 viewProj, Vector4 viewport, float planeY)
    {
        if (!Matrix4x4.Invert(viewProj, out var inverse)) return null;
        if (Sample(viewProj, inverse, viewport, planeY, -0.5f, -0.5f) is not { } p0
            || Sample(viewProj, inverse, viewport, planeY, 0.5f, -0.5f) is not { } p1
            || Sample(viewProj, inverse, viewport, planeY, -0.5f, 0.5f) is not { } p2)
            return null;
        float a = (p1.Z - p0.Z) / (p1.X - p0.X);
        float b = (p2.Z - p0.Z) / (p2.Y - p0.Y);
        return new Vector3(a, b, p0.Z - a * p0.X - b * p0.Y);
    }

    /// <summary>The window point (x, y, depth) where the plane is seen through normalized point (nx, ny).</summary>
    private static Vector3? Sample(Matrix4x4 viewProj, Matrix4x4 inverse, Vector4 viewport, float planeY, float nx, float ny)
    {
        var near = Unproject(inverse, nx, ny, -1f);
        var far = Unproject(inverse, nx, ny, 1f);
        float dy = far.Y - near.Y;
        if (MathF.Abs(dy) < 1e-6f) return null;
        float t = (planeY - near.Y) / dy;
        var clip = Vector4.Transform(new Vector4(Vector3.Lerp(near, far, t), 1f), viewProj);
        if (MathF.Abs(clip.W) < 1e-9f) return null;
        float x = viewport.X + (nx + 1f) * 0.5f * viewport.Z;
        float y = viewport.Y + (ny + 1f) * 0.5f * viewport.W;
        return new Vector3(x, y, clip.Z / clip.W * 0.5f + 0.5f);
    }

    private static Vector3 Unproject(Matrix4x4 inverse, float nx, float ny, float nz)
    {
        var p = Vector4.Transform(new Vector4(nx, ny, nz, 1f), inverse);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }
}
