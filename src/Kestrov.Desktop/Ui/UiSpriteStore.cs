using Kestrov.Engine.Core;
using Kestrov.Engine.Rendering;
using Raylib_cs;

namespace Kestrov.Desktop.Ui;

/// <summary>
/// Sprite names to textures: a PNG at assets/sprites/&lt;name&gt;.png wins, else a picture from the
/// <see cref="SpritePainter"/>. Textures are premultiplied and mipmapped. Names are checked before they
/// touch the file system (letters, digits, '_', '-', '/' between parts; no "..").
/// </summary>
internal sealed class UiSpriteStore : IDisposable
{
    private readonly string _directory;
    private readonly SpritePainter _painter;
    private readonly EngineLog _log;
    private readonly Dictionary<string, Texture2D?> _files = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public UiSpriteStore(string directory, SpritePainter painter, EngineLog log)
    {
        _directory = directory;
        _painter = painter;
        _log = log;
    }

    /// <summary>Looking the sprite up may paint or load it (which must not happen inside the interface's shader or a scissor).</summary>
    public bool MayPaint(Sprite sprite) => !_files.TryGetValue(sprite.Name, out var f) || (f is null && _painter.NeedsPainting(sprite.Name));

    public bool TryGet(Sprite sprite, out Texture2D texture)
    {
        var name = sprite.Name;
        if (_files.TryGetValue(name, out var cached))
        {
            if (cached is { } t)
            {
                texture = t;
                return true;
            }
            return _painter.TryGetTexture(name, _log, out texture) || Missing(name, out texture);
        }
        var file = IsSafeName(name) ? LoadFile(name) : null;
        if (!IsSafeName(name)) Report(name, $"Sprite name '{name}' is not a valid sprite name");
        _files[name] = file;
        if (file is { } f)
        {
            texture = f;
            return true;
        }
        return _painter.TryGetTexture(name, _log, out texture) || Missing(name, out texture);
    }

    public void Dispose()
    {
        foreach (var t in _files.Values)
            if (t is { } tex) Raylib.UnloadTexture(tex);
        _files.Clear();
    }

    /// <summary>Letters, digits, '_', '-' and '/' between non-empty parts; nothing that climbs out of the folder.</summary>
    internal static bool IsSafeName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 128) return false;
        foreach (var part in name.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == "..") return false;
            foreach (var ch in part)
                if (!(char.IsAsciiLetterOrDigit(ch) || ch is '_' or '-' or '.')) return false;
        }
        return !name.Contains("..", StringComparison.Ordinal);
    }

    private Texture2D? LoadFile(string name)
    {
        var path = Path.Combine(_directory, name + ".png");
        if (!File.Exists(path)) return null;
        var image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image))
        {
            Report(name, $"Sprite file '{path}' could not be read");
            return null;
        }
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref image);
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    private bool Missing(string name, out Texture2D texture)
    {
        Report(name, $"Sprite '{name}' was not found (no assets/sprites/{name}.png and no painter); drawing a plain shape");
        texture = default;
        return false;
    }

    private void Report(string name, string message)
    {
        if (_reported.Add(name)) _log.Warning(message);
    }
}
