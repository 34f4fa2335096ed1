using System.Numerics;
using Raylib_cs;

namespace Kestrov.Desktop.Window;

/// <summary>
/// The window's place on the desktop: opened where and as big as it was last time (unless the
/// command line gives a size), fullscreen again if it was, and remembered when the game closes.
/// </summary>
internal sealed class WindowPlacement
{
    private readonly string _dataDirectory;
    private readonly Action<string> _logWarning;
    private WindowSettings _current;

    public WindowPlacement(string dataDirectory, Action<string> logWarning)
    {
        _dataDirectory = dataDirectory;
        _logWarning = logWarning;
        _current = WindowSettings.Load(dataDirectory, logWarning);
    }

    /// <summary>The size to open the window at (hidden, before it is placed).</summary>
    public (int width, int height) InitialSize(DesktopOptions options) =>
        options.SizeGiven ? (options.Width, options.Height) : (_current.Width, _current.Height);

    /// <summary>Once the window is open (hidden): size, position and fullscreen as remembered, fitted to the monitors there are now.</summary>
    public WindowSettings Place(DesktopOptions options)
    {
        var wanted = options.SizeGiven
            ? _current with { Width = options.Width, Height = options.Height, Fullscreen = false }
            : _current;
        var monitors = new List<(int, int, int, int)>();
        for (int i = 0, n = Raylib.GetMonitorCount(); i < n; i++)
        {
            Vector2 at = Raylib.GetMonitorPosition(i);
            int w = Raylib.GetMonitorWidth(i), h = Raylib.GetMonitorHeight(i);
            if (w > 0 && h > 0) monitors.Add(((int)at.X, (int)at.Y, w, h));
        }
        var placed = wanted.FitTo(monitors);
        if (placed.Width != Raylib.GetScreenWidth() || placed.Height != Raylib.GetScreenHeight())
            Raylib.SetWindowSize(placed.Width, placed.Height);
        if (placed.X is int x && placed.Y is int y) Raylib.SetWindowPosition(x, y);
        if (placed.Fullscreen) Raylib.ToggleBorderlessWindowed();
        _current = placed;
        return placed;
    }

    /// <summary>Every frame: keeps the window's own size and position while it is neither fullscreen nor minimised.</summary>
    public void Track()
    {
        bool fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();
        if (fullscreen != _current.Fullscreen) _current = _current with { Fullscreen = fullscreen };
        if (fullscreen || Raylib.IsWindowMinimized()) return;
        Vector2 at = Raylib.GetWindowPosition();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight(), x = (int)at.X, y = (int)at.Y;
        if (w != _current.Width || h != _current.Height || x != _current.X || y != _current.Y)
            _current = _current with { Width = w, Height = h, X = x, Y = y };
    }

    public void Save() => _current.Save(_dataDirectory, _logWarning);
}
