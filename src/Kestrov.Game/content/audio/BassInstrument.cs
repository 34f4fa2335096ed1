using System.Runtime.CompilerServices;

namespace Kestrov.Game.Content.Audio;

/// <summary>A saw bass with a sine an octave below and a plucked filter sweep.</summary>
public sealed class BassInstrument : Instrument
{
    private readonly Adsr _envelope;
    private readonly double _cutoff;
    private readonly double _sweep;
    private readonly double _sweepTime;
    private readonly double _resonance;

    /// <param name="cutoff">Filter cutoff once the pluck has faded, Hz.</param>
    /// <param name="sweep">How far above <paramref name="cutoff"/> the filter opens at the start of a note, Hz.</param>
    public BassInstrument(double cutoff = 320, double sweep = 1600, double sweepTime = 0.09, double resonance = 1.4, double sustain = 0.55)
    {
        _cutoff = cutoff;
        _sweep = sweep;
        _sweepTime = sweepTime;
        _resonance = resonance;
        _envelope = new Adsr(0.004, 0.18, sustain, 0.06);
    }

    public override int Length(double gateSeconds) => Pcm.Samples(_envelope.Duration(gateSeconds));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(Span<float> bus, int start, double gateSeconds, double hz, float velocity, int seed)
    {
        int n = Math.Min(Length(gateSeconds), bus.Length - start);
        var saw = new Oscillator();
        var sub = new Oscillator();
        var filter = new LowPassFilter(_cutoff + _sweep, _resonance);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Pcm.SampleRate;
            if ((i & 15) == 0) filter.Set(_cutoff + _sweep * Math.Exp(-t / _sweepTime), _resonance);
            float raw = saw.Next(Waveform.Saw, hz) * 0.65f + sub.Next(Waveform.Sine, hz * 0.5) * 0.55f;
            float env = (float)_envelope.Level(t, gateSeconds);
            bus[start + i] += filter.Process(raw) * env * velocity;
        }
    }
}
