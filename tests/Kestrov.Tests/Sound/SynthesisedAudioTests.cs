/*
 * Checks the synthesised clips and the code that makes them, working on samples and notes without
 * a game world or an audio device. Clip tests take their rows from GameAudio.Keys, split by
 * GameAudio.Loops into looping and one-shot clips, so a new key is covered as soon as it is in the
 * catalogue. They measure level, offset, loudness against the music, brightness and loop seams.
 * The remaining tests compose the two themes or small songs and check tempo, key, repeatability,
 * the wrap of ringing notes and the melody notation.
 */
using Kestrov.Game.Content.Audio;

namespace Kestrov.Tests.Sound;

public sealed class SynthesisedAudioTests
{
    public static TheoryData<string> AllClips() => [.. GameAudio.Keys];

    public static TheoryData<string> LoopingClips() => [.. GameAudio.Keys.Where(GameAudio.Loops)];

    /// <summary>
    /// The exact complement of LoopingClips, so a key is held either to the seam rule or to the
    /// rule of silent ends.
    /// </summary>
    public static TheoryData<string> OneShotClips() => [.. GameAudio.Keys.Where(k => !GameAudio.Loops(k))];

    [Theory]
    [MemberData(nameof(AllClips))]
    public void Every_clip_is_audible_and_within_full_scale(string key)
    {
        var clip = GameAudio.Clip(key);
        var samples = clip.Samples.Span;

        Assert.Equal(Pcm.SampleRate, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        Assert.True(clip.Length is > 0.05f and < 70f, $"{key} lasts {clip.Length} s");
        foreach (var s in samples) Assert.True(float.IsFinite(s) && s is >= -1f and <= 1f, $"{key} has a sample {s}");
        // RMS and peak catch different faults: a lone spike has a high peak but a low RMS, and an
        // even murmur the reverse.
        Assert.True(Pcm.Rms(samples) > 0.02, $"{key} is nearly silent (RMS {Pcm.Rms(samples):0.0000})");
        Assert.True(Pcm.Peak(samples) > 0.3f, $"{key} peaks at only {Pcm.Peak(samples)}");
    }

    [Theory]
    [MemberData(nameof(AllClips))]
    public void No_clip_carries_DC(string key)
    {
        // A pulse's mean or a lopsided envelope left in a clip is a thump under every note and headroom lost.
        var s = GameAudio.Samples(key).Span;
        // Summed in double, because adding very many small floats would build up a rounding error
        // of its own.
        double mean = 0;
        foreach (var x in s) mean += x;
        mean /= s.Length;
        Assert.True(Math.Abs(mean) < 0.005, $"{key} has a DC offset of {mean:0.0000}");
    }

    [Theory]
    [InlineData(0.25)]
    [InlineData(0.3)]
    [InlineData(0.4)]
    [InlineData(0.5)]
    public void A_pulse_of_any_width_averages_to_zero(double width)
    {
        // A plain pulse between +1 and -1 with width 0.25 would average 0.25 - 0.75 = -0.5, so the
        // oscillator has to take the mean out itself. Whole cycles are summed, or a partial one
        // would leave a remainder.
        var osc = new Oscillator { PulseWidth = width };
        // 441 Hz: exactly 100 samples a cycle, 50 cycles.
        double sum = 0;
        for (int i = 0; i < 5000; i++) sum += osc.Next(Waveform.Square, 441);
        Assert.True(Math.Abs(sum / 5000) < 1e-3, $"width {width}: mean {sum / 5000:0.0000}");
    }

    /// <summary>
    /// Each row gives a clip and the lowest and highest level allowed, in dB relative to the music.
    /// </summary>
    public static TheoryData<string, double, double> EffectLevels() => new()
    {
        // Rewards are heard over the music; crashes and the interface sit at or under it.
        { GameAudio.Coin, 1, 3 }, { GameAudio.Gem, 1, 3 }, { GameAudio.PowerUp, 1, 3 }, { GameAudio.BonusLetter, 1, 3 },
        { GameAudio.Hit, -3, 0 }, { GameAudio.Explosion, -3, 0 }, { GameAudio.GameOver, -3, 3 },
        { GameAudio.Button, -3, 0 }, { GameAudio.PopupOpen, -3, 0 }, { GameAudio.PopupClose, -3, 0 }, { GameAudio.Engine, -3, 0 },
    };

    [Theory]
    [MemberData(nameof(EffectLevels))]
    public void Every_effect_at_its_loudest_is_within_3_dB_of_the_music(string key, double lowest, double highest)
    {
        foreach (var music in new[] { GameAudio.MusicMenu, GameAudio.MusicRun })
        {
            double musicDb = Pcm.ToDb(Pcm.LoudestRms(GameAudio.Samples(music).Span));
            // A difference in dB is a ratio of levels: +3 dB is about 1.41 times the music's RMS,
            // -3 dB about 0.71 times. Both themes are tried, so an effect has to fit the menu and
            // the run alike.
            double db = Pcm.ToDb(Pcm.LoudestRms(GameAudio.Samples(key).Span)) - musicDb;
            Assert.True(db >= lowest - 0.1 && db <= highest + 0.1, $"{key} is {db:+0.0;-0.0} dB against {music}, not within {lowest:+0;-0}..{highest:+0;-0}");
        }
        // Loudness says nothing about single samples, so the peak is checked apart; the 1e-6
        // allows for float rounding.
        Assert.True(Pcm.Peak(GameAudio.Samples(key).Span) <= Pcm.Headroom + 1e-6f);
    }

    [Fact]
    public void The_explosion_darkens_as_it_fades()
    {
        // Mean frequency of each fifth of a second: the RMS of the slope over the RMS of the signal.
        var s = GameAudio.Samples(GameAudio.Explosion).Span;
        int window = Pcm.Samples(0.2);
        var means = new List<double>();
        // Windows lie end to end, and a tail shorter than a full window is left out, as too few
        // samples would give an unsteady figure.
        for (int at = 0; at + window <= s.Length; at += window)
        {
            double energy = 0, slope = 0;
            // Starts one sample into the window, because the slope needs the sample before it.
            for (int i = at + 1; i < at + window; i++)
            {
                energy += s[i] * (double)s[i];
                double d = s[i] - s[i - 1];
                slope += d * d;
            }
            // For a sine of frequency f, the step between samples has about 2πf / rate times the
            // RMS of the signal, so the ratio is scaled back to Hz. At 441 Hz and 100 samples a
            // cycle, the ratio is about 0.063 and the result about 441.
            means.Add(Math.Sqrt(slope / energy) * Pcm.SampleRate / (2 * Math.PI));
        }
        // Noise makes the figure waver, so a window may be up to 5% brighter than the one before
        // it. The last must still be below a quarter of the first, a fall of two octaves.
        for (int i = 1; i < means.Count; i++)
            Assert.True(means[i] <= means[i - 1] * 1.05, $"brighter later: {string.Join(" ", means.Select(m => m.ToString("0")))} Hz");
        Assert.True(means[^1] < means[0] / 4, $"hardly darker: {string.Join(" ", means.Select(m => m.ToString("0")))} Hz");
    }

    [Theory]
    [MemberData(nameof(LoopingClips))]
    public void Looping_clips_run_from_their_end_into_their_start_without_a_click(string key)
    {
        var s = GameAudio.Samples(key).Span;
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = Math.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        // Taken near the top of the sorted steps rather than at the maximum, so a few sharp
        // attacks cannot excuse a bad seam. With 10,000 steps this is index 9990, with nine steps
        // at or above it.
        float usual = steps[(int)(steps.Length * 0.999)];
        float seam = Math.Abs(s[0] - s[^1]);
        // The jump from the last sample back to the first is no bigger than an ordinary step inside the clip.
        Assert.True(seam <= usual, $"{key}: loop seam {seam:0.0000}, 99.9% of steps are below {usual:0.0000}");
    }

    [Theory]
    [MemberData(nameof(OneShotClips))]
    public void One_shot_effects_start_and_end_in_silence(string key)
    {
        var s = GameAudio.Samples(key).Span;
        Assert.True(Math.Abs(s[0]) < 0.01f && Math.Abs(s[^1]) < 0.01f, $"{key} starts at {s[0]} and ends at {s[^1]}");
    }

    [Theory]
    [InlineData("menu", 120, 30, 40)]
    [InlineData("run", 150, 40, 60)]
    public void The_themes_have_their_tempo_and_length(string name, double bpm, double minSeconds, double maxSeconds)
    {
        var song = name == "menu" ? MenuTheme.Compose() : RunTheme.Compose();
        Assert.Equal(bpm, song.Bpm);
        Assert.InRange(song.Seconds, minSeconds, maxSeconds);
        var clip = GameAudio.Clip(name == "menu" ? GameAudio.MusicMenu : GameAudio.MusicRun);
        Assert.Equal(song.LoopSamples, clip.Frames);
        // Whole bars of whole samples, or the loop would stumble on its downbeat.
        double bar = song.StepSamples * Song.StepsPerBar;
        Assert.Equal(Math.Round(bar), bar);
        Assert.Equal(0, clip.Frames % (int)bar);
    }

    [Theory]
    // C major for the menu; A minor for the run, with the raised seventh (G#) of its E chord and the Bb of the bridge.
    [InlineData("menu", new[] { 0, 2, 4, 5, 7, 9, 11 })]
    [InlineData("run", new[] { 9, 11, 0, 2, 4, 5, 7, 8, 10 })]
    public void Every_pitched_note_belongs_to_the_theme_s_key(string name, int[] pitchClasses)
    {
        var song = name == "menu" ? MenuTheme.Compose() : RunTheme.Compose();
        foreach (var track in song.Tracks)
        {
            // Drums have no pitch to hold to the key, so their tracks are passed over before the
            // checks below.
            if (track.Instrument is KickDrum or SnareDrum or HiHat) continue;
            foreach (var n in track.Notes)
                Assert.True(Array.IndexOf(pitchClasses, n.Midi % 12) >= 0, $"{name}/{track.Name}: MIDI {n.Midi} at step {n.Step} is out of key");
            Assert.All(track.Notes, n => Assert.True(n.Step + n.Steps <= song.Bars * Song.StepsPerBar, $"{track.Name} runs past the last bar"));
        }
    }

    [Fact]
    public void Rendering_is_the_same_every_time()
    {
        var first = MenuTheme.Compose().Render();
        var again = MenuTheme.Compose().Render();
        Assert.Equal(first, again);
        // Compared sample by sample with no tolerance, so any unseeded randomness in the rendering
        // would show, as would a catalogue clip made differently from the theme.
        Assert.Equal(first, GameAudio.Samples(GameAudio.MusicMenu).ToArray());
        Assert.Equal(SoundEffects.Explosion(), SoundEffects.Explosion());
    }

    [Fact]
    public void What_rings_past_the_last_bar_is_heard_at_the_start_of_the_loop()
    {
        // Two bars at 120 bpm last 4 s. The chord at step 28 begins at 3.5 s and is held to the
        // end, so its one-second release folds back onto the first second of the loop. The stretch
        // from 1.5 to 3 s lies after that tail and before the chord, and must be silent.
        var song = new Song("test", bpm: 120, bars: 2);
        // A long pad chord on the last beat, released well after the end of the loop.
        song.Track("pad", new PadInstrument(release: 1.0), 1f).Add(step: 28, steps: 4, midi: 60, velocity: 1f);

        var loop = song.Render();

        Assert.Equal(song.LoopSamples, loop.Length);
        Assert.True(Pcm.Rms(loop.AsSpan(0, Pcm.Samples(0.3))) > 0.01, "the release should carry over into the start");
        Assert.True(Pcm.Rms(loop.AsSpan(Pcm.Samples(1.5), Pcm.Samples(1.5))) < 1e-6, "the middle of the first bar should be silent");
        Assert.True(Math.Abs(loop[0] - loop[^1]) < 0.05f);
    }

    [Fact]
    public void Melodies_are_written_one_token_per_sixteenth()
    {
        var song = new Song("test", bpm: 120, bars: 2);
        // A name starts a note, "-" lengthens it, "." is a rest, and "|" takes no step. "C4 - - ."
        // thus gives step 0, length 3, and 60 + 12 = 72 after transposing; Bb3 after the bar line
        // starts at step 16.
        var track = song.Track("lead", new LeadInstrument(), 1f)
            .Play(0, "C4 - - . E4 - G4 . . . . . . . . . | Bb3 - - - - - - - . . . . . . F#5 -", velocity: 0.5f, transpose: 12);

        Assert.Equal(
            [
                new NoteEvent(0, 3, 72, 0.5f), new NoteEvent(4, 2, 76, 0.5f), new NoteEvent(6, 1, 79, 0.5f),
                new NoteEvent(16, 8, 70, 0.5f), new NoteEvent(30, 2, 90, 0.5f),
            ],
            track.Notes);
    }

    [Theory]
    [InlineData("C4 - - | E4")]             // a bar of three steps
    [InlineData("- C4")]                    // a hold with nothing to hold
    [InlineData("H4 . . .")]                // not a note
    public void Malformed_melodies_are_refused_with_the_text_named(string steps)
    {
        var track = new Song("test", 120, 1).Track("lead", new LeadInstrument(), 1f);
        var e = Assert.Throws<FormatException>(() => track.Play(0, steps));
        // An unknown note is reported by its token, "H4"; errors of layout quote the whole melody
        // text.
        Assert.Contains(steps.Contains('H') ? "H4" : steps, e.Message);
    }

    /// <summary>
    /// Covers naturals, sharps and flats. C4 is 60 and an octave is 12, so Bb2 is 60 - 24 + 10 = 46
    /// and G#6 is 60 + 24 + 8 = 92.
    /// </summary>
    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("C#4", 61)]
    [InlineData("Bb2", 46)]
    [InlineData("G#6", 92)]
    public void Note_names_give_their_midi_numbers(string name, int midi) => Assert.Equal(midi, Note.Parse(name));
}
