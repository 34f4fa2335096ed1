using Kestrov.Desktop.Window;

namespace Kestrov.Tests.Desktop;

public class VsyncCheckTests
{
    [Theory]
    // Frames a refresh apart: synced after one group.
    [InlineData(60, new[] { 1 / 60.0 }, 60, true)]
    // Free-running frames of 1 ms: not synced.
    [InlineData(60, new[] { 0.001 }, 60, false)]
    // A 144 Hz monitor with synced frames.
    [InlineData(144, new[] { 1 / 144.0 }, 60, true)]
    // Slow loading frames decide nothing, then free-running ones do.
    [InlineData(60, new[] { 0.1, 0.001 }, 60, false)]
    // An unknown refresh rate counts as 60 Hz.
    [InlineData(0, new[] { 1 / 60.0 }, 60, true)]
    public void Frame_times_tell_whether_vertical_sync_holds(int hz, double[] phases, int framesPerPhase, bool expected)
    {
        var check = new VsyncCheck(hz);
        bool? result = null;
        foreach (double seconds in phases)
        {
            for (int i = 0; i < framesPerPhase; i++) result = check.Add(seconds);
            if (seconds == 0.1) Assert.Null(result);
        }
        Assert.Equal(expected, result);
    }
}
