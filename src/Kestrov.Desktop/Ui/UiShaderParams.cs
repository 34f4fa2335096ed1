/*
 * Carries one quad's settings to UiShader, where Mode and the effect fields pick the program.
 */
using System.Numerics;

namespace Kestrov.Desktop.Ui;

/// <summary>The uniforms of one quad drawn with <see cref="UiShader"/>. Colours are straight (not premultiplied) RGBA 0..1.</summary>
internal struct UiShaderParams
{
    public int Mode;
    public Vector2 Size;
    public Vector4 Rect;
    public float Radius;
    public float Border;
    public Vector4 BorderColor;
    public Vector4 ColorTop;
    public Vector4 ColorBottom;
    public float Soft;
    public Vector4 Fill;
    public Vector4 Dissolve;
    public Vector4 DissolveColor;
    public Vector4 Shine;
    public Vector4 ShineColor;

    /// <summary>
    /// Fill.X must be -1 for no fill: left at 0 it would mean a horizontal fill of amount 0, which
    /// discards the whole quad. Border, dissolve and shine stay zero, which is off.
    /// </summary>
    public static UiShaderParams Plain(int mode, Vector2 size, Vector4 color) => new()
    {
        Mode = mode,
        Size = size,
        Rect = new Vector4(0, 0, size.X, size.Y),
        ColorTop = color,
        ColorBottom = color,
        Fill = new Vector4(-1, 1, 0, 1),
    };
}
