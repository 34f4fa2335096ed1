using System.Numerics;
using Kestrov.Engine;
using Raylib_cs;
using EColor = Kestrov.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Kestrov.Desktop.Ui;

/// <summary>
/// Draws every overlay <see cref="Canvas"/> in sort order over the scene: images (sprites by name,
/// rounded panels with soft shadows, fills, dissolve and shine), texts with the real fonts, 3D
/// previews (<see cref="UIModelView"/>, through <see cref="RenderTargetLookup"/>), masks as scissor
/// rectangles and a focus ring around the selected button during keyboard or gamepad navigation.
/// Loading it gives the event system the fonts' metrics. The window must keep
/// <see cref="InputState.ScreenWidth"/> and <see cref="InputState.ScreenHeight"/> equal to the size it draws at.
/// </summary>
public sealed class RaylibUiLayer : IWindowLayer
{
    private readonly List<UIDrawEntry> _entries = [];
    private UiFonts? _fonts;
    private RaylibTextMeasurer? _measurer;
    private UiShader? _shader;
    private UiSpriteStore? _sprites;
    private TextRunCache? _textRuns;
    private Texture2D _white;
    private bool _shaderOn;
    private LayoutRect? _clip;
    private float _screenWidth, _screenHeight;
    private EngineLog _log = new(writeToConsole: true);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public RaylibUiLayer(SpritePainter? painter = null, string? assetsDirectory = null)
    {
        Painter = painter ?? SpritePainter.WithDefaultIcons();
        AssetsDirectory = assetsDirectory ?? Path.Combine(AppContext.BaseDirectory, "assets");
    }

    public SpritePainter Painter { get; }

    /// <summary>The folder with fonts/ and sprites/.</summary>
    public string AssetsDirectory { get; }

    /// <summary>The picture of an off-screen render target by name (for <see cref="UIModelView"/>); null or not ok draws nothing.</summary>
    public Func<string, (bool ok, Texture2D tex)>? RenderTargetLookup { get; set; }

    /// <summary>Render-target pictures are stored bottom-up (raylib render textures are); they are drawn flipped.</summary>
    public bool RenderTargetsFlipped { get; set; } = true;

    public EColor FocusRingColor { get; set; } = new(1f, 0.86f, 0.25f, 0.95f);

    public UiFonts Fonts => _fonts ?? throw new InvalidOperationException("the interface layer is not loaded");

    public void Load(EngineRuntime runtime)
    {
        _log = runtime.Log;
        _fonts = UiFonts.Load(Path.Combine(AssetsDirectory, "fonts"), runtime.Log);
        _shader = new UiShader();
        if (!_shader.IsValid) runtime.Log.Error("The interface shader did not compile; panels and effects are drawn plainly");
        _sprites = new UiSpriteStore(Path.Combine(AssetsDirectory, "sprites"), Painter, runtime.Log);
        _textRuns = new TextRunCache();
        Painter.PaintAll(runtime.Log);
        var img = Raylib.GenImageColor(1, 1, new RColor(255, 255, 255, 255));
        _white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        _measurer = new RaylibTextMeasurer(_fonts);
        EventSystem.Get(runtime).TextMeasurer = _measurer;
    }

    public void Unload()
    {
        _fonts?.Dispose();
        _shader?.Dispose();
        _sprites?.Dispose();
        _textRuns?.Dispose();
        Painter.Dispose();
        if (_white.Id != 0) Raylib.UnloadTexture(_white);
        _fonts = null;
        _measurer = null;
        _shader = null;
        _sprites = null;
        _textRuns = null;
        _white = default;
    }

    public void Draw(EngineRuntime runtime)
    {
        if (_fonts is null || _shader is null || _sprites is null || _textRuns is null) return;
        _textRuns.BeginFrame();
        var es = EventSystem.Get(runtime);
        es.UpdateCanvases();
        es.BuildDrawList(_entries);
        _clip = null;
        _shaderOn = false;
        Canvas? canvas = null;
        foreach (var e in _entries)
        {
            if (e.Canvas != canvas)
            {
                if (canvas is not null) DrawFocusRing(es, canvas);
                canvas = e.Canvas;
                _screenWidth = canvas.ScreenWidth;
                _screenHeight = canvas.ScreenHeight;
            }
            SetClip(e.Clip);
            try
            {
                switch (e.Graphic)
                {
                    case UIImage image: DrawImage(image, e.Alpha); break;
                    case UIText text: DrawText(text, e.Alpha); break;
                    case UIModelView view: DrawModelView(view, e.Alpha); break;
                }
            }
            catch (Exception ex)
            {
                if (_reported.Add(e.Graphic.Name)) _log.Error($"Drawing '{e.Graphic.Name}' failed: {ex.Message}");
            }

        }
        if (canvas is not null) DrawFocusRing(es, canvas);
        SetClip(null);
        TextMode();
    }

    /// <summary>The outlined lines drawn into pictures this frame become plain textures now that nothing waits on them.</summary>
    public void Shown(EngineRuntime runtime) => _textRuns?.TakePictures();

    // --- geometry --------------------------------------------------------------------------------

    /// <summary>A piece of a rectangle (its own units) on the screen: centre, size and turn (raylib degrees).</summary>
    private (Vector2 centre, Vector2 size, float rotation) Place(UIRect rect, LayoutRect local)
    {
        var m = rect.Transform.LocalToWorldMatrix;
        var c = Vector3.Transform(new Vector3(local.Center, 0), m);
        var scale = rect.PixelScale;
        return (new Vector2(c.X, _screenHeight - c.Y), local.Size * scale, -rect.ScreenRotationDegrees);
    }

    /// <summary>
    /// Whether a quad of <paramref name="size"/> around <paramref name="centre"/>, turned by
    /// <paramref name="rotation"/> degrees, lies wholly outside a screen of <paramref name="width"/>
    /// by <paramref name="height"/> pixels: a panel slid away out of sight (the bonus banner waits
    /// above the top) costs nothing to skip. A turned quad counts as the circle around it.
    /// </summary>
    internal static bool OffScreen(Vector2 centre, Vector2 size, float rotation, float width, float height)
    {
        var reach = rotation % 360f == 0f ? size / 2f : new Vector2(size.Length() / 2f);
        return centre.X + reach.X < 0 || centre.X - reach.X > width || centre.Y + reach.Y < 0 || centre.Y - reach.Y > height;
    }

    private bool OffScreen(Vector2 centre, Vector2 size, float rotation) => OffScreen(centre, size, rotation, _screenWidth, _screenHeight);

    private static float PixelsPerUnit(UIRect rect)
    {
        var s = rect.PixelScale;
        return (s.X + s.Y) * 0.5f;
    }

    // --- images ----------------------------------------------------------------------------------

    private void DrawImage(UIImage image, float groupAlpha)
    {
        var rect = image.RectTransform;
        if (rect is null) return;
        var color = image.DrawColor;
        color = color.WithAlpha(color.A * groupAlpha);
        if (color.A <= 0.001f) return;
        var local = rect.Rect;
        if (local.Width <= 0 || local.Height <= 0) return;

        if (image.Sprite is { } sprite && _sprites!.MayPaint(sprite))
        {
            // Painting a sprite draws with the default shader into its own target: leave ours first.
            var clip = _clip;
            SetClip(null);
            TextMode();
            _sprites.TryGet(sprite, out _);
            SetClip(clip);
        }
        if (image.Sprite is { } s2 && _sprites!.TryGet(s2, out var tex))
        {
            DrawSprite(image, rect, local, tex, color * s2.Tint);
            return;
        }
        DrawPanel(image, rect, local, color, groupAlpha);
    }

    private void DrawSprite(UIImage image, UIRect rect, LayoutRect local, Texture2D tex, EColor color)
    {
        if (image.PreserveAspect && tex.Height > 0)
            local = FitAspect(local, (float)tex.Width / tex.Height);
        var (centre, size, rot) = Place(rect, local);
        if (OffScreen(centre, size, rot)) return;
        var p = UiShaderParams.Plain(UiShader.ModeTexture, size, ToVec(color));
        bool sliced = image.Type == UIImageType.Sliced && image.SliceBorder != Vector4.Zero;
        if (!sliced) ApplyEffects(image, ref p);
        ShapeMode(p);
        var origin = size / 2f;
        var tint = new RColor(255, 255, 255, 255);
        if (sliced)
        {
            var b = image.SliceBorder;
            var info = new NPatchInfo
            {
                Source = new Rectangle(0, 0, tex.Width, tex.Height),
                Left = (int)b.X,
                Bottom = (int)b.Y,
                Right = (int)b.Z,
                Top = (int)b.W,
                Layout = NPatchLayout.NinePatch,
            };
            Raylib.DrawTextureNPatch(tex, info, new Rectangle(centre.X, centre.Y, size.X, size.Y), origin, rot, tint);
            return;
        }
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(centre.X, centre.Y, size.X, size.Y), origin, rot, tint);
    }

    private void DrawPanel(UIImage image, UIRect rect, LayoutRect local, EColor color, float groupAlpha)
    {
        float ppu = PixelsPerUnit(rect);
        // A horizontal or vertical fill of a drawn panel shortens it, so its rounded ends stay round.
        bool cutFill = image.Type == UIImageType.Filled && image.FillMethod != UIFillMethod.Radial360;
        if (cutFill)
        {
            float k = image.FillAmount;
            if (k <= 0) return;
            local = image.FillMethod == UIFillMethod.Horizontal
                ? image.FillOrigin == 1 ? new LayoutRect(local.XMax - local.Width * k, local.Y, local.Width * k, local.Height) : local with { Width = local.Width * k }
                : image.FillOrigin == 1 ? new LayoutRect(local.X, local.YMax - local.Height * k, local.Width, local.Height * k) : local with { Height = local.Height * k };
        }
        var (centre, size, rot) = Place(rect, local);
        float radius = MathF.Min(image.CornerRadius * ppu, MathF.Min(size.X, size.Y) / 2f);

        if (image.ShadowColor.A > 0)
        {
            float soft = MathF.Max(1f, image.ShadowSoftness * ppu);
            float margin = soft * 1.6f;
            var off = new Vector2(image.ShadowOffset.X, -image.ShadowOffset.Y) * ppu;
            var quad = size + new Vector2(margin * 2);
            if (!OffScreen(centre + off, quad, rot))
            {
                var shadowColor = image.ShadowColor.WithAlpha(image.ShadowColor.A * color.A);
                var sp = UiShaderParams.Plain(UiShader.ModeShadow, quad, ToVec(shadowColor));
                sp.Rect = new Vector4(margin, margin, size.X, size.Y);
                sp.Radius = radius;
                sp.Soft = soft;
                ShapeMode(sp);
                Quad(centre + off, quad, rot);
            }
        }

        if (OffScreen(centre, size, rot)) return;
        var bottom = image.GradientBottom is { } gb ? (gb * image.TransitionTint).WithAlpha(gb.A * color.A) : color;
        var p = UiShaderParams.Plain(UiShader.ModeRoundedRect, size, ToVec(color));
        p.ColorBottom = ToVec(bottom);
        p.Radius = radius;
        if (image.BorderWidth > 0 && image.BorderColor.A > 0)
        {
            p.Border = image.BorderWidth * ppu;
            p.BorderColor = ToVec(image.BorderColor.WithAlpha(image.BorderColor.A * color.A));
        }
        if (!cutFill) ApplyEffects(image, ref p);
        else ApplyEffects(image, ref p, fill: false);
        ShapeMode(p);
        Quad(centre, size, rot);
    }

    private static void ApplyEffects(UIImage image, ref UiShaderParams p, bool fill = true)
    {
        if (fill && image.Type == UIImageType.Filled)
            p.Fill = new Vector4((int)image.FillMethod, image.FillAmount, image.FillOrigin, image.FillClockwise ? 1 : 0);
        if (image.DissolveFactor > 0)
        {
            p.Dissolve = new Vector4(image.DissolveFactor, 0.14f, 3f, 3.7f);
            p.DissolveColor = ToVec(image.DissolveEdgeColor);
        }
        if (image.ShineFactor > 0 && image.ShineFactor < 1 && image.ShineColor.A > 0)
        {
            p.Shine = new Vector4(image.ShineFactor, image.ShineWidth, 1f, 0);
            p.ShineColor = ToVec(image.ShineColor);
        }
    }

    private void Quad(Vector2 centre, Vector2 size, float rot) =>
        Raylib.DrawTexturePro(_white, new Rectangle(0, 0, 1, 1), new Rectangle(centre.X, centre.Y, size.X, size.Y), size / 2f, rot, new RColor(255, 255, 255, 255));

    private static LayoutRect FitAspect(LayoutRect r, float aspect)
    {
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new LayoutRect(r.X + (r.Width - w) / 2, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new LayoutRect(r.X, r.Y + (r.Height - h) / 2, r.Width, h);
    }

    // --- 3D preview ------------------------------------------------------------------------------

    private void DrawModelView(UIModelView view, float groupAlpha)
    {
        var rect = view.RectTransform;
        if (rect is null || RenderTargetLookup is null || view.RenderTargetName.Length == 0) return;
        var (ok, tex) = RenderTargetLookup(view.RenderTargetName);
        if (!ok || tex.Id == 0 || tex.Height == 0) return;
        var color = view.DrawColor;
        color = color.WithAlpha(color.A * groupAlpha);
        if (color.A <= 0.001f) return;
        var local = rect.Rect;
        if (view.PreserveAspect) local = FitAspect(local, (float)tex.Width / tex.Height);
        var (centre, size, rot) = Place(rect, local);
        if (OffScreen(centre, size, rot)) return;
        ShapeMode(UiShaderParams.Plain(UiShader.ModeTexture, size, ToVec(color)));
        var src = RenderTargetsFlipped ? new Rectangle(0, 0, tex.Width, -tex.Height) : new Rectangle(0, 0, tex.Width, tex.Height);
        Raylib.DrawTexturePro(tex, src, new Rectangle(centre.X, centre.Y, size.X, size.Y), size / 2f, rot, new RColor(255, 255, 255, 255));
    }

    // --- text ------------------------------------------------------------------------------------

    private void DrawText(UIText text, float groupAlpha)
    {
        var rect = text.RectTransform;
        if (rect is null || text.Text.Length == 0) return;
        var color = text.DrawColor;
        float alpha = color.A * groupAlpha;
        if (alpha <= 0.001f) return;
        var layout = text.GetLayout(_measurer!, rect.Size);
        float ppu = rect.PixelScale.Y;
        float px = layout.FontSize * ppu;
        if (px < 1f) return;
        var font = _fonts!.Pick(text.Bold, px);
        var box = rect.GetWorldRect();
        float lineH = layout.LineHeight * ppu;
        float blockH = layout.Size.Y * ppu;
        float y0 = text.VerticalAlignment switch
        {
            UIVerticalAlignment.Top => box.Y,
            UIVerticalAlignment.Bottom => box.YMax - blockH,
            _ => box.Y + (box.Height - blockH) / 2f,
        };
        TextMode();
        bool outline = text.OutlineColor.A > 0 && text.OutlineWidth > 0;
        var style = new TextRunCache.Style(
            outline ? text.OutlineWidth * ppu : 0f,
            text.ShadowColor.A > 0,
            new Vector2(text.ShadowOffset.X, -text.ShadowOffset.Y) * ppu,
            ToRl(color.WithAlpha(alpha)),
            ToRl(text.OutlineColor.WithAlpha(text.OutlineColor.A * alpha)),
            ToRl(text.ShadowColor.WithAlpha(text.ShadowColor.A * alpha)));

        for (int i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i].Text;
            if (line.Length == 0) continue;
            float w = Raylib.MeasureTextEx(font, line, px, 0f).X;
            float x = text.HorizontalAlignment switch
            {
                UIHorizontalAlignment.Left => box.X,
                UIHorizontalAlignment.Right => box.XMax - w,
                _ => box.X + (box.Width - w) / 2f,
            };
            var pos = new Vector2(MathF.Round(x), MathF.Round(y0 + i * lineH));
            // An outline is many copies of the line: those are drawn once into a picture and reused.
            if (outline && _textRuns!.TryDraw(text, i, font, line, pos, px, style, _clip is not null)) continue;
            TextRunCache.DrawPasses(font, line, pos, px, style);
        }
    }

    // --- focus ring ------------------------------------------------------------------------------

    private void DrawFocusRing(EventSystem es, Canvas canvas)
    {
        if (!es.NavigationHighlightVisible || es.CurrentSelected is not { } sel || !sel.ActiveInHierarchy) return;
        var rect = sel.GetComponent<UIRect>();
        if (rect is null || rect.Canvas != canvas) return;
        float ppu = PixelsPerUnit(rect);
        var local = rect.Rect;
        float grow = 14f;
        local = new LayoutRect(local.X - grow, local.Y - grow, local.Width + grow * 2, local.Height + grow * 2);
        var (centre, size, rot) = Place(rect, local);
        float radius = (sel.GetComponent<UIImage>()?.CornerRadius ?? 0f) + grow;
        var p = UiShaderParams.Plain(UiShader.ModeRoundedRect, size, ToVec(FocusRingColor.WithAlpha(0)));
        p.ColorBottom = p.ColorTop;
        p.Radius = MathF.Min(radius * ppu, MathF.Min(size.X, size.Y) / 2);
        p.Border = MathF.Max(2f, 6f * ppu);
        p.BorderColor = ToVec(FocusRingColor);
        SetClip(null);
        ShapeMode(p);
        Quad(centre, size, rot);
    }

    // --- render state ----------------------------------------------------------------------------

    private void ShapeMode(in UiShaderParams p)
    {
        if (!_shaderOn)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            _shaderOn = true;
        }
        DrawCounters.UiShapes++;
        if (_shader!.IsValid) _shader.Apply(p);
    }

    private void TextMode()
    {
        if (!_shaderOn) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        _shader!.Unbind();
        _shaderOn = false;
    }

    private void SetClip(LayoutRect? clip)
    {
        if (clip == _clip) return;
        Rlgl.DrawRenderBatchActive();
        if (_clip is not null) Raylib.EndScissorMode();
        _clip = clip;
        if (clip is { } c)
        {
            int x = (int)MathF.Floor(c.X), y = (int)MathF.Floor(c.Y);
            int w = Math.Max(0, (int)MathF.Ceiling(c.XMax) - x), h = Math.Max(0, (int)MathF.Ceiling(c.YMax) - y);
            Raylib.BeginScissorMode(x, y, w, h);
        }
    }

    private static Vector4 ToVec(EColor c) => new(c.R, c.G, c.B, c.A);

    private static RColor ToRl(EColor c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));
}
