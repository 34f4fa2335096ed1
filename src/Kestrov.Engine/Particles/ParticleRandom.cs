/*
 * Advances one 32-bit state per draw, so the same seed and call order repeat the same numbers.
 */
namespace Kestrov.Engine.Particles;

/// <summary>A small seeded random sequence (xorshift32) owned by one particle system.</summary>
internal struct ParticleRandom
{
    private uint _state;

    /// <summary>
    /// Zero would stay zero through every shift and xor, so it is replaced.
    /// </summary>
    public ParticleRandom(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    public float Next01()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) / 16777215f;
    }

    public float Range(float min, float max) => min + (max - min) * Next01();

    /// <summary>
    /// Next01 can return exactly 1; for 1..3 the cap then gives 3, not 4.
    /// </summary>
    public int Range(int minInclusive, int maxInclusive) =>
        maxInclusive <= minInclusive ? minInclusive : minInclusive + (int)MathF.Min(Next01() * (maxInclusive - minInclusive + 1), maxInclusive - minInclusive);
}
