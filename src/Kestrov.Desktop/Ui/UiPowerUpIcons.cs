/*
 * Paints the power-up badges and registers each under its "sprite/powerup/" name. A registration
 * is a lambda that calls Badge with a rim colour, a face colour and a glyph method; Badge paints
 * the common disc and then lets the glyph draw on top. Glyphs use the same square of about 100
 * units as the badge, with y downwards. UiIcons.RegisterAll calls RegisterAll here, so its callers
 * get these icons too.
 */
using System.Numerics;
using Raylib_cs;

namespace Kestrov.Desktop.Ui;

/// <summary>The power-ups' icons ("sprite/powerup/&lt;kind&gt;"), painted by code as round coloured badges.</summary>
public static class UiPowerUpIcons
{
    /// <summary>
    /// These are the bare kinds; RegisterAll adds the prefix in its own literals, so a new kind
    /// goes in both places.
    /// </summary>
    public static readonly string[] Kinds = ["bomb", "ghost", "shield", "magnet", "slowmotion", "multiplier", "drone", "turbo"];

    private static readonly Color White = new(255, 255, 255, 255);

    public static void RegisterAll(SpritePainter p)
    {
        p.Register("sprite/powerup/bomb", c => Badge(c, H(0x3A3F52), H(0x5A6078), Bomb), 256);
        p.Register("sprite/powerup/ghost", c => Badge(c, H(0x6A4FD0), H(0x9A7BFF), Ghost), 256);
        p.Register("sprite/powerup/shield", c => Badge(c, H(0x1E7FD0), H(0x4FB2FF), Shield), 256);
        p.Register("sprite/powerup/magnet", c => Badge(c, H(0xB8323C), H(0xFF5E67), Magnet), 256);
        p.Register("sprite/powerup/slowmotion", c => Badge(c, H(0x158A7A), H(0x3FD1B8), Clock), 256);
        p.Register("sprite/powerup/multiplier", c => Badge(c, H(0xC77A0A), H(0xFFB52E), Multiplier), 256);
        p.Register("sprite/powerup/drone", c => Badge(c, H(0x44506A), H(0x7F8CA8), Drone), 256);
        p.Register("sprite/powerup/turbo", c => Badge(c, H(0xD0501A), H(0xFF8A3A), Turbo), 256);
    }

    /// <summary>
    /// Takes 0xRRGGBB and an opacity from 0 to 1; 0.25 becomes alpha 64.
    /// </summary>
    private static Color H(uint rgb, float a = 1f) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, (byte)(a * 255f + 0.5f));

    private static Vector2 V(float x, float y) => new(x, y);

    private static void Badge(SpriteCanvas c, Color rim, Color face, Action<SpriteCanvas> glyph)
    {
        // The shadow lies 2 units below the rim and the face 2 above it, so the rim shows 4 units
        // at the top and 8 at the bottom.
        c.Circle(50, 52, 47, H(0x000000, 0.25f));
        c.Circle(50, 50, 47, rim);
        c.Circle(50, 48, 41, face);
        c.Ring(50, 48, 36, 40, 200, 265, H(0xFFFFFF, 0.5f));
        // The glyph comes last, or the disc would hide it.
        glyph(c);
    }

    private static void Bomb(SpriteCanvas c)
    {
        c.Circle(47, 55, 22, H(0x1A1C26));
        c.Circle(40, 48, 6, H(0xFFFFFF, 0.35f));
        c.RotatedRect(61, 33, 12, 10, 45, H(0x1A1C26));
        c.Capsule(V(64, 30), V(72, 22), 3, H(0xC9A46A));
        c.Star(74, 20, 9, 4, H(0xFFD84A));
    }

    private static void Ghost(SpriteCanvas c)
    {
        // The half-disc head, the body and the hem overlap by one unit each, so no seams show.
        // Four triangles, 11 units wide, fill the hem from x 28 to 72.
        c.Ring(50, 46, 0, 22, 180, 360, White);
        c.Rect(28, 45, 44, 22, White);
        c.Triangle(V(28, 66), V(39, 66), V(33, 76), White);
        c.Triangle(V(39, 66), V(50, 66), V(45, 76), White);
        c.Triangle(V(50, 66), V(61, 66), V(56, 76), White);
        c.Triangle(V(61, 66), V(72, 66), V(67, 76), White);
        c.Circle(42, 46, 4.5f, H(0x3A2A80));
        c.Circle(58, 46, 4.5f, H(0x3A2A80));
    }

    private static void Shield(SpriteCanvas c)
    {
        c.Polygon(White, V(50, 22), V(74, 30), V(70, 56), V(50, 76), V(30, 56), V(26, 30));
        // Covers only the right half, from x 50 on, which leaves the left half white. The blue
        // repeats the badge's rim colour.
        c.Polygon(H(0x1E7FD0), V(50, 30), V(66, 35), V(63, 54), V(50, 67), V(50, 30));
    }

    private static void Magnet(SpriteCanvas c)
    {
        c.Ring(50, 44, 10, 22, 0, 180, White);
        c.Rect(28, 44, 12, 18, White);
        c.Rect(60, 44, 12, 18, White);
        c.Rect(28, 62, 12, 9, H(0xD8DDE8));
        c.Rect(60, 62, 12, 9, H(0xD8DDE8));
    }

    private static void Clock(SpriteCanvas c)
    {
        c.Circle(50, 50, 25, White);
        // Leaves a white ring 5 units wide; the colour repeats the badge's rim, so change both
        // together.
        c.Circle(50, 50, 20, H(0x158A7A));
        c.Capsule(V(50, 50), V(50, 36), 3.5f, White);
        c.Capsule(V(50, 50), V(60, 55), 3.5f, White);
    }

    private static void Multiplier(SpriteCanvas c)
    {
        // Two crossed strokes and the polyline draw a fixed "x2"; no actual multiplier value is
        // read.
        c.Capsule(V(30, 36), V(46, 60), 5, White);
        c.Capsule(V(46, 36), V(30, 60), 5, White);
        c.Polyline(5, White, V(54, 40), V(60, 34), V(68, 36), V(68, 44), V(54, 62), V(72, 62));
    }

    private static void Drone(SpriteCanvas c)
    {
        c.RoundRect(38, 44, 24, 12, 5, White);
        c.Capsule(V(30, 40), V(70, 40), 3, White);
        c.Ellipse(28, 36, 12, 4, White);
        c.Ellipse(72, 36, 12, 4, White);
        c.Circle(50, 62, 5, H(0xFF4A4A));
    }

    private static void Turbo(SpriteCanvas c)
    {
        c.Polygon(White, V(56, 20), V(32, 54), V(48, 54), V(42, 80), V(68, 44), V(52, 44));
    }
}
