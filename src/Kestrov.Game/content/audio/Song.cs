namespace Kestrov.Game.Content.Audio;

/// <summary>
/// A looping piece of music: a tempo, a number of 4/4 bars and the tracks that play in them.
/// <see cref="Render"/> mixes it into a seamless loop: what rings past the last bar is laid over the
/// first, as it would on the next time round.
/// </summary>
public sealed class Song
{
    public const int StepsPerBar = 16;

    private const double TailSeconds = 3;
    private readonly List<SongTrack> _tracks = [];

    public Song(string name, double bpm, int bars)
    {
        if (bpm <= 0) throw new ArgumentOutOfRangeException(nameof(bpm), bpm, "a song needs a positive tempo");
        if (bars <= 0) throw new ArgumentOutOfRangeException(nameof(bars), bars, "a song needs at least one bar");
        Name = name;
        Bpm = bpm;
        Bars = bars;
    }

    public string Name { get; }

    public double Bpm { get; }

    public int Bars { get; }

    public IReadOnlyList<SongTrack> Tracks => _tracks;

    public double StepSeconds => 60.0 / Bpm / 4;

    public double StepSamples => StepSeconds * Pcm.SampleRate;

    public int LoopSamples => (int)Math.Round(Bars * StepsPerBar * StepSamples);

    public double Seconds => (double)LoopSamples / Pcm.SampleRate;

    public SongTrack Track(string name, Instrument instrument, float gain)
    {
        var track = new SongTrack(name, instrument, gain, StepsPerBar);
        _tracks.Add(track);
        return track;
    }

    /// <summary>The song as one loop of mono samples, at the music's loudness (<see cref="AudioLevels.Music"/>).</summary>
    public float[] Render()
    {
        int loop = LoopSamples;
        int total = loop + Pcm.Samples(TailSeconds);
        float[]? duck = _tracks.Exists(static t => t.Ducking > 0) ? DuckShape(total, loop) : null;
        var mix = new float[total];
        float[]? scratch = null;
        for (int k = 0; k < _tracks.Count; k++)
        {
            var track = _tracks[k];
            bool ownBus = track.Echo.DelaySteps > 0 || (duck is not null && track.Ducking > 0);
            if (!ownBus)
            {
                RenderNotes(k, mix, track.Gain);
                continue;
            }
            // A track with its own effects plays onto a bus of its own first.
            if (scratch is null) scratch = new float[total];
            else Array.Clear(scratch);
            RenderNotes(k, scratch, 1f);
            if (track.Echo.DelaySteps > 0) Pcm.Echo(scratch, track.Echo.DelaySteps * StepSeconds, track.Echo.Feedback, track.Echo.Wet);
            if (duck is not null && track.Ducking > 0)
                for (int i = 0; i < total; i++) scratch[i] *= 1 - track.Ducking * duck[i];
            Pcm.MixInto(mix, scratch, track.Gain);
        }
        var result = Pcm.FoldIntoLoop(mix, loop);
        Pcm.SoftClip(result);
        Pcm.FitLoudness(result, AudioLevels.Music);
        return result;
    }

    private void RenderNotes(int index, float[] bus, float gain)
    {
        var track = _tracks[index];
        // The instruments are linear in velocity, so each distinct note (pitch and length) is
        // rendered once, like a sampler's recording, and mixed in at each of its velocities.
        var rendered = new Dictionary<(int Midi, double Steps), float[]>();
        foreach (var n in track.Notes)
        {
            int start = (int)Math.Round(n.Step * StepSamples);
            if (start < 0 || start >= bus.Length) continue;
            if (!rendered.TryGetValue((n.Midi, n.Steps), out var note))
            {
                double gate = n.Steps * StepSeconds;
                note = new float[track.Instrument.Length(gate)];
                track.Instrument.Render(note, 0, gate, Pcm.MidiToHz(n.Midi), 1f, unchecked(index * 7919 + n.Midi * 104729 + rendered.Count));
                rendered.Add((n.Midi, n.Steps), note);
            }
            Pcm.MixInto(bus, note, n.Velocity * gain, start);
        }
    }

    // 0..1 per sample: how hard the kick presses down at that moment. Hits one loop earlier and later
    // count too, so the pumping runs on across the loop point.
    private float[] DuckShape(int total, int loop)
    {
        var shape = new float[total];
        int attack = Pcm.Samples(0.004);
        var curve = new float[Pcm.Samples(0.3)];
        for (int i = 0; i < curve.Length; i++) curve[i] = Math.Min(1f, (float)i / attack) * MathF.Exp(-i / (0.09f * Pcm.SampleRate));
        foreach (var track in _tracks)
        {
            if (!track.DrivesDucking) continue;
            foreach (var n in track.Notes)
            {
                int hit = (int)Math.Round(n.Step * StepSamples);
                foreach (int start in (ReadOnlySpan<int>)[hit - loop, hit, hit + loop])
                {
                    for (int i = Math.Max(0, -start); i < curve.Length && start + i < total; i++)
                        shape[start + i] = Math.Max(shape[start + i], curve[i] * n.Velocity);
                }
            }
        }
        return shape;
    }
}
