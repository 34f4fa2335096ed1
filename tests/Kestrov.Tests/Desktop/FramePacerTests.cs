using Kestrov.Desktop;

namespace Kestrov.Tests.Desktop;

public class FramePacerTests
{
    private const double Slot = 1.0 / 60;

    /// <summary>A clock that only moves when a frame works or the pacer sleeps.</summary>
    private sealed class Clock
    {
        public double Now;
        public double Slept;
        public int Sleeps;

        public FramePacer Pacer() => new(60, () => Now, s =>
        {
            Now += s;
            Slept += s;
            Sleeps++;
        });
    }

    /// <summary>Runs frames of the given lengths (in slots); returns when each frame started, in slots.</summary>
    private static double[] Starts(Clock clock, params double[] work)
    {
        var pacer = clock.Pacer();
        var starts = new double[work.Length];
        for (int i = 0; i < work.Length; i++)
        {
            pacer.WaitForFrame();
            starts[i] = Math.Round(clock.Now / Slot, 6);
            clock.Now += work[i] * Slot;
        }
        return starts;
    }

    [Theory]
    // Short frames start one slot apart.
    [InlineData(new[] { 0.5, 0.5, 0.5, 0.5 }, new[] { 0.0, 1, 2, 3 })]
    // A frame that runs long is made up by the next: the third frame is back on its slot.
    [InlineData(new[] { 1.3, 0.4, 0.5, 0.5 }, new[] { 0.0, 1.3, 2, 3 })]
    // Two long frames in a row are still made up while they stay within a slot of the schedule.
    [InlineData(new[] { 1.3, 1.3, 0.2, 0.5 }, new[] { 0.0, 1.3, 2.6, 3 })]
    // Falling more than a slot behind starts the schedule again: no burst of short frames after it.
    [InlineData(new[] { 2.5, 0.2, 0.2, 0.2 }, new[] { 0.0, 2.5, 3.5, 4.5 })]
    // An overloaded stretch runs as fast as it can.
    [InlineData(new[] { 1.8, 1.8, 1.8, 0.2 }, new[] { 0.0, 1.8, 3.6, 5.4 })]
    public void FramesKeepToTheScheduleAndMakeUpForShortOverruns(double[] work, double[] expectedStarts)
    {
        Assert.Equal(expectedStarts, Starts(new Clock(), work));
    }

    [Fact]
    public void ReturnsTheTimeSinceThePreviousFrameStartedAndNeverWaitsForTheFirst()
    {
        var clock = new Clock { Now = 100 };
        var pacer = clock.Pacer();
        Assert.Equal(0, pacer.WaitForFrame());
        Assert.Equal(0, clock.Sleeps);

        clock.Now += 0.25 * Slot;
        Assert.Equal(Slot, pacer.WaitForFrame(), 9);
        Assert.Equal(0.75 * Slot, clock.Slept, 9);

        clock.Now += 1.5 * Slot;
        Assert.Equal(1.5 * Slot, pacer.WaitForFrame(), 9);
        Assert.Equal(1, clock.Sleeps);
    }

    [Fact]
    public void UnpacedFramesNeverWaitAndCountAtLeastASlot()
    {
        var clock = new Clock { Now = 100 };
        var pacer = FramePacer.Unpaced(Slot, () => clock.Now);
        Assert.Equal(0, pacer.WaitForFrame());

        clock.Now += 0.25 * Slot;
        Assert.Equal(Slot, pacer.WaitForFrame(), 9);
        clock.Now += 1.5 * Slot;
        Assert.Equal(1.5 * Slot, pacer.WaitForFrame(), 9);
        Assert.Equal(100 + 1.75 * Slot, clock.Now, 9);
    }

    [Fact]
    public void RejectsARateBelowOneFrameASecond() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new FramePacer(0));
}
