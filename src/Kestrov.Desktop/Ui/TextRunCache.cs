using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Kestrov.Desktop.Ui;

/// <summary>
/// Lines of outlined text drawn once into a small picture and then shown as one quad while they stay
/// the same. An outline is 8 or 16 copies of the line around it (and a shadow as many again), which
/// a software rasterizer pays for on every frame. The picture holds premultiplied colour, so laying it
/// over the screen gives what drawing the copies there one by one gives; it is placed on whole pixels
/// and copied texel for texel. It is kept as a plain texture, not a render target (see
/// <see cref="TakePictures"/>). A line that changes from one frame to the next (a fading or counting
/// text) is drawn directly until it settles.
/// </summary>
internal sealed class TextRunCache : IDisposable
{
    private const int FramesUntilEvicted = 300;
    private const int MaxSide = 2048;
    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    private readonly Dictionary<Key, Entry> _entries = [];
    private readonly Dictionary<(object owner, int line), Key> _lastMiss = [];
    private readonly List<Key> _evict = [];
    private readonly List<Entry> _pending = [];
    private readonly List<RenderTexture2D> _targets = [];
    private long _frame;

    /// <summary>How one line is drawn: its outline (width 0 for none), its shadow and their colours.</summary>
    public readonly record struct Style(float OutlineWidth, bool Shadow, Vector2 ShadowOffset, RlColor Main, RlColor Outline, RlColor ShadowColor)
    {
        public bool HasOutline => OutlineWidth > 0f;

        // Raylib's colour has no equality of its own: compared the default way it is boxed, three
        // times over on every look-up of a picture, every frame. Its four bytes are compared instead.
        public bool Equals(Style other) =>
            OutlineWidth.Equals(other.OutlineWidth) && Shadow == other.Shadow && ShadowOffset.Equals(other.ShadowOffset) &&
            Pack(Main) == Pack(other.Main) && Pack(Outline) == Pack(other.Outline) && Pack(ShadowColor) == Pack(other.ShadowColor);

        public override int GetHashCode() => HashCode.Combine(OutlineWidth, Shadow, ShadowOffset, Pack(Main), Pack(Outline), Pack(ShadowColor));

        private static uint Pack(RlColor c) => (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);
    }

    private readonly record struct Key(uint FontTexture, string Line, float Px, Style Style);

    private sealed class Entry
    {
        // What the picture shows, until it is made.
        public Font Font;
        public string Line = "";
        public float Px;
        public Style Style;
        public Texture2D Texture;
        public int Margin;
        public long LastUsed;
    }

    /// <summary>Pictures held right now (for diagnostics).</summary>
    public int Count => _entries.Count;

    public void BeginFrame()
    {
        // Pictures still waiting when a frame begins: the host never said the last one was shown.
        if (_pending.Count > 0) TakePictures();
        _frame++;
        if (_frame % 120 != 0) return;
        _evict.Clear();
        foreach (var (key, e) in _entries)
            if (_frame - e.LastUsed > FramesUntilEvicted) _evict.Add(key);
        foreach (var key in _evict)
        {
            Unload(_entries[key]);
            _entries.Remove(key);
        }
        _lastMiss.Clear();
    }

    /// <summary>
    /// Draws line <paramref name="lineIndex"/> of <paramref name="owner"/> at the whole-pixel position
    /// <paramref name="pos"/> from its picture, asking for the picture if there is none. False when
    /// the line should be drawn directly (it is changing, its picture is not made yet, or it is too
    /// large).
    /// </summary>
    public bool TryDraw(object owner, int lineIndex, Font font, string line, Vector2 pos, float px, in Style style)
    {
        var key = new Key(font.Texture.Id, line, px, style);
        if (!_entries.TryGetValue(key, out var e))
        {
            var slot = (owner, lineIndex);
            bool changing = _lastMiss.TryGetValue(slot, out var previous) && previous != key;
            _lastMiss[slot] = key;
            if (changing) return false;
            // Made once the frame is on the screen (see TakePictures); drawn directly until then.
            e = new Entry { Font = font, Line = line, Px = px, Style = style };
            _entries[key] = e;
            _pending.Add(e);
        }
        e.LastUsed = _frame;
        if (e.Texture.Id == 0) return false;
        var tex = e.Texture;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height),
            new Rectangle(pos.X - e.Margin, pos.Y - e.Margin, tex.Width, tex.Height), Vector2.Zero, 0f, new RlColor(255, 255, 255, 255));
        Raylib.EndBlendMode();
        return true;
    }

    /// <summary>Every copy of one line: the shadow (outlined when the line is), the outline, the line.</summary>
    public static void DrawPasses(Font font, string line, Vector2 pos, float px, in Style style)
    {
        float ow = style.OutlineWidth;
        if (style.Shadow)
        {
            var off = style.ShadowOffset;
            var sOff = off + (style.HasOutline && off.Length() > 0 ? Vector2.Normalize(off) * ow * 0.5f : Vector2.Zero);
            if (style.HasOutline) DrawOutline(font, line, pos + sOff, px, ow, style.ShadowColor);
            else TextRun(font, line, pos + sOff, px, style.ShadowColor);
        }
        if (style.HasOutline) DrawOutline(font, line, pos, px, ow, style.Outline);
        TextRun(font, line, pos, px, style.Main);
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Unload(e);
        _entries.Clear();
        _pending.Clear();
        _lastMiss.Clear();
    }

    private static void Unload(Entry e)
    {
        if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
        e.Texture = default;
    }

    /// <summary>Draws a line into a picture of its own; none when it is too large or the picture cannot be had.</summary>
    private static RenderTexture2D? Render(Font font, string line, float px, in Style style, out int margin)
    {
        float width = Raylib.MeasureTextEx(font, line, px, 0f).X;
        // Room for the glyphs' padding, the outline, the shadow's offset and marks above or below the line.
        margin = (int)MathF.Ceiling(style.OutlineWidth * 1.5f + style.ShadowOffset.Length() + px * 0.3f) + 2;
        int w = (int)MathF.Ceiling(width) + margin * 2, h = (int)MathF.Ceiling(px) + margin * 2;
        if (w > MaxSide || h > MaxSide || w <= 0 || h <= 0) return null;
        var target = Raylib.LoadRenderTexture(w, h);
        if (target.Id == 0) return null;

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        // Colour blended as on the screen, coverage accumulated: the picture is premultiplied.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        DrawPasses(font, line, new Vector2(margin, margin), px, style);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        return target;
    }

    /// <summary>
    /// Makes the pictures asked for since the last call, as plain textures shown from the next
    /// frame on (until then their lines are drawn directly). Done once the frame is on the screen,
    /// when the rasterizer has nothing else to do: a software rasterizer finishes everything drawn
    /// so far before it draws into another picture, and again before a picture is read back. Made
    /// in the middle of a frame, every new line (the run's clock once a second, ten of them when
    /// the run's HUD appears) held that frame up by the rasterizing of all drawn before it. A
    /// picture is read back into a plain texture because sampling a texture that is still a render
    /// target would make the software rasterizer wait like that on every frame.
    /// </summary>
    public void TakePictures()
    {
        if (_pending.Count == 0) return;
        _targets.Clear();
        foreach (var e in _pending)
            _targets.Add(Render(e.Font, e.Line, e.Px, e.Style, out e.Margin) ?? default);
        for (int i = 0; i < _pending.Count; i++)
        {
            var target = _targets[i];
            if (target.Id == 0) continue;   // too large, or no picture to be had: the line stays drawn directly
            var image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.UnloadRenderTexture(target);
            if (!Raylib.IsImageValid(image)) continue;
            Raylib.ImageFlipVertical(ref image);
            var e = _pending[i];
            e.Texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            if (e.Texture.Id != 0) Raylib.SetTextureFilter(e.Texture, TextureFilter.Point);
        }
        _pending.Clear();
        _targets.Clear();
    }

    private static void DrawOutline(Font font, string line, Vector2 pos, float px, float width, RlColor color)
    {
        int steps = width > 3f ? 16 : 8;
        for (int k = 0; k < steps; k++)
        {
            float a = k * MathF.Tau / steps;
            TextRun(font, line, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * width, px, color);
        }
    }

    private static void TextRun(Font font, string line, Vector2 pos, float px, RlColor color)
    {
        DrawCounters.TextRuns++;
        Raylib.DrawTextEx(font, line, pos, px, 0f, color);
    }
}
