using System.Diagnostics;
using Kestrov.Desktop;

namespace Kestrov.Tests.Desktop;

public class FrameProfileTests
{
    private static long Ms(double ms) => (long)(ms * Stopwatch.Frequency / 1000);

    /// <summary>One frame: <paramref name="drawMs"/> in the marked section, <paramref name="stepMs"/> measured elsewhere.</summary>
    private static void Frame(FrameProfile profile, double drawMs, double stepMs)
    {
        profile.BeginFrame();
        profile.Add(0, Ms(drawMs));
        profile.Mark();
        profile.Add(1, Ms(stepMs));
        profile.EndFrame();
    }

    [Fact]
    public void The_slowest_frame_of_a_second_is_told_apart_and_forgotten_with_the_second()
    {
        var profile = new FrameProfile(["draw", "step"], []);
        Frame(profile, 5, 1);
        Frame(profile, 40, 2);
        Frame(profile, 8, 90);   // the step ran alongside: it does not make the frame slow

        var slowest = profile.SlowestFrame(2000.0 / 60);
        Assert.NotNull(slowest);
        Assert.StartsWith("slowest frame 40.", slowest);
        Assert.Contains(" draw 40.", slowest);
        Assert.Contains(" step 2.00;", slowest);
        Assert.Contains("methods compiled in", slowest);

        // The averages go on as before.
        Assert.StartsWith("frame parts (ms): draw 17.", profile.Flush());
        Assert.Null(profile.SlowestFrame(0.001));

        Frame(profile, 10, 0);
        Assert.Null(profile.SlowestFrame(2000.0 / 60));
        Assert.NotNull(profile.SlowestFrame(5));
    }
}
