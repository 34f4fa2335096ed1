/*
 * Renders a held, pitched note: two oscillators tuned either side of the pitch are averaged,
 * low-pass filtered and shaped by an envelope. The constructor fixes the timbre, while each Render
 * builds its own oscillators and filter, so no phase or filter memory carries from note to note.
 * The seed is not used.
 */
using System.Runtime.CompilerServices;

namespace Kestrov.Game.Content.Audio;

/// <summary>Two slightly detuned pulse (or saw) oscillators with a delayed vibrato: the tune's voice.</summary>
public sealed class LeadInstrument : Instrument
{
    private readonly Waveform _shape;
    private readonly double _pulseWidth;
    private readonly double _cutoff;
    private readonly double _vibratoDepth;
    private readonly Adsr _envelope;

    public LeadInstrument(Waveform shape = Waveform.Square, double pulseWidth = 0.35, double cutoff = 3200, double vibratoSemitones = 0.18, double release = 0.12)
    {
        _shape = shape;
        _pulseWidth = pulseWidth;
        _cutoff = cutoff;
        _vibratoDepth = vibratoSemitones;
        _envelope = new Adsr(0.008, 0.12, 0.72, release);
    }

    public override int Length(double gateSeconds) => Pcm.Samples(_envelope.Duration(gateSeconds));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> bus, int start, double gateSeconds, double hz, float velocity, int seed)
    {
        int n = Math.Min(Length(gateSeconds), bus.Length - start);
        var a = new Oscillator { PulseWidth = _pulseWidth };
        var b = new Oscillator(0.37) { PulseWidth = _pulseWidth };
        var filter = new LowPassFilter(_cutoff * 1.6, 0.9);
        // Seven cents up for one oscillator and down for the other: 14 cents apart, with the pitch
        // still centred.
        double detune = Math.Pow(2, 7 / 1200.0);
        double f = hz;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Pcm.SampleRate;
            // Cutoff and pitch move once every 16 samples (0.36 ms) to spare a tan, exp and pow
            // per sample; index 0 qualifies, so both are set before the first output.
            if ((i & 15) == 0)
            {
                filter.Set(_cutoff + _cutoff * 0.8 * Math.Exp(-t / 0.12), 0.9);
                // The vibrato creeps in after the attack, like a held note on a real instrument.
                double depth = _vibratoDepth * Math.Clamp((t - 0.15) / 0.25, 0, 1);
                // Depth is in semitones, hence the 12: 0.18 swings the pitch 18 cents each way, in
                // full from 0.4 s on.
                f = hz * Math.Pow(2, depth * Math.Sin(2 * Math.PI * 5.5 * t) / 12);
            }
            float raw = (a.Next(_shape, f * detune) + b.Next(_shape, f / detune)) * 0.5f;
            bus[start + i] += filter.Process(raw) * (float)_envelope.Level(t, gateSeconds) * velocity;
        }
    }
}
