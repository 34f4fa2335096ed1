/*
 * Checks that window settings survive a save and load, and that a saved window is fitted to the
 * monitors present. The file tests work in a temporary folder made for the test instance and
 * deleted by Dispose. The fitting cases need no file: they pass monitor rectangles straight to
 * FitTo.
 */
using Kestrov.Desktop.Window;

namespace Kestrov.Tests.Desktop;

public sealed class WindowSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kestrov-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Monitors are (x, y, width, height) on the shared desktop, so the second one below starts at
    /// x = 1366, where the laptop's screen ends.
    /// </summary>
    private static readonly (int, int, int, int)[] OneFullHd = [(0, 0, 1920, 1080)];
    private static readonly (int, int, int, int)[] LaptopLeftOfFullHd = [(0, 0, 1366, 768), (1366, 0, 1920, 1080)];

    [Fact]
    public void Settings_come_back_as_they_were_saved_and_missing_or_broken_files_give_the_default()
    {
        Assert.Equal(new WindowSettings(), WindowSettings.Load(_dir));

        var saved = new WindowSettings { Width = 1280, Height = 720, X = 40, Y = 60, Fullscreen = true };
        Assert.True(saved.Save(_dir));
        Assert.Equal(saved, WindowSettings.Load(_dir));
        // No temporary file may be left beside the settings after a save.
        Assert.False(File.Exists(Path.Combine(_dir, WindowSettings.FileName + ".tmp")));

        var warnings = new List<string>();
        // JSON cut off in the middle must give the defaults and one warning, not an exception.
        File.WriteAllText(Path.Combine(_dir, WindowSettings.FileName), "{ \"width\": ");
        Assert.Equal(new WindowSettings(), WindowSettings.Load(_dir, warnings.Add));
        Assert.Single(warnings);

        // A size no window can have is dropped with its position; the rest is kept.
        File.WriteAllText(Path.Combine(_dir, WindowSettings.FileName), "{ \"width\": 50000, \"height\": 600, \"x\": 3, \"y\": 4, \"fullscreen\": true }");
        Assert.Equal(new WindowSettings { Fullscreen = true }, WindowSettings.Load(_dir));
    }

    /// <summary>
    /// Centring halves the space left over: (1920 - 800) / 2 = 560 and (1080 - 600) / 2 = 240. The
    /// default 540 x 960 is too tall for a 768-pixel monitor, so it shrinks to 388 x 691, which
    /// keeps its shape and leaves a margin; (768 - 691) / 2 is cut to 38. The 1600 x 900 window
    /// stays because it spans x 1500 to 3100, inside the second monitor's 1366 to 3286.
    /// </summary>
    public static TheoryData<string, WindowSettings, (int, int, int, int)[], WindowSettings> Fits => new()
    {
        { "fits where it was", new() { Width = 1280, Height = 720, X = 100, Y = 80 }, OneFullHd, new() { Width = 1280, Height = 720, X = 100, Y = 80 } },
        { "no position: centred", new() { Width = 800, Height = 600 }, OneFullHd, new() { Width = 800, Height = 600, X = 560, Y = 240 } },
        { "on a monitor since unplugged: centred on the first", new() { Width = 800, Height = 600, X = 2500, Y = 100 }, OneFullHd, new() { Width = 800, Height = 600, X = 560, Y = 240 } },
        { "title bar above the desktop: centred", new() { Width = 800, Height = 600, X = 100, Y = -50 }, OneFullHd, new() { Width = 800, Height = 600, X = 560, Y = 240 } },
        { "too big for any monitor: the default size", new() { Width = 2560, Height = 1440, X = 0, Y = 0 }, OneFullHd, new() { Width = 540, Height = 960, X = 690, Y = 60 } },
        { "fits the second monitor only: kept there", new() { Width = 1600, Height = 900, X = 1500, Y = 50 }, LaptopLeftOfFullHd, new() { Width = 1600, Height = 900, X = 1500, Y = 50 } },
        { "the default too tall for the first monitor: made smaller", new() { Width = 4000, Height = 3000 }, [(0, 0, 1366, 768)], new() { Width = 388, Height = 691, X = 489, Y = 38 } },
        { "no monitor known: as it is", new() { Width = 700, Height = 500, X = 1, Y = 2 }, [], new() { Width = 700, Height = 500, X = 1, Y = 2 } },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void A_window_is_fitted_to_the_monitors_there_are(string why, WindowSettings saved, (int, int, int, int)[] monitors, WindowSettings expected)
    {
        // The text only names the case in the test's output; the discard marks it as used.
        _ = why;
        Assert.Equal(expected, saved.FitTo(monitors));
    }
}
