namespace Kestrov.Desktop;

/// <summary>Frame times gathered over about a second, summed up as one log line (development builds).</summary>
internal sealed class FrameStats
{
    private readonly List<double> _frames = [];
    private double _elapsed;

    /// <summary>Adds a frame; returns the summary line once a second has gone by, else null.</summary>
    public string? Add(double seconds)
    {
        _frames.Add(seconds);
        _elapsed += seconds;
        if (_elapsed < 1.0) return null;
        _frames.Sort();
        double median = _frames[_frames.Count / 2] * 1000;
        double max = _frames[^1] * 1000;
        double fps = _frames.Count / _elapsed;
        _frames.Clear();
        _elapsed = 0;
        return FormattableString.Invariant($"frame time: median {median:0.0} ms, max {max:0.0} ms, {fps:0} fps");
    }
}
