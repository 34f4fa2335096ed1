namespace Kestrov.Engine.Rendering;

/// <summary>
/// A named off-screen picture a camera can draw into (see <see cref="Camera.TargetTexture"/>); the
/// interface shows it inside a widget. The backend keeps the pixels; this object only names the
/// target and its size. Changing the size bumps <see cref="Version"/> so the backend recreates it.
/// </summary>
public sealed class RenderTexture
{
    private int _width;
    private int _height;

    public RenderTexture(string name, int width, int height)
    {
        Name = name;
        SetSize(width, height);
    }

    public string Name { get; }

    public int Width => _width;

    public int Height => _height;

    public int Version { get; private set; }

    public void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a render texture needs a positive size, got {width}x{height}");
        if (width == _width && height == _height) return;
        _width = width;
        _height = height;
        Version++;
    }

    public override string ToString() => $"RenderTexture({Name} {Width}x{Height})";
}
