/*
 * Renders a plucked note from one oscillator through a filter that closes as the note rings; its
 * length comes from the envelope and not from the gate time passed in.
 */
using System.Runtime.CompilerServices;

namespace Kestrov.Game.Content.Audio;

/// <summary>A short plucked note with a closing filter: arpeggios and sparkles.</summary>
public sealed class PluckInstrument : Instrument
{
    private readonly Waveform _shape;
    private readonly Adsr _envelope;
    private readonly double _brightness;

    public PluckInstrument(Waveform shape = Waveform.Square, double decay = 0.2, double brightness = 4500)
    {
        _shape = shape;
        _brightness = brightness;
        _envelope = new Adsr(0.002, decay, 0.0, 0.04);
    }

    public override int Length(double gateSeconds) => Pcm.Samples(_envelope.Attack + _envelope.Decay + _envelope.Release);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> bus, int start, double gateSeconds, double hz, float velocity, int seed)
    {
        int n = Math.Min(Length(gateSeconds), bus.Length - start);
        // Used in place of gateSeconds, so short and long written notes sound alike: 0.242 s with
        // the default settings, release included.
        double gate = _envelope.Attack + _envelope.Decay;
        var osc = new Oscillator { PulseWidth = 0.25 };
        var filter = new LowPassFilter(_brightness, 1.1);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Pcm.SampleRate;
            // With the defaults the cutoff falls from 5100 Hz towards 600 Hz, moved every 16
            // samples to spare a tan and an exp per sample.
            if ((i & 15) == 0) filter.Set(600 + _brightness * Math.Exp(-t / 0.06), 1.1);
            float env = (float)_envelope.Level(t, gate);
            bus[start + i] += filter.Process(osc.Next(_shape, hz)) * env * velocity;
        }
    }
}
