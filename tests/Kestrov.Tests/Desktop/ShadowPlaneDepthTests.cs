/*
 * Checks the function that gives the shadow plane's depth at a pixel as f.X * x + f.Y * y + f.Z.
 * Ground points are projected through the full matrix and their depth compared with the
 * function's, in an orthographic and a perspective view; a view that never meets the plane must
 * give null.
 */
using System.Numerics;
using Kestrov.Desktop.Rendering;

namespace Kestrov.Tests.Desktop;

public class ShadowPlaneDepthTests
{
    /// <summary>
    /// X, Y, width and height, so Z and W below are the window's size in pixels.
    /// </summary>
    private static readonly Vector4 Viewport = new(0, 0, 540, 960);

    public static TheoryData<bool> Views => new() { true, false };

    /// <summary>Every ground point seen on screen gets, through the function, the depth the view gives it.</summary>
    [Theory]
    [MemberData(nameof(Views))]
    public void ThePixelFunctionGivesTheDepthOfTheGroundPointSeenThere(bool orthographic)
    {
        var eye = new Vector3(-14.6f, 47.3f, -21.1f);
        var view = Matrix4x4.CreateLookAt(eye, eye + new Vector3(0.31f, -0.79f, 0.53f) * 60f, Vector3.UnitY);
        var projection = orthographic
            ? Matrix4x4.CreateOrthographic(18f * 540 / 960 * 2, 36f, 0.3f, 300f)
            : Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3, 540f / 960, 0.3f, 300f);
        var viewProj = view * projection;
        const float plane = 0.015f;

        var f = ShadowPlaneDepth.Coefficients(viewProj, Viewport, plane)!.Value;

        var rng = new Random(3);
        for (int i = 0; i < 50; i++)
        {
            // Spreads points 15 units either way around a spot ahead of the eye, at the plane's
            // height; those that fall off screen are skipped below.
            var ground = new Vector3((float)rng.NextDouble() * 30 - 15, plane, (float)rng.NextDouble() * 30 - 15) + new Vector3(eye.X + 25, 0, eye.Z + 40);
            var clip = Vector4.Transform(new Vector4(ground, 1), viewProj);
            var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            if (MathF.Abs(ndc.X) > 1 || MathF.Abs(ndc.Y) > 1) continue;
            // Maps -1..1 to pixels with y growing upwards: ndc.Y = -1 gives 0 and 1 gives 960.
            float x = (ndc.X + 1) * 0.5f * Viewport.Z, y = (ndc.Y + 1) * 0.5f * Viewport.W;
            Assert.Equal(ndc.Z * 0.5f + 0.5f, f.X * x + f.Y * y + f.Z, 4);
        }
    }

    [Fact]
    public void AViewAlongTheGroundSeesNoShadowPlane()
    {
        // The eye looks level from height 5, and orthographic rays are parallel, so none reaches
        // the ground.
        var view = Matrix4x4.CreateLookAt(new Vector3(0, 5, 0), new Vector3(0, 5, 10), Vector3.UnitY);
        var viewProj = view * Matrix4x4.CreateOrthographic(10, 10, 0.3f, 100f);
        Assert.Null(ShadowPlaneDepth.Coefficients(viewProj, Viewport, 0f));
    }
}
