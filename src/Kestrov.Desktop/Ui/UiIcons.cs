/*
 * Paints the interface's icons from simple shapes and registers each painter by name with a
 * SpritePainter. RegisterAll is the way in: it registers the power-up badges first, then the icons
 * painted here. The painters draw on a SpriteCanvas in a square of about 100 units, with y growing
 * downwards and angles turning clockwise from the right. Later shapes cover earlier ones, and
 * Erase cuts into what is already painted, so the order of calls is part of each picture.
 */
using System.Numerics;
using Raylib_cs;

namespace Kestrov.Desktop.Ui;

/// <summary>
/// The game's built-in icons, painted by code. Glyph icons for buttons are white so an image's colour
/// tints them: "play", "pause", "back", "close", "check", "gear", "wrench", "cart", "garage", "video",
/// "music", "speaker", "vibration", plus the white shapes "ring", "circle" and "glow". Item icons are
/// full colour: "coin", "gem", "star", "trophy", "lock".
/// </summary>
public static class UiIcons
{
    /// <summary>
    /// Each name must also be registered in RegisterAll with the same spelling; the two are kept in
    /// step by hand.
    /// </summary>
    public static readonly string[] Glyphs =
        ["play", "pause", "back", "close", "check", "gear", "wrench", "cart", "garage", "video", "music", "speaker", "vibration", "ring", "circle", "glow"];

    /// <summary>
    /// These carry their own colours, so a white tint shows them unchanged.
    /// </summary>
    public static readonly string[] Items = ["coin", "gem", "star", "trophy", "lock"];

    private static readonly Color White = new(255, 255, 255, 255);

    /// <summary>
    /// A new icon needs a method taking a SpriteCanvas, a line here and its name in Glyphs or
    /// Items.
    /// </summary>
    public static void RegisterAll(SpritePainter p)
    {
        UiPowerUpIcons.RegisterAll(p);
        p.Register("coin", Coin, 512);
        p.Register("gem", Gem, 512);
        p.Register("star", StarIcon, 512);
        p.Register("trophy", Trophy, 512);
        p.Register("lock", Lock, 512);
        p.Register("play", Play, 512);
        p.Register("pause", Pause, 512);
        p.Register("back", Back, 512);
        p.Register("close", Close, 512);
        p.Register("check", Check, 512);
        p.Register("gear", Gear, 512);
        p.Register("wrench", Wrench, 512);
        p.Register("cart", Cart, 512);
        p.Register("garage", Garage, 512);
        p.Register("video", Video, 512);
        p.Register("music", Music, 512);
        p.Register("speaker", Speaker, 512);
        p.Register("vibration", Vibration, 512);
        // The band runs from radius 38 to 48 and leaves 2 units free at the edge of the square.
        p.Register("ring", c => c.Ring(50, 50, 38, 48, 0, 360, White), 512);
        p.Register("circle", c => c.Circle(50, 50, 48, White), 512);
        p.Register("glow", c => c.Glow(50, 50, 50, White, 40), 256);
    }

    /// <summary>
    /// Splits 0xRRGGBB by shifting and keeping the low byte: 0xA8620C gives 168, 98, 12. Alpha is
    /// scaled and rounded by adding a half: 0.75 gives 191.75, cut to 191. Keep a within 0..1 so
    /// that the result fits a byte.
    /// </summary>
    private static Color H(uint rgb, float a = 1f) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, (byte)(a * 255f + 0.5f));

    private static Vector2 V(float x, float y) => new(x, y);

    // --- item icons (full colour) ------------------------------------------------------------------

    internal static void Coin(SpriteCanvas c)
    {
        // The centres climb from y 51 to 49 to 47 as the discs shrink, so the face ends 11 units
        // above the rim's bottom but only 3 below its top. That makes the coin look thick.
        c.Circle(50, 51, 47, H(0xA8620C));          // dark rim and drop
        c.Circle(50, 49, 45, H(0xE8940F));          // edge
        c.Circle(50, 47, 40, H(0xFFC534));          // face
        c.Ring(50, 47, 30, 34, 0, 360, H(0xE8A21C)); // engraved ring
        c.Star(51, 49.5f, 19, 8.5f, H(0xD98A10));  // star's shadow
        c.Star(50, 48, 19, 8.5f, H(0xFFF1B0));
        c.Ring(50, 47, 36, 39, 200, 265, H(0xFFFFFF, 0.75f)); // shine
        c.Circle(27, 33, 3, H(0xFFFFFF, 0.8f));
    }

    internal static void Gem(SpriteCanvas c)
    {
        // The dark outline goes first and stays visible as a border, because the facet corners lie
        // a few units inside it.
        var outline = new[] { V(26, 17), V(74, 17), V(95, 39), V(50, 92), V(5, 39) };
        c.Polygon(H(0x0B3F7A), outline);
        // Neighbouring facets share these corners and the two on the next line, so they meet
        // without gaps; moving one corner reshapes each facet that uses it.
        var tl = V(29, 22); var tr = V(71, 22); var r = V(89, 40); var l = V(11, 40); var b = V(50, 86);
        var il = V(38, 40); var ir = V(62, 40);
        c.Polygon(H(0x9DF5FF), tl, tr, ir, il);     // table
        c.Triangle(l, tl, il, H(0x45D2F2));         // crown left
        c.Triangle(tr, r, ir, H(0x25A5E4));         // crown right
        c.Triangle(l, il, b, H(0x2BB8EE));          // pavilion left
        c.Triangle(il, ir, b, H(0x6BDDFF));         // pavilion middle
        c.Triangle(ir, r, b, H(0x1580CC));          // pavilion right
        c.Capsule(V(34, 27), V(46, 27), 3, H(0xFFFFFF, 0.85f));
        c.Star(24, 30, 9, 2.2f, H(0xFFFFFF, 0.95f), 4);
    }

    /// <summary>
    /// The dark star is 4 units larger and sits 2 lower than the next one, so its edge shows
    /// thicker below.
    /// </summary>
    private static void StarIcon(SpriteCanvas c)
    {
        c.Star(50, 54, 48, 22, H(0xC46A00));
        c.Star(50, 52, 44, 20, H(0xFFB81C));
        c.Star(50, 52, 30, 14, H(0xFFD84A));
        c.Star(44, 44, 12, 5.5f, H(0xFFFFFF, 0.55f));
    }

    /// <summary>
    /// The handles come first so that the bowl covers their inner ends: the left one spans x 10 to
    /// 25 and the bowl starts at 23.
    /// </summary>
    private static void Trophy(SpriteCanvas c)
    {
        var dark = H(0xB86E0E);
        var gold = H(0xFFC02E);
        var light = H(0xFFE07A);
        // Handles.
        c.Ring(25, 33, 8, 15, 90, 270, dark);
        c.Ring(75, 33, 8, 15, -90, 90, dark);
        // Bowl: a rim with a round bottom.
        c.RoundRect(22, 12, 56, 10, 4, dark);
        // An inner radius of 0 makes a filled half disc. The rectangle after it ends at y 27, one
        // unit past the disc's flat side, so no seam shows; the gold pair repeats this 3 units
        // further in.
        c.Ring(50, 26, 0, 27, 0, 180, dark);
        c.Rect(23, 20, 54, 7, dark);
        c.Ring(50, 26, 0, 24, 0, 180, gold);
        c.Rect(26, 18, 48, 9, gold);
        c.Rect(29, 19, 8, 20, light);
        // Stem and base.
        c.Polygon(dark, V(44, 50), V(56, 50), V(58, 66), V(42, 66));
        c.RoundRect(30, 64, 40, 10, 3, gold);
        c.RoundRect(22, 74, 56, 14, 4, dark);
        c.RoundRect(26, 77, 48, 7, 2, H(0x7A4706));
        c.Star(50, 31, 10, 4.5f, H(0xFFF6D0));
    }

    private static void Lock(SpriteCanvas c)
    {
        // The arc's ends span x 23 to 33 and 67 to 77, exactly the width of the two legs. The body
        // is painted later and hides the legs' lower ends.
        c.Ring(50, 40, 17, 27, 180, 360, H(0x8C97A3));
        c.Rect(23, 39, 10, 12, H(0x8C97A3));
        c.Rect(67, 39, 10, 12, H(0x8C97A3));
        c.Ring(50, 40, 20, 24, 200, 260, H(0xE6EBF0));
        c.RoundRect(13, 45, 74, 50, 12, H(0xA8620C));
        c.RoundRect(16, 46, 68, 45, 10, H(0xFFBE2E));
        c.RoundRect(22, 50, 56, 7, 3.5f, H(0xFFFFFF, 0.4f));
        c.Circle(50, 66, 8, H(0x6E3F05));
        c.Polygon(H(0x6E3F05), V(46, 66), V(54, 66), V(56.5f, 82), V(43.5f, 82));
    }

    // --- glyph icons (white, tinted by the image colour) -------------------------------------------

    private static void Play(SpriteCanvas c)
    {
        var a = V(35, 24); var b = V(35, 76); var t = V(78, 50);
        // The capsules along the three edges round the corners and thicken the triangle outwards.
        c.Triangle(a, b, t, White);
        c.Capsule(a, b, 13, White);
        c.Capsule(b, t, 13, White);
        c.Capsule(t, a, 13, White);
    }

    private static void Pause(SpriteCanvas c)
    {
        c.RoundRect(24, 18, 19, 64, 7, White);
        c.RoundRect(57, 18, 19, 64, 7, White);
    }

    private static void Back(SpriteCanvas c)
    {
        c.Capsule(V(27, 50), V(78, 50), 14, White);
        c.Capsule(V(26, 50), V(50, 26), 14, White);
        c.Capsule(V(26, 50), V(50, 74), 14, White);
    }

    private static void Close(SpriteCanvas c)
    {
        c.Capsule(V(25, 25), V(75, 75), 15, White);
        c.Capsule(V(75, 25), V(25, 75), 15, White);
    }

    private static void Check(SpriteCanvas c) => c.Polyline(15, White, V(20, 53), V(41, 73), V(81, 29));

    private static void Gear(SpriteCanvas c)
    {
        c.Circle(50, 50, 31, White);
        for (int i = 0; i < 8; i++)
        {
            // Eight teeth, 45 degrees apart, centred 36 units from the middle. Each is 18 long
            // towards the rim, so it spans 27 to 45 and overlaps the body of radius 31.
            float a = i * 45f;
            float rad = a * MathF.PI / 180f;
            c.RotatedRect(50 + MathF.Cos(rad) * 36, 50 + MathF.Sin(rad) * 36, 17, 18, a + 90, White);
        }
        c.Erase(() => c.Circle(50, 50, 13, White));
    }

    private static void Wrench(SpriteCanvas c)
    {
        var dir = Vector2.Normalize(V(1, -1));
        var head = V(66, 34);
        c.Capsule(V(24, 76), head, 15, White);
        c.Circle(head.X, head.Y, 21, White);
        c.Erase(() =>
        {
            // The notch runs from about (68, 32) to (90, 10), past the head's radius of 21, so the
            // jaw is open at its end.
            c.Capsule(head + dir * 3, head + dir * 34, 15, White);
            c.Circle(24, 76, 3.5f, White);
        });
    }

    private static void Cart(SpriteCanvas c)
    {
        c.Capsule(V(7, 20), V(19, 20), 7, White);
        c.Capsule(V(19, 20), V(31, 67), 7, White);
        c.Capsule(V(31, 67), V(80, 67), 7, White);
        c.Polygon(White, V(22, 29), V(90, 29), V(82, 59), V(30, 59));
        // The slots are cut before the wheels are painted, so the cut only touches the basket and
        // frame.
        c.Erase(() =>
        {
            c.Capsule(V(44, 36), V(46, 52), 4.5f, White);
            c.Capsule(V(58, 36), V(59, 52), 4.5f, White);
            c.Capsule(V(72, 36), V(71, 52), 4.5f, White);
        });
        c.Circle(36, 82, 8, White);
        c.Circle(74, 82, 8, White);
    }

    private static void Garage(SpriteCanvas c)
    {
        c.Polygon(White, V(50, 10), V(94, 40), V(94, 46), V(6, 46), V(6, 40));
        c.Rect(14, 44, 72, 46, White);
        c.Erase(() => c.Rect(26, 54, 48, 36, White));
        // The door slats go back into the opening just cut, so they must follow the Erase. Their
        // tops are at 57, 65.5, 74 and 82.5, and the last ends at 88, inside the opening's 90.
        for (int i = 0; i < 4; i++) c.RoundRect(29, 57 + i * 8.5f, 42, 5.5f, 1.5f, White);
        c.Erase(() => c.Circle(50, 33, 5, White));
    }

    private static void Video(SpriteCanvas c)
    {
        c.RoundRect(6, 24, 62, 52, 12, White);
        var a = V(74, 50); var b = V(93, 31); var d = V(93, 69);
        c.Triangle(a, b, d, White);
        c.Capsule(b, d, 7, White);
        c.Capsule(a, b, 7, White);
        c.Capsule(a, d, 7, White);
        c.Erase(() => c.Triangle(V(29, 37), V(29, 63), V(50, 50), White));
    }

    private static void Music(SpriteCanvas c)
    {
        c.Ellipse(29, 75, 13, 10, White);
        c.Ellipse(71, 67, 13, 10, White);
        // Each stem ends at the height of its note head's centre, and the slanted beam covers both
        // tops.
        c.Rect(37, 24, 7, 51, White);
        c.Rect(79, 16, 7, 51, White);
        c.Polygon(White, V(37, 18), V(86, 8), V(86, 23), V(37, 33));
    }

    private static void Speaker(SpriteCanvas c)
    {
        c.RoundRect(8, 35, 22, 30, 4, White);
        c.Polygon(White, V(24, 36), V(52, 15), V(52, 85), V(24, 64));
        // Both arcs are centred on angle 0, so the sound waves open to the right.
        c.Ring(50, 50, 16, 23, -48, 48, White);
        c.Ring(50, 50, 30, 37, -52, 52, White);
    }

    private static void Vibration(SpriteCanvas c)
    {
        c.RoundRect(32, 12, 36, 76, 8, White);
        c.Erase(() => c.RoundRect(38, 21, 24, 54, 3, White));
        c.Circle(50, 81, 3, White);
        // The two zigzags mirror each other about x 50 (22 with 78, 14 with 86); change them
        // together.
        c.Polyline(5.5f, White, V(22, 28), V(14, 39), V(22, 50), V(14, 61), V(22, 72));
        c.Polyline(5.5f, White, V(78, 28), V(86, 39), V(78, 50), V(86, 61), V(78, 72));
    }
}
