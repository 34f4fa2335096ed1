/*
 * Checks the looping sound feed and the rounding-off of mix peaks. The feed tests build a clip
 * whose samples are known, pull audio through Fill as a device would, and read position, volume
 * and fade from the numbers. Calls on a feed must stay in order, since a pull moves the clip's
 * position and its volume ramp on. The peak test needs no feed: it runs one array through
 * RoundOffPeaks.
 */
using Kestrov.Desktop;

namespace Kestrov.Tests.Desktop;

public sealed class LoopFeedTests
{
    private const int Rate = 44100;

    /// <summary>A clip of 100 frames, every sample 1 (mono) or 1 and -1 (stereo).</summary>
    private static LoopFeed Constant(int channels, double volume = 1, long start = 0)
    {
        // Samples are interleaved, so in stereo the odd indices are the right channel and hold -1.
        var samples = new float[100 * channels];
        for (int i = 0; i < samples.Length; i++) samples[i] = channels == 2 && i % 2 == 1 ? -1f : 1f;
        return new LoopFeed(samples, channels, Rate, volume, start);
    }

    private static float[] Pull(LoopFeed feed, double seconds)
    {
        // The frame count is cut to a whole number before the channels multiply it, so a stereo
        // buffer never ends in half a frame.
        var buffer = new float[(int)(seconds * Rate) * feed.Channels];
        feed.Fill(buffer);
        return buffer;
    }

    [Fact]
    public void It_goes_round_the_clip_without_a_gap_from_where_it_starts()
    {
        var ramp = new float[10];
        for (int i = 0; i < 10; i++) ramp[i] = (i + 1) / 10f;
        var feed = new LoopFeed(ramp, 1, Rate, 1, startFrame: 7);
        Pull(feed, 0.05); // past the ramp up
        // Starts at clip position (7 + 2205) % 10 = 2, so the first sample is 0.3; 25 frames cross
        // the clip's end twice.
        var next = new float[25];
        feed.Fill(next);
        // 0.05 s is 2205 frames: the clip's position has moved on 2205 % 10 = 5 frames from 7.
        for (int i = 0; i < next.Length; i++) Assert.Equal((((7 + 2205 + i) % 10) + 1) / 10f, next[i], 5);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Volume_changes_ramp_instead_of_jumping(int channels)
    {
        var feed = Constant(channels);
        var start = Pull(feed, 0.05);
        Assert.True(Math.Abs(start[0]) < 0.01f, $"it starts at {start[0]}");
        Assert.Equal(1f, Math.Abs(start[^1]), 3);

        feed.Volume = 0.2f;
        var down = Pull(feed, 0.05);
        float largestStep = 0;
        // Steps by the channel count to compare a sample with the one before it in the same
        // channel; stereo neighbours always differ in sign.
        for (int i = channels; i < down.Length; i += channels) largestStep = Math.Max(largestStep, Math.Abs(down[i] - down[i - channels]));
        Assert.True(largestStep < 0.01f, $"the volume jumped by {largestStep}");
        Assert.Equal(0.2f, Math.Abs(down[^1]), 3);
        if (channels == 2) Assert.Equal(-down[^2], down[^1], 5);
    }

    [Fact]
    public void A_stopped_voice_fades_out_over_tens_of_milliseconds_then_is_finished()
    {
        var feed = Constant(1, volume: 0.8);
        Pull(feed, 0.05);
        feed.Stop();
        Assert.False(feed.Finished);

        var fade = Pull(feed, 0.1);
        // The clip itself has no zero, so the first exact 0 marks the fade's end. If there is
        // none, the index is -1 and the range check below fails.
        int silentFrom = Array.FindIndex(fade, s => s == 0f);
        double fadeSeconds = (double)silentFrom / Rate;
        Assert.InRange(fadeSeconds, 0.02, 0.06);
        for (int i = 1; i < silentFrom; i++) Assert.True(fade[i] <= fade[i - 1] && fade[i - 1] - fade[i] < 0.001f);
        Assert.True(feed.Finished);
        Assert.All(Pull(feed, 0.01), s => Assert.Equal(0f, s));
    }
}

public sealed class MixPeakTests
{
    [Fact]
    public void The_mix_passes_below_the_knee_and_rounds_off_peaks_under_full_scale()
    {
        float[] input = [0f, 0.5f, -0.79f, 0.8f, 0.9f, -1.0f, 1.3f, -8f];
        // RoundOffPeaks changes the array in place, so the clone keeps the input for comparison.
        var mix = (float[])input.Clone();
        RaylibAudioBackend.RoundOffPeaks(mix);

        for (int i = 0; i < 4; i++) Assert.Equal(input[i], mix[i]);
        for (int i = 4; i < mix.Length; i++)
        {
            Assert.True(Math.Abs(mix[i]) <= 1f && Math.Abs(mix[i]) > RaylibAudioBackend.MixKnee, $"{input[i]} became {mix[i]}");
            Assert.Equal(Math.Sign(input[i]), Math.Sign(mix[i]));
        }
        // Louder stays louder, and a mix a little over full scale is brought under it.
        Assert.True(Math.Abs(mix[4]) < Math.Abs(mix[5]) && Math.Abs(mix[5]) < Math.Abs(mix[6]) && Math.Abs(mix[6]) <= Math.Abs(mix[7]));
        Assert.True(Math.Abs(mix[5]) < 0.98f);
    }
}
