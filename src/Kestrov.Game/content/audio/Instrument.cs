namespace Kestrov.Game.Content.Audio;

/// <summary>A voice of the synthesiser: renders one note additively into a bus.</summary>
public abstract class Instrument
{
    /// <summary>Samples the note at <paramref name="gateSeconds"/> sounds for, release included.</summary>
    public abstract int Length(double gateSeconds);

    /// <summary>
    /// Adds one note into <paramref name="bus"/> from sample <paramref name="start"/> (the part that
    /// falls past the bus is dropped). <paramref name="seed"/> varies the noise and phases per note.
    /// </summary>
    public abstract void Render(Span<float> bus, int start, double gateSeconds, double hz, float velocity, int seed);

    /// <summary>Multiplier that brings an exponential tail down to exactly 0 over its last few milliseconds.</summary>
    protected static float TailFade(int i, int length)
    {
        const int fade = 220; // 5 ms
        int left = length - 1 - i;
        return left >= fade ? 1f : Math.Max(0, left) / (float)fade;
    }
}
