/*
 * Checks the camera's conversions between world, screen and viewport, its visibility tests and the
 * ordering of cameras, then compares them with the matrices used for drawing. A helper builds each
 * camera in a runtime of its own, with a fixed screen size that the pixel values depend on. The
 * drawing tests project the same points through the view and projection matrices, so what the
 * camera reports and what appears on screen have to agree. Most cases run for both orthographic
 * and perspective cameras.
 */
using System.Numerics;
using Kestrov.Desktop.Rendering;
using Kestrov.Engine.Core;
using Kestrov.Engine.Physics;
using Kestrov.Engine.Rendering;

namespace Kestrov.Tests.Engine;

public class RenderCameraTests
{
    /// <summary>
    /// The screen size is set on the runtime's input because the camera takes its pixel area from
    /// there. The runtime is not returned, but tests can reach it through the camera.
    /// </summary>
    private static Camera MakeCamera(bool orthographic, Vector3 position, Vector3 euler, int width = 540, int height = 960)
    {
        var rt = new EngineRuntime(seed: 1, log: new EngineLog(writeToConsole: false));
        rt.Input.ScreenWidth = width;
        rt.Input.ScreenHeight = height;
        var o = new SceneObject("Camera");
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = Transform.FromEuler(euler);
        var cam = o.AddComponent(new Camera { Orthographic = orthographic, OrthographicSize = 6f, FieldOfView = 55f, NearClipPlane = 0.3f, FarClipPlane = 200f });
        rt.Adopt(o);
        return (Camera)cam;
    }

    /// <summary>
    /// The same three world points for each projection, shared by the round-trip test and the
    /// drawing test. All lie in front of the camera pose that those tests use.
    /// </summary>
    public static TheoryData<bool, Vector3> Points => new()
    {
        { true, new Vector3(0, 0, 0) },
        { true, new Vector3(3.5f, 0.2f, -2f) },
        { true, new Vector3(-4f, 1.5f, 6f) },
        { false, new Vector3(0, 0, 0) },
        { false, new Vector3(3.5f, 0.2f, -2f) },
        { false, new Vector3(-4f, 1.5f, 6f) },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void ScreenPointsAndRaysRoundTripThroughTheWorld(bool orthographic, Vector3 world)
    {
        // A chase view: behind and above the origin, pitched down 50 degrees, yawed a little.
        var cam = MakeCamera(orthographic, new Vector3(2f, 18f, -15f), new Vector3(50f, 10f, 0f));

        var screen = cam.WorldToScreenPoint(world);
        // Z carries the distance in front of the camera, which the conversion back to the world
        // needs.
        Assert.InRange(screen.Z, cam.NearClipPlane, cam.FarClipPlane);
        AssertClose(world, cam.ScreenToWorldPoint(screen));

        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var toPoint = world - ray.Origin;
        // Projects the point onto the ray. With a unit direction this is the distance to the
        // nearest spot on the ray, so that spot matches the point only if the ray passes through
        // it.
        var along = Vector3.Dot(toPoint, ray.Direction);
        Assert.True(along > 0);
        AssertClose(world, ray.GetPoint(along));
        // Orthographic rays are parallel, so the direction is the camera's own, whichever pixel is
        // chosen.
        if (orthographic) AssertClose(cam.Transform.Forward, ray.Direction);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ScreenSpaceHasXToTheRightAndYDownFromTheTopLeft(bool orthographic)
    {
        var cam = MakeCamera(orthographic, new Vector3(0, 0, -10f), Vector3.Zero);
        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        // The origin lies straight ahead, so it lands in the middle of the 540 by 960 screen, 10
        // units deep.
        Assert.Equal(270f, centre.X, 3);
        Assert.Equal(480f, centre.Y, 3);
        Assert.Equal(10f, centre.Z, 3);
        var right = cam.WorldToScreenPoint(new Vector3(1f, 0, 0));
        var up = cam.WorldToScreenPoint(new Vector3(0, 1f, 0));
        Assert.True(right.X > centre.X, "+X must be to the right when looking along +Z");
        Assert.True(up.Y < centre.Y, "+Y must be higher on the screen (smaller pixel y)");
    }

    [Fact]
    public void OrthographicSizeIsHalfTheViewHeightAndTheViewportRectOffsetsPixels()
    {
        var cam = MakeCamera(true, new Vector3(0, 0, -10f), Vector3.Zero, 800, 600);
        // The size is 6 and the camera looks at height 0, so a point at height 6 sits on the top
        // edge, pixel row 0.
        var top = cam.WorldToScreenPoint(new Vector3(0, 6f, 0));
        Assert.Equal(0f, top.Y, 3);
        cam.Rect = new ViewportRect(0.5f, 0.5f, 0.5f, 0.5f);
        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        // The rectangle covers the right half (400 to 800) and the lower half (300 to 600), with
        // its middle at 600, 450. Its Y is therefore counted from the top, as pixels are.
        Assert.Equal(600f, centre.X, 3);
        Assert.Equal(450f, centre.Y, 3);
        // Viewport coordinates are relative to the rectangle, so the middle stays at 0.5, 0.5
        // wherever it is placed.
        Assert.Equal(new Vector3(0.5f, 0.5f, 10f), cam.WorldToViewportPoint(Vector3.Zero));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void VisibilityFollowsTheViewVolumeAndTheCullingMask(bool orthographic)
    {
        var cam = MakeCamera(orthographic, new Vector3(0, 0, -10f), Vector3.Zero);
        Assert.True(cam.IsVisible(new Bounds(Vector3.Zero, new Vector3(1f))));
        Assert.False(cam.IsVisible(new Bounds(new Vector3(0, 0, -20f), new Vector3(1f))), "behind the camera");
        Assert.False(cam.IsVisible(new Bounds(new Vector3(60f, 0, 0), new Vector3(1f))), "far to the side");
        // The camera sits inside this box, so a test of the box's centre alone would not be
        // enough.
        Assert.True(cam.IsVisible(new Bounds(new Vector3(0, 0, -10f), new Vector3(6f))), "a box around the camera");

        // The box must join the camera's own runtime, since its renderer is judged against the
        // cameras there.
        var rt = cam.Runtime!;
        var box = new SceneObject("Box") { Layer = 3 };
        var renderer = box.AddComponent(new MeshRenderer { Mesh = MeshFactory.Cube() });
        rt.Adopt(box);
        Assert.True(((MeshRenderer)renderer).IsVisible);
        // Clears only the bit of layer 3. The box has not moved, so the mask alone hides it.
        cam.CullingMask = ~(1 << 3);
        Assert.False(((MeshRenderer)renderer).IsVisible);
    }

    [Fact]
    public void CamerasAreListedByDepthAndTheMainCameraIsFoundByTag()
    {
        var rt = new EngineRuntime(seed: 1, log: new EngineLog(writeToConsole: false));
        // Adopts each camera out of depth order (5, 0, -1), so the list cannot pass just by
        // keeping the order of creation.
        Camera Add(string name, float depth, string tag = "Untagged")
        {
            var o = new SceneObject(name) { Tag = tag };
            var c = (Camera)o.AddComponent(new Camera { Depth = depth });
            rt.Adopt(o);
            return c;
        }
        var ui = Add("Ui", 5);
        var main = Add("Main", 0, "MainCamera");
        var preview = Add("Preview", -1);
        Assert.Equal([preview, main, ui], Camera.AllCameras(rt));
        Assert.Same(main, Camera.Main(rt));
        // The order must follow a later depth change, not only the value at adoption.
        main.Depth = 10;
        Assert.Equal([preview, ui, main], Camera.AllCameras(rt));
        main.Enabled = false;
        Assert.Equal([preview, ui], Camera.AllCameras(rt));
        // The tag is still there, but a disabled camera does not count as the main one.
        Assert.Null(Camera.Main(rt));
    }

    [Theory]
    [MemberData(nameof(Points))]
    public void TheGlPipelineDrawsPointsWhereTheCameraSaysTheyAre(bool orthographic, Vector3 world)
    {
        var cam = MakeCamera(orthographic, new Vector3(2f, 18f, -15f), new Vector3(50f, 10f, 0f));
        var expected = cam.WorldToScreenPoint(world);
        // Goes through the drawing matrices instead of the camera's own conversion, and must reach
        // the same pixel and depth.
        var drawn = RaylibSpace.ClipToScreen(world, RaylibSpace.View(cam), RaylibSpace.Projection(cam), cam.PixelRect);
        AssertClose(expected, drawn, 0.05f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheGlPipelineKeepsHandednessAndFrontFaces(bool orthographic)
    {
        // Looking along +Z: +X is right, and yawing a car to the right turns its nose right on screen.
        var cam = MakeCamera(orthographic, new Vector3(0, 10f, -10f), new Vector3(45f, 0, 0));
        var view = RaylibSpace.View(cam);
        var proj = RaylibSpace.Projection(cam);
        var rect = cam.PixelRect;
        var origin = RaylibSpace.ClipToScreen(Vector3.Zero, view, proj, rect);
        Assert.True(RaylibSpace.ClipToScreen(Vector3.UnitX, view, proj, rect).X > origin.X);
        // A yaw of 30 degrees takes +Z to about (0.5, 0, 0.87), so the nose must move towards +X
        // on screen.
        var turnedRight = Vector3.Transform(Vector3.UnitZ, Transform.FromEuler(new Vector3(0, 30f, 0)));
        Assert.True(RaylibSpace.ClipToScreen(turnedRight, view, proj, rect).X > origin.X);

        // The top of a cube faces the camera: its triangles must be counter-clockwise (front) for GL.
        var cube = MeshFactory.Cube();
        int facing = 0;
        for (int t = 0; t < cube.Triangles.Length; t += 3)
        {
            // Each face is flat, so the first corner's normal serves for the whole triangle.
            var n = cube.Normals[cube.Triangles[t]];
            var a = cube.Vertices[cube.Triangles[t]];
            var b = cube.Vertices[cube.Triangles[t + 1]];
            var c = cube.Vertices[cube.Triangles[t + 2]];
            float area = RaylibSpace.SignedScreenArea(a, b, c, view, proj);
            // Orthographic views share one direction to the eye; in perspective it depends on
            // where the triangle is.
            var toEye = orthographic ? -cam.Transform.Forward : cam.Transform.Position - a;
            bool facesCamera = Vector3.Dot(n, toEye) > 1e-4f;
            if (MathF.Abs(Vector3.Dot(n, toEye)) <= 1e-4f) continue; // seen edge-on
            // Positive area means counter-clockwise on screen. Triangles turned away must come out
            // negative, so both windings are checked.
            Assert.Equal(facesCamera, area > 0);
            if (facesCamera) facing++;
        }
        // Two visible faces of two triangles each; this also stops the loop from passing with
        // nothing facing the camera.
        Assert.True(facing >= 4, "top and front of the cube face the camera");
    }

    /// <summary>
    /// The tolerance grows with the length of the expected vector: 0.001 allows 0.02 at length 20,
    /// and it stays absolute below length 1.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance * MathF.Max(1f, expected.Length()), $"expected {expected}, got {actual}");
}
