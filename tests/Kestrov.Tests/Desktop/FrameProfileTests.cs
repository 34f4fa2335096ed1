using System.Diagnostics;
using Kestrov.Desktop;

namespace Kestrov.Tests.Desktop;

public class FrameProfileTests
{
    private static long Ticks(double ms) => (long)Math.Round(ms * Stopwatch.Frequency / 1000);

    /// <summary>A profile over a clock that moves only when the test says so.</summary>
    private sealed class Fixture
    {
        private readonly FrameSection _draw, _step;
        private long _now;

        public Fixture()
        {
            Profile = new FrameProfile(clock: () => _now);
            _draw = Profile.Section("draw");
            _step = Profile.Section("step");
        }

        public FrameProfile Profile { get; }

        /// <summary>One frame: <paramref name="drawMs"/> in the marked section, <paramref name="stepMs"/> measured elsewhere.</summary>
        public void Frame(double drawMs, double stepMs)
        {
            Profile.BeginFrame();
            _now += Ticks(drawMs);
            Profile.Mark(_draw);
            Profile.Add(_step, Ticks(stepMs));
            Profile.EndFrame();
        }
    }

    [Fact]
    public void The_slowest_frame_of_a_second_is_told_apart_and_forgotten_with_the_second()
    {
        var f = new Fixture();
        f.Frame(5, 1);
        f.Frame(40, 2);
        f.Frame(8, 90);   // the step ran alongside: it does not make the frame slow

        var slowest = f.Profile.SlowestFrame(2000.0 / 60);
        Assert.NotNull(slowest);
        Assert.StartsWith("slowest frame 40.0 ms: draw 40.00 step 2.00; ", slowest);
        Assert.Contains("; meanwhile, on any thread, ", slowest);

        // The averages go on as before.
        Assert.Equal("frame parts (ms): draw 17.67 step 31.00", f.Profile.Flush());
        Assert.Null(f.Profile.SlowestFrame(0.001));

        f.Frame(10, 0);
        Assert.Null(f.Profile.SlowestFrame(2000.0 / 60));
        Assert.StartsWith("slowest frame 10.0 ms:", f.Profile.SlowestFrame(5));
    }
}
