namespace Kestrov.Game.Content.Audio;

/// <summary>
/// One instrument's part of a song, written bar by bar in sixteenth-note steps. Melodies are
/// space-separated tokens, one per step: a note name starts a note, "-" holds it, "." is a rest,
/// "|" only separates bars for the eye. Drum lines are one character per step: "x" a hit, "o" a
/// softer one, "g" a ghost note, "." nothing.
/// </summary>
public sealed class SongTrack
{
    private readonly List<NoteEvent> _notes = [];
    private readonly int _stepsPerBar;

    internal SongTrack(string name, Instrument instrument, float gain, int stepsPerBar)
    {
        Name = name;
        Instrument = instrument;
        Gain = gain;
        _stepsPerBar = stepsPerBar;
    }

    public string Name { get; }

    public Instrument Instrument { get; }

    public float Gain { get; }

    public IReadOnlyList<NoteEvent> Notes => _notes;

    /// <summary>The echo on this track: delay in steps, feedback and wet level (none when the delay is 0).</summary>
    public (double DelaySteps, float Feedback, float Wet) Echo { get; set; }

    /// <summary>How deep the song's kick pushes this track down (0 = not at all, 1 = to silence).</summary>
    public float Ducking { get; set; }

    /// <summary>Its hits push down the tracks that have <see cref="Ducking"/>.</summary>
    public bool DrivesDucking { get; set; }

    public SongTrack Add(double step, double steps, int midi, float velocity)
    {
        _notes.Add(new NoteEvent(step, steps, midi, velocity));
        return this;
    }

    /// <summary>A melody from the start of <paramref name="bar"/> (0-based), running on over the next bars.</summary>
    public SongTrack Play(int bar, string steps, float velocity = 1f, int transpose = 0)
    {
        var tokens = steps.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        int step = bar * _stepsPerBar;
        int? midi = null;
        int noteStart = 0;
        void Close(int end)
        {
            if (midi is int m) _notes.Add(new NoteEvent(noteStart, end - noteStart, m + transpose, velocity));
            midi = null;
        }
        foreach (var token in tokens)
        {
            if (token == "|")
            {
                if ((step - bar * _stepsPerBar) % _stepsPerBar != 0)
                    throw new FormatException($"a bar of \"{steps}\" ending at step {step} is not {_stepsPerBar} steps long");
                continue;
            }
            if (token == "-")
            {
                if (midi is null) throw new FormatException($"'-' at step {step} holds no note in \"{steps}\"");
            }
            else if (token == ".") Close(step);
            else
            {
                Close(step);
                midi = Note.Parse(token);
                noteStart = step;
            }
            step++;
        }
        Close(step);
        if (steps.Contains('|') && (step - bar * _stepsPerBar) % _stepsPerBar != 0)
            throw new FormatException($"the last bar of \"{steps}\" is not {_stepsPerBar} steps long");
        return this;
    }

    /// <summary>A drum line from the start of <paramref name="bar"/>; the drum's pitch does not matter.</summary>
    public SongTrack Hits(int bar, string steps, float velocity = 1f)
    {
        int step = bar * _stepsPerBar;
        foreach (char c in steps)
        {
            if (char.IsWhiteSpace(c) || c == '|') continue;
            float v = c switch
            {
                'x' => 1f,
                'o' => 0.6f,
                'g' => 0.3f,
                '.' => 0f,
                _ => throw new FormatException($"'{c}' is not a drum step in \"{steps}\""),
            };
            if (v > 0) _notes.Add(new NoteEvent(step, 1, 60, v * velocity));
            step++;
        }
        return this;
    }

    /// <summary>The same drum line in each of <paramref name="count"/> bars from <paramref name="bar"/>.</summary>
    public SongTrack HitsEachBar(int bar, int count, string steps, float velocity = 1f)
    {
        for (int i = 0; i < count; i++) Hits(bar + i, steps, velocity);
        return this;
    }

    /// <summary>A chord held from the start of <paramref name="bar"/> for <paramref name="beats"/> beats.</summary>
    public SongTrack Chord(int bar, double beats, float velocity, params string[] notes)
    {
        foreach (var n in notes) _notes.Add(new NoteEvent(bar * _stepsPerBar, beats * 4, Note.Parse(n), velocity));
        return this;
    }
}
