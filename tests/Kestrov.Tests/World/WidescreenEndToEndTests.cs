namespace Kestrov.Tests.World;

/// <summary>
/// The built desktop program in a 1920x1080 window (a landscape desktop window) under Xvfb, driven by
/// tests/e2e/widescreen-tour.txt: every menu screen and popup, the loading screen, the start menu,
/// the HUD, the pause panel and the results, each saved as a screenshot (kept with
/// KESTROV_E2E_SCREENSHOTS, for looking at them). The window must keep the size it was asked for.
/// </summary>
public class WidescreenEndToEndTests
{
    private static readonly string[] Screens =
    [
        "wide_01_play", "wide_02_arenas", "wide_03_settings", "wide_04_free_offer", "wide_05_garage",
        "wide_06_not_enough_gold", "wide_07_shop", "wide_08_loading", "wide_09_start_menu", "wide_10_hud",
        "wide_11_pause", "wide_12_results", "wide_13_back_in_menu",
    ];

    [WindowFact]
    public void EveryScreenIsShownInALandscapeDesktopWindow()
    {
        var work = EndToEndRunTests.WorkDirectory();
        try
        {
            EndToEndRunTests.RunScriptOnScreen("2048x1200x24", "widescreen-tour.txt", work, Screens, "--size", "1920x1080");
            foreach (var name in Screens)
            {
                using var png = File.OpenRead(Path.Combine(work, "shots", name + ".png"));
                Assert.Equal((1920, 1080), PngSize(png));
            }
        }
        finally
        {
            EndToEndRunTests.CleanUp(work);
        }
    }

    /// <summary>The width and height in a PNG's header.</summary>
    private static (int width, int height) PngSize(Stream png)
    {
        var header = new byte[24];
        png.ReadExactly(header);
        return (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(16)),
            System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(20)));
    }
}
