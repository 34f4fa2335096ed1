/*
 * Loads the picture with Raylib, gathers its pixel colours in a set, and turns the set's size into
 * an exit code: 0 for two or more colours, 1 for a blank, missing or unreadable picture.
 */
using Raylib_cs;

namespace Kestrov.Desktop;

/// <summary>
/// The CI smoke check's eye: loads a PNG (no window needed) and counts its colours. A picture of a
/// single colour means the window drew nothing.
/// </summary>
internal static class ImageCheck
{
    public static unsafe int Run(string path)
    {
        if (!File.Exists(path))
        {
            Console.Error.WriteLine($"check-image: '{path}' does not exist");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image))
        {
            Console.Error.WriteLine($"check-image: '{path}' is not an image Raylib can read");
            return 1;
        }
        try
        {
            // A second native block beside the image itself, hence the two nested finally blocks
            // that free each one.
            var colors = Raylib.LoadImageColors(image);
            var distinct = new HashSet<uint>();
            try
            {
                int n = image.Width * image.Height;
                for (int i = 0; i < n; i++)
                {
                    var c = colors[i];
                    // Packs the four channels into one number, so opaque red (255, 0, 0, 255)
                    // becomes 0xFF0000FF. Alpha counts too: pixels that differ only in alpha are
                    // two colours.
                    distinct.Add((uint)(c.R << 24 | c.G << 16 | c.B << 8 | c.A));
                }
            }
            finally
            {
                Raylib.UnloadImageColors(colors);
            }
            bool ok = distinct.Count > 1;
            Console.WriteLine($"check-image: {path}: {image.Width}x{image.Height}, {distinct.Count} distinct colours{(ok ? "" : " (a blank picture)")}");
            return ok ? 0 : 1;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
