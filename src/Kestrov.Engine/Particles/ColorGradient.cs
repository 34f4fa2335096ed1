using Kestrov.Engine.Rendering;

namespace Kestrov.Engine.Particles;

/// <summary>A colour that goes from <see cref="Start"/> to <see cref="Middle"/> (at half way) to <see cref="End"/>.</summary>
public readonly record struct ColorGradient(Color Start, Color Middle, Color End)
{
    public ColorGradient(Color start, Color end) : this(start, Color.Lerp(start, end, 0.5f), end)
    {
    }

    public static readonly ColorGradient White = new(Color.White, Color.White);

    /// <summary>White that fades out.</summary>
    public static readonly ColorGradient FadeOut = new(Color.White, Color.White.WithAlpha(0f));

    public Color Evaluate(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t < 0.5f ? Color.Lerp(Start, Middle, t * 2f) : Color.Lerp(Middle, End, t * 2f - 1f);
    }
}
