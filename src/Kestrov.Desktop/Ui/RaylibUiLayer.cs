using System.Numerics;
using System.Runtime.InteropServices;
using Kestrov.Engine.Core;
using Kestrov.Engine.Input;
using Kestrov.Engine.UI;
using Raylib_cs;
using EColor = Kestrov.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Kestrov.Desktop.Ui;

/// <summary>
/// Draws every overlay <see cref="Canvas"/> in sort order over the scene: images (sprites by name,
/// rounded panels with soft shadows, fills, dissolve and shine), texts with the real fonts, 3D
/// previews (<see cref="UIModelView"/>, through <see cref="RenderTargetLookup"/>), masks as scissor
/// rectangles and a focus ring around the selected button during keyboard or gamepad navigation.
/// A frame is drawn in two halves: <see cref="Capture"/> reads the interface and writes down every
/// draw as plain values (<see cref="UiDrawOp"/>), <see cref="Draw"/> sends them, reading nothing of
/// the scene, so the world may step while it runs.
/// Loading it gives the event system the fonts' metrics. The window must keep
/// <see cref="InputState.ScreenWidth"/> and <see cref="InputState.ScreenHeight"/> equal to the size it draws at.
/// </summary>
public sealed class RaylibUiLayer : IWindowLayer
{
    private readonly List<UIDrawEntry> _entries = [];
    private readonly List<UiDrawOp> _ops = [];
    private bool _captured;
    private UiFonts? _fonts;
    private RaylibTextMeasurer? _measurer;
    private UiShader? _shader;
    private UiSpriteStore? _sprites;
    private TextRunCache? _textRuns;
    private Texture2D _white;
    private bool _shaderOn;
    private LayoutRect? _clip;
    private float _screenWidth, _screenHeight;
    // The graphic being written down: its clip and name go with each of its draws.
    private LayoutRect? _entryClip;
    private string _entryName = "";
    private EngineLog _log = new(writeToConsole: true);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    // Failures waiting for the log: those met capturing go out at its end, those met drawing at the
    // next capture (the world may be stepping while it draws, and the log's sinks may be the game's).
    private readonly List<string> _failures = [];

    public RaylibUiLayer(SpritePainter? painter = null, string? assetsDirectory = null)
    {
        Painter = painter ?? SpritePainter.WithDefaultIcons();
        AssetsDirectory = assetsDirectory ?? Path.Combine(AppContext.BaseDirectory, "assets");
    }

    public SpritePainter Painter { get; }

    /// <summary>The folder with fonts/ and sprites/.</summary>
    public string AssetsDirectory { get; }

    /// <summary>
    /// The picture of an off-screen render target by name (for <see cref="UIModelView"/>); null or not
    /// ok draws nothing. Asked during <see cref="Capture"/>, so it may read the scene.
    /// </summary>
    public Func<string, (bool ok, Texture2D tex)>? RenderTargetLookup { get; set; }

    /// <summary>Render-target pictures are stored bottom-up (raylib render textures are); they are drawn flipped.</summary>
    public bool RenderTargetsFlipped { get; set; } = true;

    public EColor FocusRingColor { get; set; } = new(1f, 0.86f, 0.25f, 0.95f);

    /// <summary>How much larger the focused button is drawn (1 = not at all).</summary>
    public float FocusScale { get; set; } = 1.06f;

    /// <summary>Seconds the focused button takes to grow to <see cref="FocusScale"/>.</summary>
    public float FocusGrowSeconds { get; set; } = 0.12f;

    // The focused object, how far it has grown (0..1), where it grows from (screen pixels) and the
    // zoom of the graphic being written down (1 for all that is not part of the focused object).
    private SceneObject? _focus;
    private float _focusGrowth;
    private float _focusPulse;
    private Vector2 _focusCentre;
    private float _zoom = 1f;
    // The mask around the focused object (a scrolling list's viewport), or none.
    private LayoutRect? _focusClip;

    public UiFonts Fonts => _fonts ?? throw new InvalidOperationException("the interface layer is not loaded");

    public void Load(EngineRuntime runtime)
    {
        _log = runtime.Log;
        _fonts = UiFonts.Load(Path.Combine(AssetsDirectory, "fonts"), runtime.Log);
        _shader = new UiShader();
        if (!_shader.IsValid) runtime.Log.Error("The interface shader did not compile; panels and effects are drawn plainly");
        _sprites = new UiSpriteStore(Path.Combine(AssetsDirectory, "sprites"), Painter, runtime.Log);
        _textRuns = new TextRunCache();
        // Sprites are painted as the screens first show them, and the rest a few a frame once the
        // first frames are out (PaintSome in Shown): painting them all up front held the first
        // menu back by most of a second with a software rasterizer.
        var img = Raylib.GenImageColor(1, 1, new RlColor(255, 255, 255, 255));
        _white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        _measurer = new RaylibTextMeasurer(_fonts);
        EventSystem.Get(runtime).TextMeasurer = _measurer;
    }

    public void Unload()
    {
        LogFailures();
        _ops.Clear();
        _captured = false;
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

    /// <summary>
    /// Reads the interface as it stands and writes down the next <see cref="Draw"/>'s every draw:
    /// layouts, placements, colours, fonts and pictures, so drawing touches nothing of the scene and
    /// the world may step meanwhile. Call on the main thread, inside the graphics context, with the
    /// world still and nothing being drawn (before the frame begins): a sprite shown for the first
    /// time is painted or loaded here, into its own texture. False when the layer is not loaded
    /// (then there is nothing to draw). Capturing again before drawing replaces what was written.
    /// </summary>
    public bool Capture(EngineRuntime runtime)
    {
        if (_fonts is null || _shader is null || _sprites is null || _textRuns is null) return false;
        LogFailures();
        _ops.Clear();
        _textRuns.BeginFrame();
        var es = EventSystem.Get(runtime);
        es.UpdateCanvases();
        es.BuildDrawList(_entries);
        float focusZoom = UpdateFocus(es, runtime.Time.UnscaledDeltaTime);
        _focusClip = null;
        Canvas? canvas = null;
        foreach (var e in _entries)
        {
            if (e.Canvas != canvas)
            {
                if (canvas is not null) CaptureFocusRing(es, canvas);
                canvas = e.Canvas;
                _screenWidth = canvas.ScreenWidth;
                _screenHeight = canvas.ScreenHeight;
            }
            _entryClip = e.Clip;
            _entryName = e.Graphic.Name;
            _zoom = _focus is not null && e.Graphic.Transform.IsChildOf(_focus.Transform) ? focusZoom : 1f;
            if (_focus is not null && e.Graphic.SceneObject == _focus) _focusClip = e.Clip;
            try
            {
                switch (e.Graphic)
                {
                    case UIImage image: CaptureImage(image, e.Alpha); break;
                    case UIText text: CaptureText(text, e.Alpha); break;
                    case UIModelView view: CaptureModelView(view, e.Alpha); break;
                }
            }
            catch (Exception ex)
            {
                Failed(_entryName, ex);
            }
        }
        if (canvas is not null) CaptureFocusRing(es, canvas);
        _zoom = 1f;
        _entries.Clear();
        _entryName = "";
        LogFailures();
        _captured = true;
        return true;
    }

    /// <summary>
    /// Draws what the last <see cref="Capture"/> wrote down; without one since the last draw (a host
    /// that never captures, or a frame the world does not step through) it captures first.
    /// </summary>
    public void Draw(EngineRuntime runtime)
    {
        if (!_captured && !Capture(runtime)) return;
        _captured = false;
        _clip = null;
        _shaderOn = false;
        var ops = CollectionsMarshal.AsSpan(_ops);
        int i = 0;
        while (i < ops.Length)
        {
            try
            {
                for (; i < ops.Length; i++) Send(in ops[i]);
            }
            catch (Exception ex)
            {
                Failed(ops[i].Name, ex);
                i++;
            }
        }
        SetClip(null);
        TextMode();
    }

    /// <summary>The outlined lines drawn into pictures this frame become plain textures now that nothing waits on them.</summary>
    public void Shown(EngineRuntime runtime)
    {
        _textRuns?.TakePictures();
        // Not while the first menu fades in: those frames have the menu's own sprites to paint.
        if (_fonts is not null && _log is not null && ++_shownFrames > PaintAfterFrames) Painter.PaintSome(_log, PaintMillisecondsPerFrame);
    }

    private int _shownFrames;

    private const int PaintAfterFrames = 90;

    /// <summary>How long a frame may spend painting sprites no screen has asked for yet.</summary>
    private const double PaintMillisecondsPerFrame = 4;

    // --- drawing what was written down -----------------------------------------------------------

    private void Send(in UiDrawOp op)
    {
        SetClip(op.Clip);
        var tint = new RlColor(255, 255, 255, 255);
        switch (op.Kind)
        {
            case UiDrawKind.Quad:
                ShapeMode(op.Shader);
                Raylib.DrawTexturePro(op.Texture, op.Source, new Rectangle(op.Centre.X, op.Centre.Y, op.Size.X, op.Size.Y), op.Size / 2f, op.Rotation, tint);
                break;
            case UiDrawKind.NinePatch:
                ShapeMode(op.Shader);
                Raylib.DrawTextureNPatch(op.Texture, op.Patch, new Rectangle(op.Centre.X, op.Centre.Y, op.Size.X, op.Size.Y), op.Size / 2f, op.Rotation, tint);
                break;
            case UiDrawKind.TextLine:
                TextMode();
                // An outline is many copies of the line: those are drawn once into a picture and reused.
                if (op.Cached && _textRuns!.TryDraw(op.Owner!, op.LineIndex, op.Font, op.Line!, op.Position, op.Px, op.Style)) break;
                TextRunCache.DrawPasses(op.Font, op.Line!, op.Position, op.Px, op.Style);
                break;
        }
    }

    private void AddQuad(in UiShaderParams p, Texture2D tex, Rectangle source, Vector2 centre, Vector2 size, float rotation) =>
        Add(new UiDrawOp
        {
            Kind = UiDrawKind.Quad,
            Shader = p,
            Texture = tex,
            Source = source,
            Centre = centre,
            Size = size,
            Rotation = rotation,
        });

    /// <summary>Writes a draw down for the graphic being captured: inside its clip, under its name.</summary>
    private void Add(UiDrawOp op)
    {
        op.Clip = _entryClip;
        op.Name = _entryName;
        _ops.Add(op);
    }

    /// <summary>A drawn shape: the shader paints it over the plain white pixel.</summary>
    private void AddShape(in UiShaderParams p, Vector2 centre, Vector2 size, float rotation) =>
        AddQuad(p, _white, new Rectangle(0, 0, 1, 1), centre, size, rotation);

    private void Failed(string name, Exception ex)
    {
        if (_reported.Add(name)) _failures.Add($"Drawing '{name}' failed: {ex.Message}");
    }

    private void LogFailures()
    {
        foreach (var message in _failures) _log.Error(message);
        _failures.Clear();
    }

    // --- geometry --------------------------------------------------------------------------------

    /// <summary>A piece of a rectangle (its own units) on the screen: centre, size and turn (raylib degrees).</summary>
    private (Vector2 centre, Vector2 size, float rotation) Place(UIRect rect, LayoutRect local)
    {
        var m = rect.Transform.LocalToWorldMatrix;
        var c = Vector3.Transform(new Vector3(local.Center, 0), m);
        var scale = rect.PixelScale;
        var centre = new Vector2(c.X, _screenHeight - c.Y);
        var size = local.Size * scale;
        if (_zoom != 1f)
        {
            centre = _focusCentre + (centre - _focusCentre) * _zoom;
            size *= _zoom;
        }
        return (centre, size, -rect.ScreenRotationDegrees);
    }

    /// <summary>A screen rectangle as the focus zoom draws it.</summary>
    private LayoutRect Zoomed(LayoutRect r)
    {
        if (_zoom == 1f) return r;
        var c = _focusCentre + (r.Center - _focusCentre) * _zoom;
        return new LayoutRect(c.X - r.Width * _zoom / 2, c.Y - r.Height * _zoom / 2, r.Width * _zoom, r.Height * _zoom);
    }

    /// <summary>
    /// Follows the keyboard's focus: which object it is, where it grows from, and how large it is drawn
    /// now (it grows over <see cref="FocusGrowSeconds"/> when it arrives). 1 while nothing is focused.
    /// </summary>
    private float UpdateFocus(EventSystem es, float dt)
    {
        var sel = es.NavigationHighlightVisible && es.CurrentSelected is { ActiveInHierarchy: true } s && s.GetComponent<UIRect>() is not null ? s : null;
        if (sel != _focus) _focusGrowth = 0;
        _focus = sel;
        _focusPulse = (_focusPulse + dt) % 1.6f;
        if (sel is null) return 1f;
        _focusGrowth = FocusGrowSeconds <= 0 ? 1 : MathF.Min(1, _focusGrowth + dt / FocusGrowSeconds);
        _focusCentre = sel.GetComponent<UIRect>()!.GetWorldRect().Center;
        float t = _focusGrowth * _focusGrowth * (3 - 2 * _focusGrowth);
        return 1f + (FocusScale - 1f) * t;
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

    private void CaptureImage(UIImage image, float groupAlpha)
    {
        var rect = image.RectTransform;
        if (rect is null) return;
        var color = image.DrawColor;
        color = color.WithAlpha(color.A * groupAlpha);
        if (color.A <= 0.001f) return;
        var local = rect.Rect;
        if (local.Width <= 0 || local.Height <= 0) return;

        // Nothing of ours is bound while capturing: a sprite not painted yet is painted into its own target right here.
        if (image.Sprite is { } sprite && _sprites!.TryGet(sprite, out var tex))
        {
            CaptureSprite(image, rect, local, tex, color * sprite.Tint);
            return;
        }
        CapturePanel(image, rect, local, color);
    }

    private void CaptureSprite(UIImage image, UIRect rect, LayoutRect local, Texture2D tex, EColor color)
    {
        if (image.PreserveAspect && tex.Height > 0)
            local = FitAspect(local, (float)tex.Width / tex.Height);
        var (centre, size, rot) = Place(rect, local);
        if (OffScreen(centre, size, rot)) return;
        var p = UiShaderParams.Plain(UiShader.ModeTexture, size, ToVec(color));
        bool sliced = image.Type == UIImageType.Sliced && image.SliceBorder != Vector4.Zero;
        if (!sliced)
        {
            ApplyEffects(image, ref p);
            AddQuad(p, tex, new Rectangle(0, 0, tex.Width, tex.Height), centre, size, rot);
            return;
        }
        var b = image.SliceBorder;
        Add(new UiDrawOp
        {
            Kind = UiDrawKind.NinePatch,
            Shader = p,
            Texture = tex,
            Patch = new NPatchInfo
            {
                Source = new Rectangle(0, 0, tex.Width, tex.Height),
                Left = (int)b.X,
                Bottom = (int)b.Y,
                Right = (int)b.Z,
                Top = (int)b.W,
                Layout = NPatchLayout.NinePatch,
            },
            Centre = centre,
            Size = size,
            Rotation = rot,
        });
    }

    private void CapturePanel(UIImage image, UIRect rect, LayoutRect local, EColor color)
    {
        float ppu = PixelsPerUnit(rect) * _zoom;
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
                AddShape(sp, centre + off, quad, rot);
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
        AddShape(p, centre, size, rot);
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

    private void CaptureModelView(UIModelView view, float groupAlpha)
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
        var src = RenderTargetsFlipped ? new Rectangle(0, 0, tex.Width, -tex.Height) : new Rectangle(0, 0, tex.Width, tex.Height);
        var p = UiShaderParams.Plain(UiShader.ModeTexture, size, ToVec(color));
        p.Radius = MathF.Min(view.CornerRadius * PixelsPerUnit(rect), MathF.Min(size.X, size.Y) / 2f);
        AddQuad(p, tex, src, centre, size, rot);
    }

    // --- text ------------------------------------------------------------------------------------

    private void CaptureText(UIText text, float groupAlpha)
    {
        var rect = text.RectTransform;
        if (rect is null || text.Text.Length == 0) return;
        var color = text.DrawColor;
        float alpha = color.A * groupAlpha;
        if (alpha <= 0.001f) return;
        var layout = text.GetLayout(_measurer!, rect.Size);
        float ppu = rect.PixelScale.Y * _zoom;
        float px = layout.FontSize * ppu;
        if (px < 1f) return;
        var font = _fonts!.Pick(text.Bold, px);
        var box = Zoomed(rect.GetWorldRect());
        float lineH = layout.LineHeight * ppu;
        float blockH = layout.Size.Y * ppu;
        float y0 = text.VerticalAlignment switch
        {
            UIVerticalAlignment.Top => box.Y,
            UIVerticalAlignment.Bottom => box.YMax - blockH,
            _ => box.Y + (box.Height - blockH) / 2f,
        };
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
            Add(new UiDrawOp
            {
                Kind = UiDrawKind.TextLine,
                Owner = text,
                LineIndex = i,
                Font = font,
                Line = line,
                Position = new Vector2(MathF.Round(x), MathF.Round(y0 + i * lineH)),
                Px = px,
                Style = style,
                Cached = outline,
            });
        }
    }

    // --- focus ring ------------------------------------------------------------------------------

    private void CaptureFocusRing(EventSystem es, Canvas canvas)
    {
        if (_focus is not { } sel || !es.NavigationHighlightVisible) return;
        var rect = sel.GetComponent<UIRect>();
        if (rect is null || rect.Canvas != canvas) return;
        // A list item scrolled out of its list's view keeps the focus but shows no ring over the rest.
        if (_focusClip is { } clip && !clip.Contains(rect.GetWorldRect().Center)) return;
        float t = _focusGrowth * _focusGrowth * (3 - 2 * _focusGrowth);
        _zoom = 1f + (FocusScale - 1f) * t;
        float ppu = PixelsPerUnit(rect);
        float cornerRadius = sel.GetComponent<UIImage>()?.CornerRadius ?? 0f;
        // The ring itself, and a wider, fainter one around it that breathes: a glow of the kit's gold.
        float breath = 0.5f + 0.5f * MathF.Sin(_focusPulse / 1.6f * MathF.Tau);
        Ring(rect, cornerRadius, grow: 12f, width: 7f, FocusRingColor, ppu);
        Ring(rect, cornerRadius, grow: 22f, width: 8f, FocusRingColor.WithAlpha(FocusRingColor.A * (0.18f + 0.22f * breath)), ppu);
        _zoom = 1f;
    }

    private void Ring(UIRect rect, float cornerRadius, float grow, float width, EColor color, float ppu)
    {
        var local = rect.Rect;
        local = new LayoutRect(local.X - grow, local.Y - grow, local.Width + grow * 2, local.Height + grow * 2);
        var (centre, size, rot) = Place(rect, local);
        var p = UiShaderParams.Plain(UiShader.ModeRoundedRect, size, ToVec(color.WithAlpha(0)));
        p.ColorBottom = p.ColorTop;
        p.Radius = MathF.Min((cornerRadius + grow) * ppu * _zoom, MathF.Min(size.X, size.Y) / 2);
        p.Border = MathF.Max(2f, width * ppu * _zoom);
        p.BorderColor = ToVec(color);
        // The ring is drawn over everything, outside any mask.
        _entryClip = null;
        _entryName = rect.Name;
        AddShape(p, centre, size, rot);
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

    private static RlColor ToRl(EColor c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));
}
