/*
 * Renders a sustained note from three saw oscillators a few cents apart, summed, low-passed at a
 * fixed cutoff and shaped by the envelope whose duration also sets the note's length.
 */
using System.Runtime.CompilerServices;

namespace Kestrov.Game.Content.Audio;

/// <summary>Three detuned saws behind a soft filter, slow in and slow out: the chords' bed.</summary>
public sealed class PadInstrument : Instrument
{
    /// <summary>
    /// In cents, 11 below, in tune and 9 above: at 440 Hz about 437.2, 440 and 442.3, which beat
    /// slowly against each other.
    /// </summary>
    private static readonly double[] Detune = [Math.Pow(2, -11 / 1200.0), 1.0, Math.Pow(2, 9 / 1200.0)];

    private readonly double _cutoff;
    private readonly Adsr _envelope;

    public PadInstrument(double cutoff = 1100, double attack = 0.25, double release = 0.5)
    {
        _cutoff = cutoff;
        _envelope = new Adsr(attack, 0.6, 0.75, release);
    }

    public override int Length(double gateSeconds) => Pcm.Samples(_envelope.Duration(gateSeconds));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> bus, int start, double gateSeconds, double hz, float velocity, int seed)
    {
        int n = Math.Min(Length(gateSeconds), bus.Length - start);
        var noise = new NoiseGenerator(seed);
        var oscs = new Oscillator[Detune.Length];
        // Maps noise from -1..1 to start phases in 0..1, so the saws do not start in step, yet the
        // same seed repeats the same note.
        for (int k = 0; k < oscs.Length; k++) oscs[k] = new Oscillator(noise.Next() * 0.5 + 0.5);
        var filter = new LowPassFilter(_cutoff, 0.8);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Pcm.SampleRate;
            float raw = 0;
            for (int k = 0; k < oscs.Length; k++) raw += oscs[k].Next(Waveform.Saw, hz * Detune[k]);
            bus[start + i] += filter.Process(raw * 0.33f) * (float)_envelope.Level(t, gateSeconds) * velocity;
        }
    }
}
