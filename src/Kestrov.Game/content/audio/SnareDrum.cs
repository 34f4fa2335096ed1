/*
 * Adds one snare stroke to the caller's bus, on top of what is already there, from a falling
 * triangle tone and filtered noise that decay separately but share one attack ramp, velocity and
 * tail fade.
 */
using System.Runtime.CompilerServices;

namespace Kestrov.Game.Content.Audio;

/// <summary>A snare: a short tone for the drum head and high-passed noise for the wires.</summary>
public sealed class SnareDrum : Instrument
{
    private const double Seconds = 0.3;

    public override int Length(double gateSeconds) => Pcm.Samples(Seconds);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> bus, int start, double gateSeconds, double hz, float velocity, int seed)
    {
        int length = Length(0);
        // Clips the stroke at the bus's end; a start beyond it makes n negative and the loop never
        // runs.
        int n = Math.Min(length, bus.Length - start);
        var head = new Oscillator();
        var noise = new NoiseGenerator(seed);
        var wires = new LowPassFilter(1400, 0.7);
        var top = new LowPassFilter(9000, 0.7);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Pcm.SampleRate;
            double attack = Math.Min(1, t / 0.0006);
            float tone = head.Next(Waveform.Triangle, 185 + 40 * Math.Exp(-t / 0.02)) * (float)(Math.Exp(-t / 0.045) * 0.55);
            // The low-passed return value is dropped; the call advances the filter before HighPass
            // is read.
            wires.Process(noise.Next());
            float hiss = top.Process(wires.HighPass) * (float)Math.Exp(-t / 0.085);
            bus[start + i] += (tone + hiss * 0.8f) * (float)attack * velocity * TailFade(i, length);
        }
    }
}
