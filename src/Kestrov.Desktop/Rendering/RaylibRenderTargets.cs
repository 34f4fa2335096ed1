using System.Numerics;
using Raylib_cs;
using RenderTexture = Kestrov.Engine.Rendering.RenderTexture;
using RlColor = Raylib_cs.Color;

namespace Kestrov.Desktop.Rendering;

/// <summary>
/// The GPU pictures behind the engine's <see cref="RenderTexture"/>s, created when a camera first
/// draws into one (and again when its size changes). The interface layer shows them with
/// <see cref="Draw"/> or takes the texture with <see cref="TryGetTexture"/>.
/// </summary>
public sealed class RaylibRenderTargets
{
    private readonly Dictionary<RenderTexture, Entry> _targets = new(ReferenceEqualityComparer.Instance);

    private sealed class Entry
    {
        public RenderTexture2D Target;
        public int Version;
        public bool Drawn;
    }

    /// <summary>The texture a camera drew into, once it has drawn at least one frame.</summary>
    /// <summary>The picture of the render texture with that name (for interface previews, which name their target).</summary>
    public bool TryGetTexture(string name, out Texture2D result)
    {
        foreach (var texture in _targets.Keys)
            if (texture.Name == name) return TryGetTexture(texture, out result);
        result = default;
        return false;
    }

    public bool TryGetTexture(RenderTexture texture, out Texture2D result)
    {
        if (texture is not null && _targets.TryGetValue(texture, out var e) && e.Drawn && e.Version == texture.Version)
        {
            result = e.Target.Texture;
            return true;
        }
        result = default;
        return false;
    }

    /// <summary>
    /// Draws the picture into a screen rectangle (pixels, top left origin). GL pictures are stored
    /// bottom-up, so the source is flipped here. False when nothing was drawn into it yet.
    /// </summary>
    public bool Draw(RenderTexture texture, Rectangle destination, RlColor tint)
    {
        if (!TryGetTexture(texture, out var tex)) return false;
        var source = new Rectangle(0, 0, tex.Width, -tex.Height);
        Raylib.DrawTexturePro(tex, source, destination, Vector2.Zero, 0f, tint);
        return true;
    }

    /// <summary>Frees the GPU picture of one render texture (it is made again if a camera draws into it).</summary>
    public void Release(RenderTexture texture)
    {
        if (_targets.Remove(texture, out var e)) Raylib.UnloadRenderTexture(e.Target);
    }

    public void ReleaseAll()
    {
        foreach (var e in _targets.Values) Raylib.UnloadRenderTexture(e.Target);
        _targets.Clear();
    }

    internal RenderTexture2D Acquire(RenderTexture texture)
    {
        if (_targets.TryGetValue(texture, out var e))
        {
            if (e.Version == texture.Version) return e.Target;
            Raylib.UnloadRenderTexture(e.Target);
            _targets.Remove(texture);
        }
        var target = Raylib.LoadRenderTexture(texture.Width, texture.Height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        _targets[texture] = new Entry { Target = target, Version = texture.Version };
        return target;
    }

    internal void MarkDrawn(RenderTexture texture)
    {
        if (_targets.TryGetValue(texture, out var e)) e.Drawn = true;
    }
}
