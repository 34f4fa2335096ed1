using System.Numerics;
using System.Text;
using Kestrov.Engine.Rendering;

namespace Kestrov.Engine.UI;

/// <summary>
/// A label. The font size is in canvas units; lines are aligned inside the object's rectangle, wrapped
/// at its width when <see cref="Wrap"/> is set, and shrunk down to <see cref="MinFontSize"/> to fit the
/// rectangle when <see cref="AutoShrink"/> is set. An outline and a drop shadow are drawn by the backend.
/// </summary>
public sealed class UIText : UIGraphic
{
    private string _text = "";
    private float _fontSize = 40f;
    private UITextLayout? _cached;
    private (string text, float size, float min, Vector2 box, bool wrap, bool shrink, bool bold, float spacing, ITextMeasurer? measurer) _cacheKey;

    public UIText()
    {
        RaycastTarget = false;
    }

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = float.IsNaN(value) ? 1f : MathF.Max(1f, value);
    }

    public bool Bold { get; set; }

    public UIHorizontalAlignment HorizontalAlignment { get; set; } = UIHorizontalAlignment.Center;

    public UIVerticalAlignment VerticalAlignment { get; set; } = UIVerticalAlignment.Middle;

    /// <summary>Breaks lines at the rectangle's width (words first, then characters when one word is too long).</summary>
    public bool Wrap { get; set; }

    /// <summary>Lowers the font size, down to <see cref="MinFontSize"/>, until the text fits the rectangle.</summary>
    public bool AutoShrink { get; set; }

    public float MinFontSize { get; set; } = 12f;

    /// <summary>Line distance as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.1f;

    /// <summary>An outline of <see cref="OutlineWidth"/> canvas units when its alpha is above 0.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    public float OutlineWidth { get; set; } = 3f;

    /// <summary>A drop shadow offset by <see cref="ShadowOffset"/> (canvas units, y up) when its alpha is above 0.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    public Vector2 ShadowOffset { get; set; } = new(0f, -4f);

    /// <summary>The text's lines for the current rectangle, measured with the event system's measurer.</summary>
    public UITextLayout GetLayout()
    {
        var measurer = Runtime is { } rt ? EventSystem.Get(rt).TextMeasurer : HeadlessTextMeasurer.Instance;
        var box = RectTransform?.Size ?? new Vector2(float.MaxValue, float.MaxValue);
        return GetLayout(measurer, box);
    }

    /// <summary>The text's lines inside a box of this size (canvas units).</summary>
    public UITextLayout GetLayout(ITextMeasurer measurer, Vector2 box)
    {
        var key = (_text, _fontSize, MinFontSize, box, Wrap, AutoShrink, Bold, LineSpacing, (ITextMeasurer?)measurer);
        if (_cached is not null && key.Equals(_cacheKey)) return _cached;
        var layout = Compute(measurer, box);
        _cached = layout;
        _cacheKey = key;
        return layout;
    }

    private UITextLayout Compute(ITextMeasurer measurer, Vector2 box)
    {
        float size = _fontSize;
        if (AutoShrink && !Fits(measurer, box, size, out var best))
        {
            // Largest size (to a tenth of a unit) that fits, by bisection.
            float lo = MathF.Min(MathF.Max(1f, MinFontSize), _fontSize), hi = _fontSize;
            if (!Fits(measurer, box, lo, out best))
                return best;
            while (hi - lo > 0.1f)
            {
                float mid = (lo + hi) * 0.5f;
                if (Fits(measurer, box, mid, out var l))
                {
                    lo = mid;
                    best = l;
                }
                else hi = mid;
            }
            return best;
        }
        return BuildLayout(measurer, box, size);
    }

    private bool Fits(ITextMeasurer measurer, Vector2 box, float size, out UITextLayout layout)
    {
        layout = BuildLayout(measurer, box, size);
        const float eps = 0.01f;
        if (layout.Size.Y > box.Y + eps) return false;
        foreach (var line in layout.Lines)
            if (line.Width > box.X + eps) return false;
        return true;
    }

    private UITextLayout BuildLayout(ITextMeasurer measurer, Vector2 box, float size)
    {
        var lines = new List<UITextLine>();
        foreach (var paragraph in _text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!Wrap)
            {
                lines.Add(new UITextLine(paragraph, measurer.MeasureText(paragraph, size, Bold).X));
                continue;
            }
            WrapParagraph(measurer, paragraph, size, box.X, lines);
        }
        return new UITextLayout(size, size * LineSpacing, lines);
    }

    private void WrapParagraph(ITextMeasurer measurer, string paragraph, float size, float width, List<UITextLine> into)
    {
        var words = paragraph.Split(' ');
        var line = new StringBuilder();
        foreach (var word in words)
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            float w = measurer.MeasureText(candidate, size, Bold).X;
            if (w <= width || line.Length == 0 && measurer.MeasureText(word, size, Bold).X <= width)
            {
                line.Clear().Append(candidate);
                continue;
            }
            if (line.Length > 0)
            {
                var done = line.ToString();
                into.Add(new UITextLine(done, measurer.MeasureText(done, size, Bold).X));
                line.Clear();
            }
            // The word alone: break it by characters when even it is too wide.
            var rest = word;
            while (rest.Length > 0 && measurer.MeasureText(rest, size, Bold).X > width)
            {
                int n = 1;
                while (n < rest.Length && measurer.MeasureText(rest[..(n + 1)], size, Bold).X <= width) n++;
                var part = rest[..n];
                into.Add(new UITextLine(part, measurer.MeasureText(part, size, Bold).X));
                rest = rest[n..];
            }
            line.Append(rest);
        }
        var last = line.ToString();
        into.Add(new UITextLine(last, measurer.MeasureText(last, size, Bold).X));
    }
}
