using System.Numerics;
using Kestrov.Engine.Rendering;

namespace Kestrov.Desktop.Rendering;

/// <summary>
/// The bridge between the game's world and OpenGL's. The world is Y up, +Z forward, +X right and a
/// positive yaw turns forward towards +X (a left-handed frame); OpenGL's eye space is right-handed
/// and looks along -Z. World positions, model matrices and lighting stay exactly as the engine has
/// them: the only mirror is in the view matrix, which flips camera-space Z (forward) into GL's -Z.
/// Because that mirror reverses the turning sense of every triangle, meshes are uploaded with each
/// triangle's last two corners swapped, so faces that face the camera in the world are
/// counter-clockwise (front) on screen.
/// All matrices here use System.Numerics' row-vector convention (v * M); <see cref="ToRaylib"/>
/// turns one into the column-vector layout raylib expects.
/// </summary>
public static class RaylibSpace
{
    /// <summary>Mirror of camera-space Z.</summary>
    public static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World to GL eye space for a camera: its world-to-camera matrix, then Z mirrored.</summary>
    public static Matrix4x4 View(Camera camera) => camera.WorldToCameraMatrix * FlipZ;

    /// <summary>World to GL eye space for a camera pose given directly.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var camToWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        return (Matrix4x4.Invert(camToWorld, out var inv) ? inv : Matrix4x4.Identity) * FlipZ;
    }

    /// <summary>GL eye space to clip space (depth -1..1) for the camera's lens.</summary>
    public static Matrix4x4 Projection(Camera camera) =>
        camera.Orthographic
            ? Orthographic(camera.OrthographicSize, camera.Aspect, camera.NearClipPlane, camera.FarClipPlane)
            : Perspective(camera.FieldOfView, camera.Aspect, camera.NearClipPlane, camera.FarClipPlane);

    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        float hh = MathF.Max(1e-6f, halfHeight);
        return new Matrix4x4(
            1f / (hh * aspect), 0, 0, 0,
            0, 1f / hh, 0, 0,
            0, 0, -2f / (far - near), 0,
            0, 0, -(far + near) / (far - near), 1);
    }

    /// <summary>A row-vector matrix in the layout raylib's functions take (the transpose).</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>
    /// Where a world point lands in a target of <paramref name="width"/> × <paramref name="height"/>
    /// pixels drawn through <paramref name="view"/> and <paramref name="projection"/>: pixels from
    /// the top left (GL's y goes up, so it is flipped), z = clip w (the distance along the view).
    /// </summary>
    public static Vector3 ClipToScreen(Vector3 world, Matrix4x4 view, Matrix4x4 projection, Vector4 pixelRect)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), view * projection);
        float w = MathF.Abs(clip.W) < 1e-9f ? 1e-9f : clip.W;
        float nx = clip.X / w, ny = clip.Y / w;
        // Orthographic clip w is 1; the distance is then minus GL eye z.
        float distance = projection.M34 != 0 ? clip.W : -Vector3.Transform(world, view).Z;
        return new Vector3(
            pixelRect.X + (nx + 1f) * 0.5f * pixelRect.Z,
            pixelRect.Y + (1f - ny) * 0.5f * pixelRect.W,
            distance);
    }

    /// <summary>The corner order to upload a world triangle (a, b, c) in, so that GL sees it front-facing.</summary>
    public static (int First, int Second, int Third) UploadOrder => (0, 2, 1);

    /// <summary>
    /// The signed area on screen of a world triangle in upload order (positive = counter-clockwise
    /// in GL's y-up window coordinates, GL's default front face).
    /// </summary>
    public static float SignedScreenArea(Vector3 a, Vector3 b, Vector3 c, Matrix4x4 view, Matrix4x4 projection)
    {
        Vector3[] world = [a, b, c];
        var (i0, i1, i2) = UploadOrder;
        Vector2 P(Vector3 p)
        {
            var clip = Vector4.Transform(new Vector4(p, 1f), view * projection);
            return new Vector2(clip.X / clip.W, clip.Y / clip.W);
        }
        var p0 = P(world[i0]);
        var p1 = P(world[i1]);
        var p2 = P(world[i2]);
        return 0.5f * ((p1.X - p0.X) * (p2.Y - p0.Y) - (p2.X - p0.X) * (p1.Y - p0.Y));
    }
}
