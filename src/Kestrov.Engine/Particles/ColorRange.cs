using Kestrov.Engine.Rendering;

namespace Kestrov.Engine.Particles;

/// <summary>A colour picked at random between two colours (equal = a constant).</summary>
public readonly record struct ColorRange(Color A, Color B)
{
    public ColorRange(Color color) : this(color, color)
    {
    }

    public static implicit operator ColorRange(Color color) => new(color);

    public Color Lerp(float t) => Color.Lerp(A, B, t);
}
