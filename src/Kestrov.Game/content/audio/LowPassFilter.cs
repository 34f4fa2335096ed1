using System.Runtime.CompilerServices;

namespace Kestrov.Game.Content.Audio;

/// <summary>
/// A two-pole resonant low-pass (a state-variable filter in its trapezoidal form, stable under fast
/// cutoff changes). Also gives the high-pass output of the same stage.
/// </summary>
public struct LowPassFilter
{
    private double _a1, _a2, _a3, _k;
    private double _ic1, _ic2;

    public LowPassFilter(double cutoffHz, double resonance = 0.707)
    {
        _ic1 = _ic2 = 0;
        _a1 = _a2 = _a3 = _k = 0;
        HighPass = 0;
        Set(cutoffHz, resonance);
    }

    /// <summary>The high-pass output of the last <see cref="Process"/>.</summary>
    public float HighPass { get; private set; }

    /// <summary>Moves the cutoff (clamped below the Nyquist frequency) and the resonance (Q).</summary>
    public void Set(double cutoffHz, double resonance = 0.707)
    {
        double fc = Math.Clamp(cutoffHz, 10, Pcm.SampleRate * 0.45);
        double g = Math.Tan(Math.PI * fc / Pcm.SampleRate);
        _k = 1 / Math.Max(0.1, resonance);
        _a1 = 1 / (1 + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float input)
    {
        double v3 = input - _ic2;
        double v1 = _a1 * _ic1 + _a2 * v3;
        double v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        HighPass = (float)(input - _k * v1 - v2);
        return (float)v2;
    }
}
