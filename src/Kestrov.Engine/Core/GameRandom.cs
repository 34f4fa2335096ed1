using System.Numerics;

namespace Kestrov.Engine.Core;

/// <summary>
/// The one seedable random source. Whole numbers come from a half-open range [min, max), real
/// numbers from a closed range [min, max].
/// </summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int? seed = null) => _random = seed is int s ? new Random(s) : new Random();

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>A whole number in [min, max); min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A real number in [min, max].</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        if (maxInclusive < minInclusive) (minInclusive, maxInclusive) = (maxInclusive, minInclusive);
        // Next(0, 2^24 + 1) / 2^24 reaches both ends of the range.
        var t = _random.Next(0, (1 << 24) + 1) / (float)(1 << 24);
        return minInclusive + (maxInclusive - minInclusive) * t;
    }

    /// <summary>A real number in [0, 1].</summary>
    public float Value => Range(0f, 1f);

    public Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    public Vector3 OnUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            var l = v.LengthSquared();
            if (l is > 1e-6f and <= 1f) return v / MathF.Sqrt(l);
        }
    }

    /// <summary>Shuffles a span in place (Fisher-Yates).</summary>
    public void Shuffle<T>(Span<T> items)
    {
        for (int i = items.Length - 1; i > 0; i--)
        {
            int j = _random.Next(0, i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }
}
