/*
 * Renders a percussive burst by running seeded noise through two filters in series and keeping the
 * high-pass output of both; pitch and gate time are ignored.
 */
using System.Runtime.CompilerServices;

namespace Kestrov.Game.Content.Audio;

/// <summary>A hi-hat from high-passed noise; a long decay makes it an open hat.</summary>
public sealed class HiHat : Instrument
{
    private readonly double _decay;

    public HiHat(double decay = 0.035) => _decay = decay;

    /// <summary>
    /// Six decay times take the exponential down to about 0.25%: a decay of 0.035 s gives 0.21 s,
    /// or 9261 samples.
    /// </summary>
    public override int Length(double gateSeconds) => Pcm.Samples(_decay * 6);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> bus, int start, double gateSeconds, double hz, float velocity, int seed)
    {
        int length = Length(0);
        int n = Math.Min(length, bus.Length - start);
        var noise = new NoiseGenerator(seed);
        var a = new LowPassFilter(7000, 0.9);
        var b = new LowPassFilter(6500, 0.9);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Pcm.SampleRate;
            // The returned low-pass sample is dropped; HighPass holds this sample's value only
            // once Process has run.
            a.Process(noise.Next());
            b.Process(a.HighPass);
            double amp = Math.Min(1, t / 0.0005) * Math.Exp(-t / _decay);
            bus[start + i] += b.HighPass * (float)amp * velocity * TailFade(i, length);
        }
    }
}
