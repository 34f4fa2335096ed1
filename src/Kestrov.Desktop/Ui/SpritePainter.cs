using Kestrov.Engine.Core;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Kestrov.Desktop.Ui;

/// <summary>
/// Named pictures painted by code. <see cref="Register"/> a painter under a sprite name; the first
/// time the interface shows that sprite it is painted once into a texture (premultiplied alpha,
/// mipmapped) and kept. <see cref="WithDefaultIcons"/> gives the game's icon set.
/// </summary>
public sealed class SpritePainter : IDisposable
{
    private readonly Dictionary<string, (int pixels, Action<SpriteCanvas> paint)> _painters = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D> _baked = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Names => _painters.Keys;

    /// <summary>A painter with every built-in icon registered (see <see cref="UiIcons"/>).</summary>
    public static SpritePainter WithDefaultIcons()
    {
        var p = new SpritePainter();
        UiIcons.RegisterAll(p);
        MenuArt.RegisterAll(p);
        return p;
    }

    /// <summary>Registers (or replaces) a painter; <paramref name="pixels"/> is the texture's side.</summary>
    public void Register(string name, Action<SpriteCanvas> paint, int pixels = 256)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(paint);
        if (pixels is < 8 or > 2048) throw new ArgumentOutOfRangeException(nameof(pixels), pixels, "a sprite is 8 to 2048 pixels wide");
        _painters[name] = (pixels, paint);
        if (_baked.Remove(name, out var old)) Raylib.UnloadTexture(old);
    }

    public bool IsRegistered(string name) => _painters.ContainsKey(name);

    /// <summary>Registered and not painted yet (painting needs the default shader and no scissor).</summary>
    public bool NeedsPainting(string name) => _painters.ContainsKey(name) && !_baked.ContainsKey(name);

    /// <summary>Paints every registered sprite now; call with the window open, outside any drawing mode.</summary>
    public void PaintAll(EngineLog log)
    {
        foreach (var name in _painters.Keys.ToArray()) TryGetTexture(name, log, out _);
    }

    /// <summary>
    /// Paints sprites not painted yet, in the order they were registered, until the time is spent
    /// (at least one, when any is left); call with the window open, outside any drawing mode.
    /// </summary>
    public void PaintSome(EngineLog log, double milliseconds)
    {
        if (_baked.Count >= _painters.Count) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        foreach (var name in _painters.Keys.ToArray())
        {
            if (_baked.ContainsKey(name)) continue;
            TryGetTexture(name, log, out _);
            if (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds >= milliseconds) return;
        }
    }

    /// <summary>The painted texture (painted now if needed; needs the window). False for unknown names.</summary>
    public bool TryGetTexture(string name, EngineLog log, out Texture2D texture)
    {
        if (_baked.TryGetValue(name, out texture)) return true;
        if (!_painters.TryGetValue(name, out var p)) return false;
        try
        {
            texture = Bake(p.pixels, p.paint);
        }
        catch (Exception e)
        {
            log.Error($"Painting the sprite '{name}' failed: {e.Message}");
            _painters.Remove(name);
            return false;
        }
        _baked[name] = texture;
        return true;
    }

    public void Dispose()
    {
        foreach (var t in _baked.Values) Raylib.UnloadTexture(t);
        _baked.Clear();
    }

    private static Texture2D Bake(int pixels, Action<SpriteCanvas> paint)
    {
        var target = Raylib.LoadRenderTexture(pixels, pixels);
        try
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
            SpriteCanvas.BeginPremultipliedPaint();
            try
            {
                paint(new SpriteCanvas(pixels));
            }
            finally
            {
                SpriteCanvas.EndPaint();
                Raylib.EndTextureMode();
            }
            var image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref image);
            var tex = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            return tex;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
