/*
 * Renders a drum hit of fixed length by adding a filtered noise click to a pitch-swept sine and
 * saturating the sum; pitch and gate time are ignored.
 */
using System.Runtime.CompilerServices;

namespace Kestrov.Game.Content.Audio;

/// <summary>A bass drum: a sine that falls fast in pitch, with a short click on top.</summary>
public sealed class KickDrum : Instrument
{
    /// <summary>
    /// The body has only decayed to about 12% by then (exp(-0.34 / 0.16)), so TailFade is what
    /// brings the end to zero.
    /// </summary>
    private const double Seconds = 0.34;

    public override int Length(double gateSeconds) => Pcm.Samples(Seconds);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> bus, int start, double gateSeconds, double hz, float velocity, int seed)
    {
        int length = Length(0);
        int n = Math.Min(length, bus.Length - start);
        var body = new Oscillator();
        var noise = new NoiseGenerator(seed);
        var click = new LowPassFilter(3000);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Pcm.SampleRate;
            // Starts at 161 Hz, is near 88 Hz after 32 ms and settles towards 46 Hz.
            double f = 46 + 115 * Math.Exp(-t / 0.032);
            double amp = Math.Min(1, t / 0.0008) * Math.Exp(-t / 0.16);
            float s = body.Next(Waveform.Sine, f) * (float)amp;
            s += click.Process(noise.Next()) * (float)Math.Exp(-t / 0.004) * 0.5f;
            bus[start + i] += MathF.Tanh(s * 1.6f) * velocity * TailFade(i, length);
        }
    }
}
