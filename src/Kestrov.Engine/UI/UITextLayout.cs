using System.Numerics;

namespace Kestrov.Engine.UI;

/// <summary>A text broken into lines at a font size (after auto-shrink), in canvas units.</summary>
public sealed class UITextLayout
{
    public UITextLayout(float fontSize, float lineHeight, IReadOnlyList<UITextLine> lines)
    {
        FontSize = fontSize;
        LineHeight = lineHeight;
        Lines = lines;
        float w = 0;
        foreach (var l in lines) w = MathF.Max(w, l.Width);
        Size = new Vector2(w, lines.Count == 0 ? 0 : fontSize + (lines.Count - 1) * lineHeight);
    }

    /// <summary>The font size the text is drawn at (smaller than asked when it was shrunk to fit).</summary>
    public float FontSize { get; }

    /// <summary>Distance between the tops of two lines.</summary>
    public float LineHeight { get; }

    public IReadOnlyList<UITextLine> Lines { get; }

    /// <summary>Width of the widest line and height of the block.</summary>
    public Vector2 Size { get; }
}
