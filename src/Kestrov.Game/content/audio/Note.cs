namespace Kestrov.Game.Content.Audio;

/// <summary>Note names as the tunes are written: "C4", "F#3", "Bb5" (C4 is MIDI 60, A4 is 440 Hz).</summary>
public static class Note
{
    /// <summary>The MIDI number of a note name.</summary>
    public static int Parse(string name)
    {
        if (!TryParse(name, out int midi)) throw new FormatException($"'{name}' is not a note name (like C4, F#3 or Bb5)");
        return midi;
    }

    public static bool TryParse(ReadOnlySpan<char> name, out int midi)
    {
        midi = 0;
        if (name.Length < 2) return false;
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => -1,
        };
        if (semitone < 0) return false;
        int i = 1;
        if (name[i] == '#') { semitone++; i++; }
        else if (name[i] == 'b') { semitone--; i++; }
        if (!int.TryParse(name[i..], out int octave) || octave is < 0 or > 8) return false;
        midi = (octave + 1) * 12 + semitone;
        return true;
    }
}
