namespace Kestrov.Game.Content.Audio;

/// <summary>
/// An attack-decay-sustain-release envelope, in seconds and 0..1. It starts and ends at exactly 0,
/// so notes never click in or out.
/// </summary>
public readonly record struct Adsr(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>The level <paramref name="t"/> seconds into a note held for <paramref name="gate"/> seconds.</summary>
    public double Level(double t, double gate)
    {
        if (t < 0) return 0;
        if (t < gate) return Held(t);
        double released = t - gate;
        if (released >= Release) return 0;
        return Held(gate) * (1 - released / Release);
    }

    /// <summary>How long a note held for <paramref name="gate"/> seconds sounds.</summary>
    public double Duration(double gate) => Math.Max(0, gate) + Release;

    private double Held(double t)
    {
        if (t < Attack) return t / Attack;
        t -= Attack;
        if (t < Decay)
        {
            // Exponential-looking fall: fast at first, settling onto the sustain level.
            double x = 1 - t / Decay;
            return Sustain + (1 - Sustain) * x * x;
        }
        return Sustain;
    }
}
