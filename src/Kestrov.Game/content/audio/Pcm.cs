using System.Numerics;
using System.Runtime.InteropServices;

namespace Kestrov.Game.Content.Audio;

/// <summary>Sample-buffer helpers of the synthesiser: float PCM, mono, 44100 Hz.</summary>
public static class Pcm
{
    public const int SampleRate = 44100;

    /// <summary>Loudest sample a finished clip may have.</summary>
    public const float Headroom = 0.89f;

    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Equal-tempered pitch of a MIDI note (69 = A4 = 440 Hz).</summary>
    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0;
        foreach (var s in samples) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    public static double Rms(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty) return 0;
        double sum = 0;
        foreach (var s in samples) sum += s * (double)s;
        return Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Length of the window <see cref="LoudestRms"/> measures over: about as long as the ear takes to judge loudness.</summary>
    public const double LoudnessWindow = 0.05;

    /// <summary>
    /// The RMS of the loudest <see cref="LoudnessWindow"/> of the buffer (a buffer shorter than the
    /// window counts as padded with silence): how loud a clip sounds at its loudest.
    /// </summary>
    public static double LoudestRms(ReadOnlySpan<float> samples)
    {
        int window = Samples(LoudnessWindow);
        double sum = 0, best = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            sum += samples[i] * (double)samples[i];
            if (i >= window) sum -= samples[i - window] * (double)samples[i - window];
            if (i >= window - 1 || i == samples.Length - 1) best = Math.Max(best, sum);
        }
        return Math.Sqrt(Math.Max(0, best) / window);
    }

    public static double ToDb(double level) => 20 * Math.Log10(Math.Max(level, 1e-10));

    public static double FromDb(double db) => Math.Pow(10, db / 20);

    /// <summary>
    /// Scales the buffer so that its loudest 50 ms is <paramref name="loudestDb"/> (dB of full scale).
    /// Peaks that would go over <paramref name="ceiling"/> are rounded off below it, and the gain made
    /// up again, a few times over, so the clip ends at its loudness with no sample above the ceiling.
    /// </summary>
    public static void FitLoudness(Span<float> samples, double loudestDb, float ceiling = Headroom)
    {
        double target = FromDb(loudestDb);
        for (int pass = 0; pass < 6; pass++)
        {
            double loudest = LoudestRms(samples);
            if (loudest <= 1e-9) return;
            float gain = (float)(target / loudest);
            for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
            if (Peak(samples) <= ceiling) return;
            for (int i = 0; i < samples.Length; i++) samples[i] /= ceiling;
            SoftClip(samples, 0.7f);
            for (int i = 0; i < samples.Length; i++) samples[i] *= ceiling;
        }
        // Whatever the passes left over the ceiling (they converge from above) is scaled under it.
        float peak = Peak(samples);
        if (peak > ceiling) for (int i = 0; i < samples.Length; i++) samples[i] *= ceiling / peak;
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/> (a silent buffer stays silent).</summary>
    public static void Normalize(Span<float> samples, float peak = Headroom)
    {
        float max = Peak(samples);
        if (max <= 1e-9f) return;
        float gain = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    /// <summary>Rounds off peaks above <paramref name="knee"/> smoothly instead of clipping them.</summary>
    public static void SoftClip(Span<float> samples, float knee = 0.6f)
    {
        float room = 1 - knee;
        for (int i = 0; i < samples.Length; i++)
        {
            float x = samples[i];
            float a = Math.Abs(x);
            if (a <= knee) continue;
            float over = (a - knee) / room;
            samples[i] = MathF.CopySign(knee + room * MathF.Tanh(over), x);
        }
    }

    /// <summary>Adds <paramref name="source"/> times <paramref name="gain"/> into <paramref name="target"/> from <paramref name="offset"/>.</summary>
    public static void MixInto(Span<float> target, ReadOnlySpan<float> source, float gain, int offset = 0)
    {
        int n = Math.Min(source.Length, target.Length - offset);
        if (n <= 0) return;
        var dst = target.Slice(offset, n);
        var src = source[..n];
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var g = new Vector<float>(gain);
            var vd = MemoryMarshal.Cast<float, Vector<float>>(dst);
            var vs = MemoryMarshal.Cast<float, Vector<float>>(src);
            for (int k = 0; k < vd.Length; k++) vd[k] += vs[k] * g;
            i = vd.Length * Vector<float>.Count;
        }
        for (; i < n; i++) dst[i] += src[i] * gain;
    }

    /// <summary>A feedback echo: each repeat <paramref name="delaySeconds"/> later and <paramref name="feedback"/> as loud.</summary>
    public static void Echo(Span<float> samples, double delaySeconds, float feedback, float wet)
    {
        int d = Math.Max(1, Samples(delaySeconds));
        // Two rings of one delay each: the dry input and the repeats, so the dry signal keeps its level.
        var dry = new float[d];
        var repeats = new float[d];
        for (int i = 0, r = 0; i < samples.Length; i++)
        {
            float echo = (dry[r] + repeats[r]) * feedback;
            dry[r] = samples[i];
            repeats[r] = echo;
            samples[i] += echo * wet;
            if (++r == d) r = 0;
        }
    }

    /// <summary>
    /// Makes a loop of the first <paramref name="loopLength"/> samples: whatever rings on past the end
    /// (released notes, echoes) is added back at the start, as it would sound on the next time round.
    /// </summary>
    public static float[] FoldIntoLoop(ReadOnlySpan<float> rendered, int loopLength)
    {
        var loop = rendered[..Math.Min(loopLength, rendered.Length)].ToArray();
        for (int i = loopLength; i < rendered.Length; i++) loop[i % loopLength] += rendered[i];
        return loop;
    }

    /// <summary>Fades the first and last <paramref name="seconds"/> in and out (for one-shot effects).</summary>
    public static void FadeEdges(Span<float> samples, double seconds = 0.002)
    {
        int n = Math.Min(Samples(seconds), samples.Length / 2);
        for (int i = 0; i < n; i++)
        {
            float g = (float)i / n;
            samples[i] *= g;
            samples[samples.Length - 1 - i] *= g;
        }
    }
}
