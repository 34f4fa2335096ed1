using System.Runtime.CompilerServices;

namespace Kestrov.Game.Content.Audio;

/// <summary>
/// The game's sound effects, each made from oscillators, noise, envelopes and filters. Every one
/// starts and ends at silence; the engine hum is an exact loop.
/// </summary>
public static class SoundEffects
{
    private const double TwoPi = 2 * Math.PI;

    /// <summary>
    /// The car's engine: a one-second loop of a 50 Hz firing hum. Every partial and wobble is a
    /// whole number of cycles per second, and the filtered second is taken once the filter has
    /// settled, so the end runs straight into the start. Play it looping and bend its pitch with speed.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Engine()
    {
        const int f0 = 50;
        int n = Pcm.SampleRate;
        var noise = new NoiseGenerator(5);
        var grit = new float[n];
        for (int i = 0; i < n; i++) grit[i] = noise.Next();
        var body = new LowPassFilter(900, 1.2);
        var rumble = new LowPassFilter(260, 0.8);
        var loop = new float[n];
        for (int i = 0; i < 2 * n; i++)
        {
            double t = (double)i / Pcm.SampleRate;
            double s = 0;
            for (int k = 1; k <= 10; k++)
            {
                // Odd partials a little stronger: the hollow note of a small engine.
                double amp = (k % 2 == 1 ? 1.0 : 0.6) / Math.Pow(k, 1.1);
                s += amp * Math.Sin(TwoPi * f0 * k * t + k * 0.7);
            }
            double firing = 0.7 + 0.3 * Math.Sin(TwoPi * (f0 / 2) * t);
            double wobble = 1 + 0.08 * Math.Sin(TwoPi * 3 * t);
            float x = body.Process((float)(s * firing * wobble * 0.35));
            float r = rumble.Process(grit[i % n]) * (float)firing * 0.9f;
            if (i >= n) loop[i - n] = x + r;
        }
        return Finish(loop, AudioLevels.Engine, fade: false);
    }

    /// <summary>A car being rammed: a low thump, a crunch and a short metallic clank.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Hit()
    {
        var buf = new float[Pcm.Samples(0.32)];
        var thump = new Oscillator();
        var clankA = new Oscillator();
        var clankB = new Oscillator();
        var noise = new NoiseGenerator(11);
        var crunch = new LowPassFilter(2600, 0.9);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / Pcm.SampleRate;
            double attack = Math.Min(1, t / 0.001);
            float s = thump.Next(Waveform.Sine, 55 + 110 * Math.Exp(-t / 0.04)) * (float)Math.Exp(-t / 0.08);
            s += crunch.Process(noise.Next()) * (float)Math.Exp(-t / 0.035) * 0.9f;
            s += (clankA.Next(Waveform.Square, 317) + clankB.Next(Waveform.Square, 463)) * (float)Math.Exp(-t / 0.05) * 0.12f;
            buf[i] = MathF.Tanh(s * 1.8f) * (float)attack;
        }
        return Finish(buf, AudioLevels.Hit);
    }

    /// <summary>A car blowing up: a falling boom, a roar that darkens as it fades, and crackle.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Explosion()
    {
        var buf = new float[Pcm.Samples(1.8)];
        var boom = new Oscillator();
        var noise = new NoiseGenerator(23);
        var sparks = new NoiseGenerator(29);
        var roar = new LowPassFilter(3000, 0.9);
        var roar2 = new LowPassFilter(3000, 0.7);
        var crackle = new LowPassFilter(2000, 0.7);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / Pcm.SampleRate;
            double attack = Math.Min(1, t / 0.004);
            if ((i & 15) == 0)
            {
                double cut = 160 + 3800 * Math.Exp(-t / 0.25);
                roar.Set(cut, 0.9);
                roar2.Set(cut * 1.2, 0.7);
            }
            float s = boom.Next(Waveform.Sine, 28 + 70 * Math.Exp(-t / 0.12)) * (float)Math.Exp(-t / 0.4) * 0.9f;
            s += roar2.Process(roar.Process(noise.Next())) * (float)Math.Exp(-t / 0.55) * 1.2f;
            // The crackle thins out and dies before the roar does, so the tail is only the dark rumble.
            float spark = sparks.Next();
            float pop = Math.Abs(spark) > 1 - 0.004 * Math.Exp(-t / 0.3) ? spark * 6 : 0;
            crackle.Process(pop);
            s += crackle.HighPass * (float)Math.Exp(-t / 0.18) * 0.3f;
            buf[i] = MathF.Tanh(s * 2f) * (float)attack;
        }
        return Finish(buf, AudioLevels.Explosion);
    }

    /// <summary>A coin: two quick square-wave notes a fourth apart (B5, E6).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Coin()
    {
        var buf = new float[Pcm.Samples(0.42)];
        var osc = new Oscillator();
        var filter = new LowPassFilter(7000, 0.7);
        double split = 0.065;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / Pcm.SampleRate;
            double hz = t < split ? Pcm.MidiToHz(83) : Pcm.MidiToHz(88);
            double env = t < split ? Math.Min(1, t / 0.002) : Math.Exp(-(t - split) / 0.11);
            buf[i] = filter.Process(osc.Next(Waveform.Square, hz)) * (float)env;
        }
        return Finish(buf, AudioLevels.Coin);
    }

    /// <summary>A gem: a quick bell arpeggio up an E major chord, with a faint shimmer.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Gem()
    {
        var buf = new float[Pcm.Samples(0.8)];
        int[] notes = [88, 92, 95, 100];
        for (int k = 0; k < notes.Length; k++)
        {
            int start = Pcm.Samples(0.05 * k);
            double hz = Pcm.MidiToHz(notes[k]);
            var fundamental = new Oscillator();
            var partial = new Oscillator();
            for (int i = start; i < buf.Length; i++)
            {
                double t = (double)(i - start) / Pcm.SampleRate;
                double env = Math.Min(1, t / 0.002) * Math.Exp(-t / (k == notes.Length - 1 ? 0.28 : 0.16));
                // A bell's overtone sits off the harmonic series (about 2.76 times the note).
                float s = fundamental.Next(Waveform.Sine, hz) + partial.Next(Waveform.Sine, hz * 2.76) * 0.3f * (float)Math.Exp(-t / 0.05);
                buf[i] += s * (float)env * 0.5f;
            }
        }
        var noise = new NoiseGenerator(31);
        var air = new LowPassFilter(9000, 0.7);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / Pcm.SampleRate;
            air.Process(noise.Next());
            buf[i] += air.HighPass * (float)(Math.Sin(Math.PI * Math.Min(1, t / 0.5)) * 0.05);
        }
        return Finish(buf, AudioLevels.Gem);
    }

    /// <summary>A power-up: a rising two-octave arpeggio over a climbing, warbling sweep.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] PowerUp()
    {
        var buf = new float[Pcm.Samples(0.85)];
        int[] steps = [60, 64, 67, 72, 76, 79, 84];
        double stepLength = 0.065;
        var lead = new Oscillator { PulseWidth = 0.3 };
        var sweep = new Oscillator();
        var filter = new LowPassFilter(5000, 0.8);
        var sweepFilter = new LowPassFilter(2500, 1.5);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / Pcm.SampleRate;
            int k = Math.Min(steps.Length - 1, (int)(t / stepLength));
            double sinceStep = t - k * stepLength;
            double env = Math.Min(1, t / 0.003) * (0.8 + 0.2 * Math.Min(1, sinceStep / 0.003) * (k < steps.Length - 1 ? Math.Exp(-sinceStep / 0.02) : 1)) * (k < steps.Length - 1 ? 1 : Math.Exp(-sinceStep / 0.14));
            float s = filter.Process(lead.Next(Waveform.Square, Pcm.MidiToHz(steps[k]))) * (float)env;
            double up = 220 * Math.Pow(2, 2.5 * Math.Min(1, t / 0.6)) * (1 + 0.03 * Math.Sin(TwoPi * 14 * t));
            double sweepEnv = Math.Sin(Math.PI * Math.Min(1, t / 0.8));
            s += sweepFilter.Process(sweep.Next(Waveform.Saw, up)) * (float)sweepEnv * 0.35f;
            buf[i] = s;
        }
        return Finish(buf, AudioLevels.PowerUp);
    }

    /// <summary>A bonus letter: a bright major stab that bends up into place, then its top note rings.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] BonusLetter()
    {
        var buf = new float[Pcm.Samples(0.55)];
        int[] chord = [79, 83, 86];
        var oscs = new Oscillator[chord.Length];
        var ring = new Oscillator();
        var filter = new LowPassFilter(6000, 0.8);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / Pcm.SampleRate;
            double bend = -2 * Math.Exp(-t / 0.02);
            double env = Math.Min(1, t / 0.003) * Math.Exp(-t / 0.12);
            float s = 0;
            for (int k = 0; k < chord.Length; k++)
            {
                oscs[k].PulseWidth = 0.5;
                s += oscs[k].Next(Waveform.Square, Pcm.MidiToHz(chord[k] + bend)) * 0.3f;
            }
            s = filter.Process(s) * (float)env;
            double ringStart = 0.09;
            if (t >= ringStart)
            {
                double rt = t - ringStart;
                s += ring.Next(Waveform.Triangle, Pcm.MidiToHz(91)) * (float)(Math.Min(1, rt / 0.003) * Math.Exp(-rt / 0.15)) * 0.6f;
            }
            buf[i] = s;
        }
        return Finish(buf, AudioLevels.BonusLetter);
    }

    /// <summary>A button press: a soft, short blip with a tick at the front.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Button()
    {
        var buf = new float[Pcm.Samples(0.09)];
        var osc = new Oscillator();
        var noise = new NoiseGenerator(41);
        var tick = new LowPassFilter(4000, 0.7);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / Pcm.SampleRate;
            double hz = 880 + 520 * Math.Exp(-t / 0.008);
            double env = Math.Min(1, t / 0.001) * Math.Exp(-t / 0.022);
            float s = osc.Next(Waveform.Sine, hz) * (float)env;
            s += tick.Process(noise.Next()) * (float)Math.Exp(-t / 0.002) * 0.4f;
            buf[i] = s;
        }
        return Finish(buf, AudioLevels.Button);
    }

    /// <summary>A popup opening: a quick rising whoosh with a tone under it.</summary>
    public static float[] PopupOpen() => Swish(0.24, 320, 960, 43, AudioLevels.PopupOpen);

    /// <summary>A popup closing: the opening swish in reverse, falling.</summary>
    public static float[] PopupClose() => Swish(0.2, 900, 300, 47, AudioLevels.PopupClose);

    /// <summary>The run is over: a slow fall of semitones, the last one held with a wide vibrato, over a low E minor chord.</summary>
    public static float[] GameOver()
    {
        var buf = new float[Pcm.Samples(2.6)];
        var lead = new LeadInstrument(Waveform.Saw, cutoff: 1400, vibratoSemitones: 0.35, release: 0.35);
        (int midi, double at, double gate)[] notes = [(67, 0, 0.26), (66, 0.3, 0.26), (65, 0.6, 0.26), (64, 0.9, 1.1)];
        foreach (var (midi, at, gate) in notes) lead.Render(buf, Pcm.Samples(at), gate, Pcm.MidiToHz(midi), 0.8f, midi);
        var pad = new PadInstrument(cutoff: 700, attack: 0.4, release: 0.6);
        foreach (int midi in (ReadOnlySpan<int>)[40, 47, 52, 55]) pad.Render(buf, Pcm.Samples(0.9), 1.0, Pcm.MidiToHz(midi), 0.35f, midi);
        return Finish(buf, AudioLevels.GameOver);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Swish(double seconds, double fromHz, double toHz, int seed, double level)
    {
        var buf = new float[Pcm.Samples(seconds)];
        var osc = new Oscillator();
        var noise = new NoiseGenerator(seed);
        var band = new LowPassFilter(fromHz * 2, 2.5);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / Pcm.SampleRate;
            double x = t / seconds;
            double hz = fromHz * Math.Pow(toHz / fromHz, Math.Sqrt(x));
            double env = Math.Sin(Math.PI * Math.Min(1, x * 1.15)) * (1 - x * 0.5);
            if ((i & 15) == 0) band.Set(hz * 2.5, 2.5);
            float s = osc.Next(Waveform.Sine, hz) * 0.5f + band.Process(noise.Next()) * 0.6f;
            buf[i] = s * (float)Math.Max(0, env);
        }
        return Finish(buf, level);
    }

    /// <summary>Fades a one-shot's edges and sets its loudness (<see cref="AudioLevels"/>).</summary>
    private static float[] Finish(float[] buf, double loudestDb, bool fade = true)
    {
        if (fade) Pcm.FadeEdges(buf);
        Pcm.FitLoudness(buf, loudestDb);
        if (fade) Pcm.FadeEdges(buf);
        return buf;
    }
}
