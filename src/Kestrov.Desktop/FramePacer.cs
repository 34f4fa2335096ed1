using System.Diagnostics;

namespace Kestrov.Desktop;

/// <summary>
/// Keeps frames on a fixed schedule of <c>1 / fps</c> seconds when nothing else paces them (a
/// software rasterizer has no vertical sync). A frame starts at its slot on the schedule, or at
/// once when the frame before ran past it; the next one then has what is left of its own slot, so
/// a frame that runs a little long is made up by the next and the rate holds. Once the frames fall
/// more than a slot behind, the schedule starts again from now: an overloaded stretch runs as fast
/// as it can, with no burst of short frames afterwards.
/// </summary>
/// <remarks>
/// An unpaced one (<see cref="Unpaced"/>, for scripted test runs) never waits: frames run as fast
/// as they can be drawn and each counts as at least one slot, so the game's time runs ahead of the
/// clock when frames are cheap and keeps up with it when they are not.
/// </remarks>
internal sealed class FramePacer
{
    /// <summary>The last stretch of a wait is spun rather than slept: a sleep may wake late.</summary>
    private const double SpinSeconds = 0.0015;

    private readonly double _period;
    private readonly Func<double> _clock;
    private readonly Action<double> _sleep;
    private double _next = double.NaN;
    private double _lastStart = double.NaN;

    private readonly bool _paces;

    public FramePacer(int fps, Func<double>? clock = null, Action<double>? sleep = null)
        : this(1.0 / Math.Max(1, fps), paces: true, clock, sleep) =>
        ArgumentOutOfRangeException.ThrowIfLessThan(fps, 1);

    private FramePacer(double period, bool paces, Func<double>? clock, Action<double>? sleep)
    {
        _period = period;
        _paces = paces;
        _clock = clock ?? (() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency);
        _sleep = sleep ?? SleepThenSpin;
    }

    /// <summary>Frames that never wait; each counts as at least <paramref name="minimumSeconds"/>.</summary>
    public static FramePacer Unpaced(double minimumSeconds, Func<double>? clock = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(minimumSeconds);
        return new FramePacer(minimumSeconds, paces: false, clock, sleep: null);
    }

    /// <summary>
    /// Waits for the next frame's slot; returns the seconds since the previous frame started (0
    /// for the first frame; unpaced, at least a slot).
    /// </summary>
    public double WaitForFrame()
    {
        double now = _clock();
        if (!_paces)
        {
            double since = double.IsNaN(_lastStart) ? 0 : Math.Max(now - _lastStart, _period);
            _lastStart = now;
            return since;
        }
        if (double.IsNaN(_next)) _next = now;
        else if (now < _next)
        {
            _sleep(_next - now);
            now = _clock();
        }
        // More than a slot behind: the schedule begins again here.
        if (now - _next > _period) _next = now;
        _next += _period;
        double elapsed = double.IsNaN(_lastStart) ? 0 : now - _lastStart;
        _lastStart = now;
        return elapsed;
    }

    private void SleepThenSpin(double seconds)
    {
        double until = _clock() + seconds;
        double coarse = seconds - SpinSeconds;
        if (coarse > 0) Thread.Sleep(TimeSpan.FromSeconds(coarse));
        while (_clock() < until) Thread.SpinWait(64);
    }
}
