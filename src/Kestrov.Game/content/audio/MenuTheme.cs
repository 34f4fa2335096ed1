/*
 * Builds the menu music as a Song whose harmony comes from one shared table, Progression. Compose
 * creates the song and passes it to Drums, Bass, Chords and Melody in turn, and each adds its
 * tracks to that same object. Bass and Chords look up the chord bar by bar through Root and
 * Voicing, whereas the drum patterns and the tune are written out for given bars. Changing a chord
 * therefore moves the accompaniment, apart from the bass's last bar, but not the melody.
 */
namespace Kestrov.Game.Content.Audio;

/// <summary>
/// The main menu's music: a bright, bouncing tune in C major at 120 beats a minute, 16 bars (32 s)
/// that loop. Eight bars over C-G-Am-F, then eight over Am-F-C-G that turn back to the top on G.
/// </summary>
public static class MenuTheme
{
    /// <summary>
    /// One entry per bar, so the array length sets the song's bar count. Each name needs an arm in
    /// both Root and Voicing, or Compose throws.
    /// </summary>
    private static readonly string[] Progression =
        ["C", "G", "Am", "F", "C", "G", "F", "G", "Am", "F", "C", "G", "Am", "F", "G", "G"];

    public static Song Compose()
    {
        var song = new Song("menu", bpm: 120, bars: Progression.Length);
        Drums(song);
        Bass(song);
        Chords(song);
        Melody(song);
        return song;
    }

    private static void Drums(Song song)
    {
        var kick = song.Track("kick", new KickDrum(), 0.45f);
        kick.DrivesDucking = true;
        var snare = song.Track("snare", new SnareDrum(), 1f);
        var hat = song.Track("hat", new HiHat(0.03), 0.3f);
        var open = song.Track("open hat", new HiHat(0.16), 0.13f);
        var crash = song.Track("crash", new HiHat(0.7), 0.14f);

        // The second argument counts bars: 8, then 7, then bar 15 alone cover all 16 and leave the
        // last one its own pattern.
        kick.HitsEachBar(0, 8, "x.......x.x.....");
        kick.HitsEachBar(8, 7, "x.....x...x.....");
        kick.Hits(15, "x.......x.......");
        snare.HitsEachBar(0, 15, "....x.......x..g");
        snare.Hits(15, "....x.......xoxx");
        hat.HitsEachBar(0, 8, "o.x.o.x.o.x.o.x.");
        hat.HitsEachBar(8, 8, "ogxgogxgogxgogxg");
        open.HitsEachBar(8, 7, "..x...x...x...x.");
        crash.Hits(0, "x").Hits(8, "x");
    }

    private static void Bass(Song song)
    {
        var bass = song.Track("bass", new BassInstrument(cutoff: 380, sweep: 1400), 0.5f);
        bass.Ducking = 0.3f;
        for (int bar = 0; bar < Progression.Length; bar++)
        {
            string r = Root(Progression[bar]);
            string o = Octave(r);
            // Each string has 16 tokens, one per step: over C the first form alternates C2 and C3
            // on every other step. The last bar ignores the root and climbs from G2 to D3 before
            // the loop returns to C.
            if (bar < 8) bass.Play(bar, $"{r} . {o} . {r} . {o} . {r} . {o} . {r} . {o} .");
            else if (bar < 15) bass.Play(bar, $"{r} - . {r} {o} . {r} - . {r} {o} . {r} . {o} {r}");
            else bass.Play(bar, "G2 - . G2 A2 - . A2 B2 - . B2 D3 . B2 .");
        }
    }

    private static void Chords(Song song)
    {
        var pad = song.Track("pad", new PadInstrument(cutoff: 1400), 0.2f);
        pad.Ducking = 0.45f;
        var arp = song.Track("arp", new PluckInstrument(Waveform.Square, decay: 0.16, brightness: 3500), 0.12f);
        arp.Echo = (3, 0.3f, 0.5f);
        for (int bar = 0; bar < Progression.Length; bar++)
        {
            var v = Voicing(Progression[bar]);
            pad.Chord(bar, 4, 1f, v);
            // The pad's chord an octave up, broken up and down.
            string a = Up(v[0]), b = Up(v[1]), c = Up(v[2]);
            // Over C this runs G4, C5, E5, C5: twice a bar in the first half, four times a bar
            // with no gaps in the second.
            if (bar < 8) arp.Play(bar, $"{a} . {b} . {c} . {b} . {a} . {b} . {c} . {b} .", 0.8f);
            else arp.Play(bar, $"{a} {b} {c} {b} {a} {b} {c} {b} {a} {b} {c} {b} {a} {b} {c} {b}", 0.7f);
        }
    }

    private static void Melody(Song song)
    {
        var lead = song.Track("lead", new LeadInstrument(Waveform.Square, pulseWidth: 0.4, cutoff: 3000), 0.27f);
        lead.Echo = (3, 0.25f, 0.35f);
        lead.Play(0,
            "G5 - E5 - C5 - E5 - G5 - - - A5 - G5 - | " +
            "F5 - D5 - B4 - D5 - G5 - - - - - . . | " +
            "E5 - C5 - A4 - C5 - E5 - - - F5 - E5 - | " +
            "D5 - C5 - A4 - C5 - F5 - - - - - . . | " +
            "G5 - E5 - C5 - E5 - G5 - - - C6 - B5 - | " +
            "A5 - G5 - D5 - G5 - B5 - - - A5 - G5 - | " +
            "A5 - - - F5 - A5 - C6 - - - A5 - F5 - | " +
            "G5 - - - D5 - - - G5 - F5 - E5 - D5 -");
        lead.Play(8,
            "E5 - - E5 - - D5 - E5 - - - C5 - D5 - | " +
            "C5 - - C5 - - A4 - C5 - - - F5 - E5 - | " +
            "E5 - - E5 - - D5 - E5 - - - G5 - A5 - | " +
            "B5 - - - - - A5 - G5 - - - D5 - - - | " +
            "E5 - - E5 - - D5 - E5 - - - A5 - B5 - | " +
            "C6 - - - A5 - - - F5 - - - A5 - C6 - | " +
            "D6 - - - B5 - - - G5 - - - B5 - D6 - | " +
            "D6 - - - - - - - - - . . B5 - A5 -");
    }

    private static string Root(string chord) => chord switch
    {
        "C" => "C2",
        "G" => "G2",
        "Am" => "A2",
        "F" => "F2",
        _ => throw new ArgumentException($"no bass note for {chord}", nameof(chord)),
    };

    /// <summary>
    /// The inversions stay between G3 and F4, so voices move little: C to G keeps G3 and lowers C4
    /// and E4 to B3 and D4.
    /// </summary>
    private static string[] Voicing(string chord) => chord switch
    {
        "C" => ["G3", "C4", "E4"],
        "G" => ["G3", "B3", "D4"],
        "Am" => ["A3", "C4", "E4"],
        "F" => ["A3", "C4", "F4"],
        _ => throw new ArgumentException($"no voicing for {chord}", nameof(chord)),
    };

    private static string Octave(string note) => Shift(note, 1);

    private static string Up(string note) => Shift(note, 1);

    /// <summary>
    /// Steps the last character, so C2 becomes C3. The octave must be a single digit, and the
    /// result at most 8 to pass Note.TryParse.
    /// </summary>
    private static string Shift(string note, int octaves) => note[..^1] + (char)(note[^1] + octaves);
}
