using System.Numerics;
using Kestrov.Engine;
using Raylib_cs;
using EngineColor = Kestrov.Engine.Color;
using RayColor = Raylib_cs.Color;

namespace Kestrov.Desktop;

/// <summary>
/// A plain picture of the world while the real scene and interface layers are elsewhere: boxes and
/// spheres for objects with a <see cref="DebugShape"/>, seen from the object tagged "MainCamera",
/// then <see cref="DebugLabel"/> texts and <see cref="DebugButton"/>s. The engine is left-handed
/// (+Z forward) and Raylib right-handed, so the world is mirrored in Z on the way in.
/// </summary>
public sealed class DebugLayer : IWindowLayer, IScreenLocator
{
    /// <summary>
    /// This matrix is its own inverse, so putting it on both sides of a transform re-expresses that
    /// transform in the mirrored space.
    /// </summary>
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>
    /// Kept from the last Draw for ScreenPointOf; it means nothing until _hasCamera is true.
    /// </summary>
    private Camera3D _camera;
    private bool _hasCamera;
    private int _width;
    private int _height;

    public EngineColor Background { get; set; } = EngineColor.FromHex("#9CC9E6");

    public float FieldOfView { get; set; } = 60f;

    public void Load(EngineRuntime runtime)
    {
    }

    public void Unload()
    {
    }

    public void Draw(EngineRuntime runtime)
    {
        _width = Raylib.GetScreenWidth();
        _height = Raylib.GetScreenHeight();
        Raylib.ClearBackground(ToRay(Background));

        _camera = CameraOf(runtime);
        _hasCamera = true;
        Raylib.BeginMode3D(_camera);
        var objects = runtime.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (!obj.ActiveInHierarchy || obj.GetComponent<DebugShape>() is not { } shape) continue;
            DrawShape(obj.Transform, shape);
        }
        Raylib.EndMode3D();

        float scale = ScreenRect.Scale(_width, _height);
        // A separate pass after the 3D mode has ended, so text and buttons lie over every shape,
        // whatever the object order. A button must also be enabled, while a label only needs an
        // active object.
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (!obj.ActiveInHierarchy) continue;
            if (obj.GetComponent<DebugLabel>() is { } label) DrawLabel(label, scale);
            if (obj.GetComponent<DebugButton>() is { Enabled: true } button) DrawButton(button, scale);
        }
        if (runtime.IsDevelopmentBuild) Raylib.DrawFPS(8, 8);
    }

    /// <summary>
    /// A button's centre comes from its anchor and needs no camera. Other objects give null until a
    /// first Draw has set the camera.
    /// </summary>
    public Vector2? ScreenPointOf(SceneObject obj)
    {
        if (obj.GetComponent<DebugButton>() is { } button) return button.RectIn(Width, Height).Center;
        if (!_hasCamera) return null;
        var p = ToRay(obj.Transform.Position);
        var toPoint = p - _camera.Position;
        if (Vector3.Dot(toPoint, _camera.Target - _camera.Position) <= 0) return null; // behind the camera
        return Raylib.GetWorldToScreen(p, _camera);
    }

    /// <summary>
    /// Before the first Draw the stored size is zero, so Raylib is asked directly.
    /// </summary>
    private int Width => _width > 0 ? _width : Raylib.GetScreenWidth();

    private int Height => _height > 0 ? _height : Raylib.GetScreenHeight();

    private Camera3D CameraOf(EngineRuntime runtime)
    {
        // Without a tagged camera the view starts at (0, 10, -10) and looks down at 45 degrees,
        // straight at the origin.
        var cam = runtime.FindWithTag("MainCamera")?.Transform;
        var position = cam?.Position ?? new Vector3(0, 10, -10);
        var forward = cam?.Forward ?? Vector3.Normalize(new Vector3(0, -1, 1));
        var up = cam?.Up ?? Vector3.UnitY;
        return new Camera3D
        {
            Position = ToRay(position),
            Target = ToRay(position + forward),
            Up = ToRay(up),
            FovY = FieldOfView,
            Projection = CameraProjection.Perspective,
        };
    }

    private static unsafe void DrawShape(Kestrov.Engine.Transform t, DebugShape shape)
    {
        // Shapes are symmetric, so mirroring the whole placement is the same as mirroring the world.
        var m = MirrorZ * t.LocalToWorldMatrix * MirrorZ;
        var color = ToRay(shape.Color);
        var edge = ToRay(EngineColor.Lerp(shape.Color, EngineColor.Black, 0.45f));
        Rlgl.PushMatrix();
        // System.Numerics keeps the translation in its fourth row, which in memory is where OpenGL
        // expects it, so the matrix goes over without transposing. An object at (2, 0, 5) is drawn
        // at (2, 0, -5). The push and pop keep it from affecting the next shape.
        Rlgl.MultMatrixf(&m.M11);
        if (shape.Kind == DebugShapeKind.Sphere)
        {
            Raylib.DrawSphereEx(Vector3.Zero, shape.Size.X / 2, 12, 18, color);
            // The wires are drawn slightly larger than the solid so that they do not flicker
            // against its surface.
            if (shape.Wireframe) Raylib.DrawSphereWires(Vector3.Zero, shape.Size.X / 2 * 1.01f, 6, 9, edge);
        }
        else
        {
            Raylib.DrawCubeV(Vector3.Zero, shape.Size, color);
            if (shape.Wireframe) Raylib.DrawCubeWiresV(Vector3.Zero, shape.Size * 1.002f, edge);
        }
        Rlgl.PopMatrix();
    }

    private void DrawLabel(DebugLabel label, float scale)
    {
        if (label.Text.Length == 0) return;
        // Never below 8 pixels: a font size of 24 at scale 0.5 gives 12, but at 0.1 it would round
        // to 2.
        int size = Math.Max(8, (int)MathF.Round(label.FontSize * scale));
        int width = Raylib.MeasureText(label.Text, size);
        int x = (int)(label.Anchor.X * _width - width / 2f);
        int y = (int)(label.Anchor.Y * _height - size / 2f);
        // The shadow goes first so that the text covers it.
        Raylib.DrawText(label.Text, x + 2, y + 2, size, new RayColor(0, 0, 0, 110));
        Raylib.DrawText(label.Text, x, y, size, ToRay(label.Color));
    }

    private void DrawButton(DebugButton button, float scale)
    {
        var r = button.RectIn(_width, _height);
        // Pressed wins over hovered, and it lasts until release even if the pointer leaves the
        // button.
        var baseColor = button.IsPressed ? EngineColor.Lerp(button.Color, EngineColor.Black, 0.3f)
            : button.IsHovered ? EngineColor.Lerp(button.Color, EngineColor.White, 0.2f)
            : button.Color;
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        Raylib.DrawRectangleRounded(new Rectangle(r.X + 3 * scale, r.Y + 4 * scale, r.Width, r.Height), 0.35f, 8, new RayColor(0, 0, 0, 90));
        Raylib.DrawRectangleRounded(rect, 0.35f, 8, ToRay(baseColor));
        Raylib.DrawRectangleRoundedLinesEx(rect, 0.35f, 8, 2 * scale, ToRay(EngineColor.Lerp(button.Color, EngineColor.White, 0.5f)));
        int size = Math.Max(8, (int)MathF.Round(r.Height * 0.42f));
        int width = Raylib.MeasureText(button.Text, size);
        Raylib.DrawText(button.Text, (int)(r.Center.X - width / 2f), (int)(r.Center.Y - size / 2f), size, RayColor.White);
    }

    private static Vector3 ToRay(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// Clamped before the cast because channels may lie outside 0 to 1: 1.2 becomes 306, then 255.
    /// </summary>
    private static RayColor ToRay(EngineColor c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.G * 255), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.B * 255), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.A * 255), 0, 255));
}
