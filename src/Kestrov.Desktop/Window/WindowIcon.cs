using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Kestrov.Desktop.Window;

/// <summary>The window's icon, drawn here rather than shipped: the menu's red car on its blue stage, on the menu's night purple.</summary>
internal static class WindowIcon
{
    public const int Size = 64;

    public static void Set()
    {
        var image = Draw();
        try
        {
            Raylib.SetWindowIcon(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The icon as a 64×64 RGBA image (the caller unloads it).</summary>
    public static Image Draw()
    {
        var night = new RlColor(58, 34, 120, 255);
        var stage = new RlColor(72, 92, 214, 255);
        var rim = new RlColor(190, 205, 255, 255);
        var body = new RlColor(226, 52, 44, 255);
        var roof = new RlColor(250, 92, 72, 255);
        var glass = new RlColor(30, 26, 46, 255);
        var tyre = new RlColor(24, 22, 30, 255);

        var image = Raylib.GenImageColor(Size, Size, new RlColor(0, 0, 0, 0));
        // A rounded square: four corner discs and two crossing bars.
        const int r = 12;
        Raylib.ImageDrawRectangle(ref image, r, 0, Size - 2 * r, Size, night);
        Raylib.ImageDrawRectangle(ref image, 0, r, Size, Size - 2 * r, night);
        foreach (var (cx, cy) in new[] { (r, r), (Size - r - 1, r), (r, Size - r - 1), (Size - r - 1, Size - r - 1) })
            Raylib.ImageDrawCircle(ref image, cx, cy, r, night);

        // The stage, an ellipse drawn as stacked lines, its rim a shade lighter below.
        DrawEllipse(ref image, 32, 45, 26, 9, rim);
        DrawEllipse(ref image, 32, 43, 25, 8, stage);

        // The car, side on.
        Raylib.ImageDrawRectangle(ref image, 12, 29, 40, 10, body);
        Raylib.ImageDrawRectangle(ref image, 20, 20, 22, 10, roof);
        Raylib.ImageDrawRectangle(ref image, 23, 22, 7, 7, glass);
        Raylib.ImageDrawRectangle(ref image, 32, 22, 7, 7, glass);
        Raylib.ImageDrawCircle(ref image, 20, 40, 5, tyre);
        Raylib.ImageDrawCircle(ref image, 44, 40, 5, tyre);
        Raylib.ImageDrawCircle(ref image, 20, 40, 2, rim);
        Raylib.ImageDrawCircle(ref image, 44, 40, 2, rim);
        return image;
    }

    private static void DrawEllipse(ref Image image, int cx, int cy, int rx, int ry, RlColor color)
    {
        for (int dy = -ry; dy <= ry; dy++)
        {
            double t = 1 - (dy * dy) / (double)(ry * ry);
            int half = (int)Math.Round(rx * Math.Sqrt(Math.Max(0, t)));
            Raylib.ImageDrawRectangle(ref image, cx - half, cy + dy, 2 * half + 1, 1, color);
        }
    }
}
