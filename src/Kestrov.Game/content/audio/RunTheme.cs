/*
 * Builds the run music as a Song, with the chord of each bar in Progression and the section starts
 * in constants. Compose passes one Song through Drums, Bass, Chords and Melody, and each adds its
 * tracks to it. Bass and pad follow the chord table in every bar, the arpeggio does so in some
 * sections only, and drums and lead are written out for given bars. Changing a chord thus moves
 * the accompaniment while the tune stays as written.
 */
namespace Kestrov.Game.Content.Audio;

/// <summary>
/// The run's music: driving and tense, A minor with the raised seventh (the E major chord pulls
/// hard back home), 150 beats a minute, 32 bars (51.2 s) that loop. Intro, riff verse, a darker
/// bridge that climbs, a high chorus, and a turnaround with a drum fill back into the intro.
/// </summary>
public static class RunTheme
{
    /// <summary>
    /// One chord per bar; the length is the song's bar count. A new chord name goes into both Root
    /// and Voicing, or Compose throws.
    /// </summary>
    private static readonly string[] Progression =
    [
        "Am", "Am", "F", "E",                       // intro
        "Am", "F", "G", "E", "Am", "F", "G", "E",   // verse
        "Dm", "Am", "F", "E", "Dm", "Am", "Bb", "E", // bridge
        "F", "G", "Am", "Am", "F", "G", "E", "E",   // chorus
        "Am", "F", "E", "E",                        // turnaround
    ];

    /// <summary>
    /// First bar of each section, counted from 0; the intro holds bars 0 to 3. Drums also has
    /// section lengths and bars 19 and 31 as literals, so moving a section means changing those,
    /// the progression and the melody too.
    /// </summary>
    private const int Verse = 4, Bridge = 12, Chorus = 20, Turnaround = 28;

    public static Song Compose()
    {
        var song = new Song("run", bpm: 150, bars: Progression.Length);
        Drums(song);
        Bass(song);
        Chords(song);
        Melody(song);
        return song;
    }

    private static void Drums(Song song)
    {
        var kick = song.Track("kick", new KickDrum(), 0.42f);
        kick.DrivesDucking = true;
        var snare = song.Track("snare", new SnareDrum(), 1f);
        var hat = song.Track("hat", new HiHat(0.025), 0.25f);
        var open = song.Track("open hat", new HiHat(0.12), 0.12f);
        var crash = song.Track("crash", new HiHat(0.8), 0.15f);

        // The second argument is a number of bars, and Bridge serves as one here: bars 0 to 11,
        // intro and verse together.
        kick.HitsEachBar(0, Bridge, "x...x...x...x...");
        kick.HitsEachBar(Bridge, 8, "x.........x.....");
        kick.HitsEachBar(Chorus, 8, "x...x...x...x.xx");
        kick.HitsEachBar(Turnaround, 3, "x...x...x...x...");
        kick.Hits(31, "x...x...x.x.x...");

        hat.HitsEachBar(0, Verse, "gogogogogogogogo");
        hat.HitsEachBar(Verse, 8, "g.x.g.x.g.x.g.x.");
        hat.HitsEachBar(Bridge, 8, "xgogxgogxgogxgog");
        hat.HitsEachBar(Chorus, 8, "xgxgxgxgxgxgxgxg");
        hat.HitsEachBar(Turnaround, 4, "g.x.g.x.g.x.g.x.");
        open.HitsEachBar(Chorus, 8, "..x...x...x...x.");

        snare.HitsEachBar(Verse, 8, "....x.......x...");
        // Seven bars only, which leaves bar 19, the bridge's last, to the roll.
        snare.HitsEachBar(Bridge, 7, "........x.......");
        // A roll that builds into the chorus.
        snare.Hits(19, "x.x.x.x.xxxxxxxx", 0.8f);
        snare.HitsEachBar(Chorus, 8, "....x..g....x..g");
        snare.HitsEachBar(Turnaround, 3, "....x.......x...");
        snare.Hits(31, "....x...x.xxxoxx");

        crash.Hits(0, "x").Hits(Verse, "x").Hits(Bridge, "x").Hits(Chorus, "x").Hits(Chorus + 4, "x").Hits(Turnaround, "x");
    }

    private static void Bass(Song song)
    {
        var bass = song.Track("bass", new BassInstrument(cutoff: 260, sweep: 2200, sweepTime: 0.06, resonance: 2.2, sustain: 0.5), 0.42f);
        bass.Ducking = 0.35f;
        for (int bar = 0; bar < Progression.Length; bar++)
        {
            string r = Root(Progression[bar]);
            string o = r[..^1] + (char)(r[^1] + 1);
            // Each pattern has 16 tokens: steady sixteenths in the chorus, long notes in the
            // bridge, the gallop elsewhere.
            if (bar >= Chorus && bar < Turnaround)
                bass.Play(bar, $"{r} {r} {o} {r} {r} {r} {o} {r} {r} {r} {o} {r} {r} {o} {r} {o}");
            else if (bar >= Bridge && bar < Chorus)
                bass.Play(bar, $"{r} - - - - - {r} . {r} - - - {o} - {r} .");
            else
                // The gallop: an eighth and two sixteenths on every beat.
                bass.Play(bar, $"{r} . {r} {r} {r} . {r} {r} {r} . {r} {r} {o} . {r} {r}");
        }
    }

    private static void Chords(Song song)
    {
        var pad = song.Track("pad", new PadInstrument(cutoff: 900, attack: 0.15, release: 0.4), 0.2f);
        pad.Ducking = 0.55f;
        var arp = song.Track("arp", new PluckInstrument(Waveform.Saw, decay: 0.12, brightness: 3000), 0.2f);
        arp.Echo = (3, 0.35f, 0.45f);
        for (int bar = 0; bar < Progression.Length; bar++)
        {
            var v = Voicing(Progression[bar]);
            pad.Chord(bar, 4, 1f, v);
            // True in the intro, bridge and turnaround, so the arpeggio rests under the verse and
            // chorus while the pad plays on.
            bool busy = bar < Verse || (bar >= Bridge && bar < Chorus) || bar >= Turnaround;
            if (!busy) continue;
            // The fourth note is the lowest one raised again: Am gives A4, C5, E5, A5.
            string a = Up(v[0]), b = Up(v[1]), c = Up(v[2]), d = Up(Up(v[0]));
            arp.Play(bar, $"{a} {b} {c} {d} {a} {b} {c} {d} {a} {b} {c} {d} {c} {b} {a} {b}", bar < Verse ? 0.6f : 0.85f);
        }
    }

    private static void Melody(Song song)
    {
        var lead = song.Track("lead", new LeadInstrument(Waveform.Saw, cutoff: 2600, vibratoSemitones: 0.22), 0.5f);
        lead.Echo = (3, 0.3f, 0.3f);
        // Fills one 16-step bar, so end must hold four tokens. The first call gives A4 - . A4 C5 -
        // . A4 E5 - . A4 D5 - C5 -.
        string Riff(string low, string mid, string hi, string end) =>
            $"{low} - . {low} {mid} - . {low} {hi} - . {low} {end} | ";
        lead.Play(Verse,
            Riff("A4", "C5", "E5", "D5 - C5 -") +
            Riff("A4", "C5", "F5", "E5 - C5 -") +
            Riff("B4", "D5", "G5", "F5 - D5 -") +
            "G#4 - . G#4 B4 - . G#4 E5 - - - D5 - B4 - | " +
            Riff("A4", "C5", "E5", "D5 - C5 -") +
            Riff("A4", "C5", "F5", "E5 - C5 -") +
            Riff("B4", "D5", "G5", "A5 - B5 -") +
            "G#5 - - - - - - - E5 - - - B4 - - -");
        lead.Play(Bridge,
            "F5 - - - - - - - E5 - - - D5 - - - | " +
            "E5 - - - - - - - C5 - - - A4 - - - | " +
            "A4 - - - C5 - - - F5 - - - A5 - - - | " +
            "G#5 - - - - - - - - - - - B5 - - - | " +
            "A5 - - - - - - - F5 - - - D5 - - - | " +
            "E5 - - - - - - - A5 - - - C6 - - - | " +
            "D6 - - - - - - - Bb5 - - - F5 - - - | " +
            "E5 - - - G#5 - - - B5 - - - D6 - - -", 0.9f);
        // These eight bars end at bar 27: the lead has no notes in the turnaround or intro and
        // enters again at the verse.
        lead.Play(Chorus,
            "C6 - A5 - C6 - A5 - F5 - A5 - C6 - D6 - | " +
            "D6 - B5 - D6 - B5 - G5 - B5 - D6 - E6 - | " +
            "E6 - - - - - - - D6 - C6 - B5 - C6 - | " +
            "A5 - - - - - - - - - - - E5 - G5 - | " +
            "A5 - F5 - A5 - C6 - F6 - - - E6 - C6 - | " +
            "D6 - B5 - D6 - G5 - D6 - - - C6 - B5 - | " +
            "B5 - G#5 - B5 - E6 - G#6 - - - F6 - E6 - | " +
            "D6 - - - B5 - - - G#5 - - - E5 - - -");
    }

    private static string Root(string chord) => chord switch
    {
        "Am" => "A2",
        "F" => "F2",
        "G" => "G2",
        "E" => "E2",
        "Dm" => "D2",
        "Bb" => "Bb2",
        _ => throw new ArgumentException($"no bass note for {chord}", nameof(chord)),
    };

    /// <summary>
    /// Ordered low to high, because Chords takes v[0] as the bottom of its arpeggio and repeats it
    /// on top. Am to F moves a single voice, E4 to F4.
    /// </summary>
    private static string[] Voicing(string chord) => chord switch
    {
        "Am" => ["A3", "C4", "E4"],
        "F" => ["A3", "C4", "F4"],
        "G" => ["B3", "D4", "G4"],
        "E" => ["G#3", "B3", "E4"],
        "Dm" => ["A3", "D4", "F4"],
        "Bb" => ["Bb3", "D4", "F4"],
        _ => throw new ArgumentException($"no voicing for {chord}", nameof(chord)),
    };

    /// <summary>
    /// Steps only the last character, so Bb3 becomes Bb4 with its flat kept; the octave must be a
    /// single digit.
    /// </summary>
    private static string Up(string note) => note[..^1] + (char)(note[^1] + 1);
}
