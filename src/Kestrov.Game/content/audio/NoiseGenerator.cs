namespace Kestrov.Game.Content.Audio;

/// <summary>White noise from a seeded xorshift generator: the same seed gives the same hiss.</summary>
public struct NoiseGenerator
{
    private uint _state;

    public NoiseGenerator(int seed) => _state = (uint)seed * 2654435761u ^ 0x9E3779B9u | 1u;

    /// <summary>The next sample, uniform in -1..1.</summary>
    public float Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }
}
