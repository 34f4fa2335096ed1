namespace Kestrov.Desktop.Window;

/// <summary>
/// Tells from the frame times whether vertical sync holds the frames to the monitor, so that a
/// driver that ignores it (or a user setting that turns it off) does not leave the game drawing
/// thousands of frames a second. Looks at frames in groups: a group where most frames are much
/// shorter than the monitor's refresh says there is no sync, one where most take about a refresh
/// says there is; a group of neither (loading, slow frames) decides nothing.
/// </summary>
internal sealed class VsyncCheck
{
    public const int GroupSize = 60;

    private readonly double _period;
    private int _frames, _short, _onBeat;

    public VsyncCheck(double refreshHz) => _period = 1.0 / (refreshHz is > 0 and < 1000 ? refreshHz : DesktopApp.TargetFps);

    /// <summary>Null until decided; then true when the frames follow the monitor, false when they run free.</summary>
    public bool? Synced { get; private set; }

    /// <summary>One frame's time in seconds; returns <see cref="Synced"/>.</summary>
    public bool? Add(double seconds)
    {
        if (Synced is not null) return Synced;
        _frames++;
        if (seconds < _period * 0.5) _short++;
        else if (seconds < _period * 1.25) _onBeat++;
        if (_frames < GroupSize) return null;
        if (_short * 3 >= GroupSize * 2) Synced = false;
        else if (_onBeat * 3 >= GroupSize * 2) Synced = true;
        _frames = _short = _onBeat = 0;
        return Synced;
    }
}
