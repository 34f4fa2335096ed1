using System.Numerics;

namespace Kestrov.Desktop;

/// <summary>A rectangle in window pixels, (0, 0) at the top left.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public const float ReferenceWidth = 540f;
    public const float ReferenceHeight = 960f;

    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    /// <summary>How much the interface grows from its 540×960 reference to a window of this size.</summary>
    public static float Scale(int screenWidth, int screenHeight) =>
        Math.Max(0.1f, Math.Min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight));

    /// <summary>A rectangle of a reference size centred on a point given as fractions of the window.</summary>
    public static ScreenRect Around(Vector2 anchor, Vector2 referenceSize, int screenWidth, int screenHeight)
    {
        var size = referenceSize * Scale(screenWidth, screenHeight);
        var c = anchor * new Vector2(screenWidth, screenHeight);
        return new ScreenRect(c.X - size.X / 2, c.Y - size.Y / 2, size.X, size.Y);
    }
}
