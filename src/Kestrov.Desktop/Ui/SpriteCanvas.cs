using System.Numerics;
using Raylib_cs;

namespace Kestrov.Desktop.Ui;

/// <summary>
/// What a procedural sprite paints on: a square addressed in units 0 … 100 (x right, y down),
/// whatever the texture's pixel size. Shapes are drawn with raylib into a large texture that is then
/// mipmapped, so edges come out smooth at interface sizes. <see cref="Erase"/> cuts holes.
/// </summary>
public sealed class SpriteCanvas
{
    private const int GlZero = 0, GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    internal SpriteCanvas(int pixels) => Pixels = pixels;

    /// <summary>The texture's width and height in pixels.</summary>
    public int Pixels { get; }

    private float K => Pixels / 100f;

    private Vector2 P(Vector2 v) => v * K;

    private Vector2 P(float x, float y) => new(x * K, y * K);

    /// <summary>Starts painting: colours are stored premultiplied so the texture filters cleanly.</summary>
    internal static void BeginPremultipliedPaint()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    internal static void EndPaint()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
    }

    /// <summary>Everything drawn inside <paramref name="shapes"/> removes paint instead of adding it (its alpha is how much).</summary>
    public void Erase(Action shapes)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendFactorsSeparate(GlZero, GlOneMinusSrcAlpha, GlZero, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        try
        {
            shapes();
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            BeginPremultipliedPaint();
        }
    }

    public void Circle(float x, float y, float r, Color c) => Raylib.DrawCircleV(P(x, y), r * K, c);

    public void Ellipse(float x, float y, float rx, float ry, Color c)
    {
        // An ellipse as a fan, so it may sit at fractional positions.
        const int n = 72;
        for (int i = 0; i < n; i++)
        {
            float a0 = i * MathF.Tau / n, a1 = (i + 1) * MathF.Tau / n;
            Triangle(new Vector2(x, y), new Vector2(x + MathF.Cos(a0) * rx, y + MathF.Sin(a0) * ry), new Vector2(x + MathF.Cos(a1) * rx, y + MathF.Sin(a1) * ry), c);
        }
    }

    /// <summary>A ring between two radii, from one angle to another (degrees, 0 = right, growing clockwise).</summary>
    public void Ring(float x, float y, float inner, float outer, float fromDeg, float toDeg, Color c) =>
        Raylib.DrawRing(P(x, y), inner * K, outer * K, fromDeg, toDeg, 96, c);

    public void RoundRect(float x, float y, float w, float h, float radius, Color c)
    {
        float m = MathF.Min(w, h);
        float roundness = m <= 0 ? 0 : Math.Clamp(2f * radius / m, 0f, 1f);
        Raylib.DrawRectangleRounded(new Rectangle(x * K, y * K, w * K, h * K), roundness, 24, c);
    }

    public void Rect(float x, float y, float w, float h, Color c) => Raylib.DrawRectangleV(P(x, y), P(w, h), c);

    /// <summary>A rectangle of size w × h centred on (x, y), turned by degrees.</summary>
    public void RotatedRect(float x, float y, float w, float h, float degrees, Color c) =>
        Raylib.DrawRectanglePro(new Rectangle(x * K, y * K, w * K, h * K), P(w / 2, h / 2), degrees, c);

    /// <summary>A filled triangle; the corners may come in any order.</summary>
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color col)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        // raylib wants counter-clockwise corners as seen on the screen (y down).
        if (cross > 0) (b, c) = (c, b);
        Raylib.DrawTriangle(P(a), P(b), P(c), col);
    }

    /// <summary>A convex polygon, corners in order around it.</summary>
    public void Polygon(Color c, params Vector2[] corners)
    {
        for (int i = 1; i + 1 < corners.Length; i++) Triangle(corners[0], corners[i], corners[i + 1], c);
    }

    /// <summary>A thick line with round ends.</summary>
    public void Capsule(Vector2 a, Vector2 b, float thickness, Color c)
    {
        Raylib.DrawLineEx(P(a), P(b), thickness * K, c);
        Raylib.DrawCircleV(P(a), thickness * K / 2f, c);
        Raylib.DrawCircleV(P(b), thickness * K / 2f, c);
    }

    /// <summary>A run of thick lines with round joints.</summary>
    public void Polyline(float thickness, Color c, params Vector2[] points)
    {
        for (int i = 0; i + 1 < points.Length; i++) Capsule(points[i], points[i + 1], thickness, c);
    }

    /// <summary>A star with <paramref name="points"/> tips; the first tip points up.</summary>
    public void Star(float x, float y, float outer, float inner, Color c, int points = 5, float turnDeg = 0)
    {
        var centre = new Vector2(x, y);
        var tips = new Vector2[points];
        var valleys = new Vector2[points];
        for (int i = 0; i < points; i++)
        {
            float a = (-90f + turnDeg + i * 360f / points) * MathF.PI / 180f;
            float b = a + MathF.PI / points;
            tips[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outer;
            valleys[i] = centre + new Vector2(MathF.Cos(b), MathF.Sin(b)) * inner;
        }
        for (int i = 0; i < points; i++)
        {
            var prev = valleys[(i + points - 1) % points];
            Triangle(prev, tips[i], valleys[i], c);
            Triangle(centre, prev, valleys[i], c);
        }
    }

    /// <summary>Soft round glow: concentric discs fading out.</summary>
    public void Glow(float x, float y, float r, Color c, int steps = 24)
    {
        for (int i = steps; i >= 1; i--)
        {
            float k = (float)i / steps;
            byte a = (byte)(c.A * (1f - k) * (1f - k) * 0.35f + 0.5f);
            Circle(x, y, r * k, new Color(c.R, c.G, c.B, a));
        }
    }
}
