using System.Numerics;
using Kestrov.Engine.UI;
using Raylib_cs;

namespace Kestrov.Desktop.Ui;

/// <summary>
/// One draw of the interface, worked out to the last pixel while the world stood still (see
/// <see cref="RaylibUiLayer.Capture"/>): drawing it reads nothing of the scene. Plain values only;
/// <see cref="Owner"/> is kept as a key and nothing else.
/// </summary>
internal struct UiDrawOp
{
    public UiDrawKind Kind;

    /// <summary>The scissor rectangle it is drawn inside (screen pixels, top-left origin), or none.</summary>
    public LayoutRect? Clip;

    /// <summary>The graphic it comes from, named in the log when drawing it fails.</summary>
    public string Name;

    // A quad or nine-patch: the shader's settings, the picture, the part of it shown and where it goes.
    public UiShaderParams Shader;
    public Texture2D Texture;
    public Rectangle Source;
    public NPatchInfo Patch;
    public Vector2 Centre;
    public Vector2 Size;
    public float Rotation;

    // A line of text: which line of which text (the outlined-line cache's key), its font, words,
    // whole-pixel position, pixel size and colours, and whether its picture may be reused.
    public object? Owner;
    public int LineIndex;
    public Font Font;
    public string? Line;
    public Vector2 Position;
    public float Px;
    public TextRunCache.Style Style;
    public bool Cached;
}
