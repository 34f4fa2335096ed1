/*
 * Converts each channel through one shared helper, so out-of-range colours saturate instead of
 * wrapping.
 */
using RlColor = Raylib_cs.Color;

namespace Kestrov.Desktop.Rendering;

/// <summary>Engine colours (floats 0..1) to raylib's bytes.</summary>
public static class RaylibColors
{
    public static RlColor ToRaylib(Kestrov.Engine.Rendering.Color c) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Alpha scales before clamping, so 0.5 times 3 ends at 255.
    /// </summary>
    public static RlColor ToRaylib(Kestrov.Engine.Rendering.Color c, float alpha) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alpha));

    /// <summary>
    /// Clamped before the cast: 1.2 gives 306, which would wrap to 50 as a byte.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
