using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kestrov.Desktop.Window;

/// <summary>
/// Where the window was and how big, and whether it was fullscreen, kept between starts in
/// <see cref="FileName"/> in the data directory (beside the save, not in it). The size and
/// position are the window's own, not the fullscreen ones, so leaving fullscreen gives the window
/// back as it was.
/// </summary>
public sealed record WindowSettings
{
    public const string FileName = "window.json";

    public int Width { get; init; } = DesktopOptions.DefaultWidth;

    public int Height { get; init; } = DesktopOptions.DefaultHeight;

    /// <summary>The window's top left on the desktop; null: let the system place it.</summary>
    public int? X { get; init; }

    public int? Y { get; init; }

    public bool Fullscreen { get; init; }

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The settings in the data directory; the defaults when there are none or they cannot be read (said in the log).</summary>
    public static WindowSettings Load(string dataDirectory, Action<string>? logWarning = null)
    {
        string path = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(path)) return new WindowSettings();
        try
        {
            var read = JsonSerializer.Deserialize<WindowSettings>(File.ReadAllText(path), Json);
            if (read is null) return new WindowSettings();
            if (read.Width is < DesktopOptions.MinSide or > DesktopOptions.MaxSide || read.Height is < DesktopOptions.MinSide or > DesktopOptions.MaxSide)
                read = read with { Width = DesktopOptions.DefaultWidth, Height = DesktopOptions.DefaultHeight, X = null, Y = null };
            return read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            logWarning?.Invoke($"Window: could not read {path} ({e.Message}); using the default window");
            return new WindowSettings();
        }
    }

    /// <summary>Writes the settings (through a temporary file, so a crash midway leaves the old ones); false when it could not.</summary>
    public bool Save(string dataDirectory, Action<string>? logWarning = null)
    {
        string path = Path.Combine(dataDirectory, FileName);
        string temporary = path + ".tmp";
        try
        {
            File.WriteAllText(temporary, JsonSerializer.Serialize(this, Json));
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logWarning?.Invoke($"Window: could not write {path} ({e.Message})");
            return false;
        }
    }

    /// <summary>
    /// Where to open the window on these monitors (each a desktop rectangle: x, y, width, height).
    /// A size that fits no monitor falls back to the default size, itself made smaller to fit the
    /// first monitor when it has to; a position that would leave the window's top edge off every
    /// monitor is dropped, and the window is centred on the first one.
    /// </summary>
    public WindowSettings FitTo(IReadOnlyList<(int x, int y, int width, int height)> monitors)
    {
        if (monitors.Count == 0) return this;
        var s = this;
        if (!monitors.Any(m => s.Width <= m.width && s.Height <= m.height))
        {
            var first = monitors[0];
            s = s with { X = null, Y = null };
            (int w, int h) = (DesktopOptions.DefaultWidth, DesktopOptions.DefaultHeight);
            // 90 % of the monitor: room for the desktop's panels and the window's frame.
            double scale = Math.Min(1.0, Math.Min(first.width * 0.9 / w, first.height * 0.9 / h));
            s = s with
            {
                Width = Math.Max(DesktopOptions.MinSide, (int)(w * scale)),
                Height = Math.Max(DesktopOptions.MinSide, (int)(h * scale)),
            };
        }
        if (s.X is int x && s.Y is int y)
        {
            // The title bar (the top strip, its middle part) must be where the mouse can reach it.
            int midX = x + s.Width / 2;
            bool reachable = monitors.Any(m => midX >= m.x && midX < m.x + m.width && y >= m.y && y < m.y + m.height);
            if (!reachable) s = s with { X = null, Y = null };
        }
        if (s.X is null || s.Y is null)
        {
            var first = monitors[0];
            s = s with
            {
                X = first.x + Math.Max(0, (first.width - s.Width) / 2),
                Y = first.y + Math.Max(0, (first.height - s.Height) / 2),
            };
        }
        return s;
    }
}
