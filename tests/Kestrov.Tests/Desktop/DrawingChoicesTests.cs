using System.Numerics;
using Kestrov.Desktop;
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
    public void MultisamplingIsOnlyAskedForWithoutTheSoftwareRasterizer(string? alwaysSoftware, string? galliumDriver, bool expected)
    {
        var env = new Dictionary<string, string?> { ["LIBGL_ALWAYS_SOFTWARE"] = alwaysSoftware, ["GALLIUM_DRIVER"] = galliumDriver };
        Assert.Equal(expected, DesktopApp.WantsMultisampling(name => env.GetValueOrDefault(name)));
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
}
