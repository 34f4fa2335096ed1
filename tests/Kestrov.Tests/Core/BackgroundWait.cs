using System.Diagnostics;

namespace Kestrov.Tests.Core;

/// <summary>
/// Steps a world while a service finishes work on a thread of its own (a fetch, a start-up check).
/// With the whole suite running side by side that thread may wait seconds for a processor, so the
/// wait is measured in wall-clock time, generously; a test that passes never waits that long.
/// </summary>
public static class BackgroundWait
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    /// <summary>Runs <paramref name="step"/> until <paramref name="done"/> holds; fails after <see cref="Patience"/>.</summary>
    public static void StepUntil(Action step, Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed < Patience)
        {
            Thread.Sleep(5);
            step();
        }
        Assert.True(done(), $"{what} did not happen within {Patience.TotalSeconds:F0} s");
    }
}
