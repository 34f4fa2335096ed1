using System.Numerics;
using Kestrov.Desktop;
using Kestrov.Desktop.Rendering;
using Kestrov.Desktop.Ui;

namespace Kestrov.Tests.Desktop;

public class DrawingChoicesTests
{
    [Theory]
    [InlineData(null, null, true)]
    [InlineData("1", null, false)]
    [InlineData("true", null, false)]
    [InlineData("0", null, true)]
    [InlineData("false", null, true)]
    [InlineData(null, "llvmpipe", false)]
    [InlineData(null, "softpipe", false)]
    [InlineData(null, "radeonsi", true)]
    [InlineData("0", "LLVMpipe", false)]
    [InlineData(null, null, false, false)]   // a display without direct rendering (Xvfb)
    [InlineData(null, null, true, true)]
    [InlineData("1", null, false, true)]
    public void MultisamplingIsOnlyAskedForWithoutTheSoftwareRasterizer(string? alwaysSoftware, string? galliumDriver, bool expected, bool? directRendering = null)
    {
        var env = new Dictionary<string, string?> { ["LIBGL_ALWAYS_SOFTWARE"] = alwaysSoftware, ["GALLIUM_DRIVER"] = galliumDriver };
        Assert.Equal(expected, DesktopApp.WantsMultisampling(name => env.GetValueOrDefault(name), directRendering));
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void SoftwareRasterizersAreToldFromGraphicsCardsByTheirName(string? renderer, bool software) =>
        Assert.Equal(software, DesktopApp.IsSoftwareRenderer(renderer));

    [Theory]
    [InlineData(3000, 100f, true)]    // many triangles over a wide area: cut
    [InlineData(3000, 10f, false)]    // many triangles in a small area: whole
    [InlineData(500, 100f, false)]    // few triangles: whole
    public void OnlyLargeMeshesAreCutAndTheirPiecesHoldEveryTriangleOnceInOrder(int triangles, float spread, bool cut)
    {
        var rng = new Random(5);
        var vertices = new Vector3[triangles * 3];
        for (int i = 0; i < triangles; i++)
        {
            var c = new Vector3((float)rng.NextDouble() * spread, 0f, (float)rng.NextDouble() * spread);
            vertices[i * 3] = c;
            vertices[i * 3 + 1] = c + new Vector3(0.5f, 0f, 0f);
            vertices[i * 3 + 2] = c + new Vector3(0f, 0f, 0.5f);
        }
        var mesh = new Kestrov.Engine.Rendering.Mesh("scenery", vertices, new Vector3[vertices.Length], null, Enumerable.Range(0, vertices.Length).ToArray());

        var pieces = RaylibMeshCache.CutIntoPieces(mesh);

        Assert.Equal(cut, pieces is not null);
        if (pieces is null) return;
        Assert.True(pieces.Count > 1);
        var all = pieces.SelectMany(p => p).ToList();
        Assert.Equal(Enumerable.Range(0, triangles), all.Order());
        Assert.All(pieces, p => Assert.Equal(p.Order(), p));
        // A piece spans no more than its square and the reach of its triangles past the edge.
        foreach (var p in pieces)
        {
            var xs = p.Select(t => vertices[t * 3].X).ToList();
            var zs = p.Select(t => vertices[t * 3].Z).ToList();
            Assert.True(xs.Max() - xs.Min() <= RaylibMeshCache.PieceSide + 0.5f);
            Assert.True(zs.Max() - zs.Min() <= RaylibMeshCache.PieceSide + 0.5f);
        }
    }

    [Fact]
    public void EveryEffectInUseIsInTheInterfaceProgramChosen()
    {
        var plain = UiShaderParams.Plain(UiShader.ModeRoundedRect, new Vector2(100, 40), Vector4.One);
        var programs = new HashSet<int> { UiShader.VariantKey(plain) };
        foreach (var mode in new[] { UiShader.ModeTexture, UiShader.ModeShadow })
            Assert.True(programs.Add(UiShader.VariantKey(UiShaderParams.Plain(mode, new Vector2(100, 40), Vector4.One))));

        var filled = plain with { Fill = new Vector4(0, 0.5f, 0, 1) };
        var dissolving = plain with { Dissolve = new Vector4(0.3f, 0.14f, 3f, 3.7f) };
        var shining = plain with { Shine = new Vector4(0.5f, 0.2f, 1f, 0) };
        var all = filled with { Dissolve = dissolving.Dissolve, Shine = shining.Shine };
        foreach (var p in new[] { filled, dissolving, shining, all })
            Assert.True(programs.Add(UiShader.VariantKey(p)), "an effect in use must pick a program of its own");
        // The same settings always pick the same program.
        Assert.Equal(UiShader.VariantKey(all), UiShader.VariantKey(all with { Size = new Vector2(7, 9) }));
    }

    /// <summary>Interface quads wholly off a 540 × 960 screen are skipped; any that may show a pixel, turned or not, are drawn.</summary>
    [Theory]
    [InlineData(270f, -290f, 450f, 75f, 0f, true)]     // the bonus banner, slid up out of sight
    [InlineData(270f, 1000f, 450f, 75f, 0f, true)]     // below the bottom
    [InlineData(-51f, 480f, 100f, 40f, 0f, true)]      // left of the screen
    [InlineData(591f, 480f, 100f, 40f, 0f, true)]      // right of it
    [InlineData(270f, 210f, 450f, 75f, 0f, false)]     // on screen
    [InlineData(270f, -30f, 450f, 75f, 0f, false)]     // its lower edge shows at the top
    [InlineData(270f, -30f, 450f, 75f, 360f, false)]
    [InlineData(-45f, 480f, 100f, 40f, 0f, false)]     // its right edge shows at the left
    [InlineData(-52f, 480f, 100f, 40f, 30f, false)]    // turned, a corner could reach in
    [InlineData(-60f, 480f, 100f, 40f, 30f, true)]     // too far for any corner
    public void InterfaceQuadsOffTheScreenAreSkipped(float x, float y, float w, float h, float rotation, bool skipped) =>
        Assert.Equal(skipped, RaylibUiLayer.OffScreen(new Vector2(x, y), new Vector2(w, h), rotation, 540f, 960f));
}
