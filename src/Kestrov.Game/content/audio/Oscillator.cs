using System.Runtime.CompilerServices;

namespace Kestrov.Game.Content.Audio;

/// <summary>
/// A phase-accumulating oscillator. Square and saw are band-limited with a polynomial step
/// correction, so high notes do not fold back into whistles.
/// </summary>
public struct Oscillator
{
    private double _phase;

    public Oscillator(double phase) => _phase = phase - Math.Floor(phase);

    /// <summary>Width of the high part of the square wave, 0..1 (0.5 is a square).</summary>
    public double PulseWidth { get; set; }

    /// <summary>
    /// The next sample at <paramref name="hz"/>: -1..1, except a pulse narrower or wider than a
    /// square, which is centred on zero (-2w..2-2w) so that it has no DC.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next(Waveform shape, double hz)
    {
        double dt = hz / Pcm.SampleRate;
        double p = _phase;
        double width = PulseWidth is > 0 and < 1 ? PulseWidth : 0.5;
        double v = shape switch
        {
            Waveform.Sine => Math.Sin(p * (2 * Math.PI)),
            Waveform.Saw => 2 * p - 1 - PolyBlep(p, dt),
            // A pulse of width w spends w of each cycle high: its mean, 2w - 1, is taken off so that
            // narrow pulses carry no DC (a thump under every note, and headroom lost).
            Waveform.Square => (p < width ? 1.0 : -1.0) - (2 * width - 1) + PolyBlep(p, dt) - PolyBlep(Wrap(p + 1 - width), dt),
            _ => 1 - 4 * Math.Abs(p - 0.5),
        };
        _phase = Wrap(p + dt);
        return (float)v;
    }

    private static double Wrap(double p) => p >= 1 ? p - Math.Floor(p) : p < 0 ? p - Math.Floor(p) : p;

    // Smooths the jump of a saw or square over the sample either side of it.
    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
