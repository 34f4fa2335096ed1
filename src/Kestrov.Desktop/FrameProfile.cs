using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Kestrov.Desktop;

/// <summary>
/// Where a frame's time goes (development builds): the runtime step, each layer's drawing and the
/// present, summed over about a second into one log line. Sections run one after another on the
/// main thread (<see cref="Mark"/> ends one), except those whose time is measured elsewhere and
/// added (<see cref="Add"/>), such as a step on another thread. With KESTROV_SYNC_DRAW=1 every section
/// waits for the GPU to finish, so drawing time lands in the section that asked for it rather than
/// in the present (a measuring aid: it costs the overlap of CPU and GPU).
/// </summary>
internal sealed class FrameProfile
{
    private readonly string[] _names;
    private readonly double[] _sums;
    private readonly long[] _counters;
    private readonly string[] _counterNames;
    private readonly Stopwatch _watch = new();
    private int _frames;
    private int _section;

    public FrameProfile(IReadOnlyList<string> sections, IReadOnlyList<string> counters)
    {
        _names = [.. sections];
        _sums = new double[_names.Length];
        _counterNames = [.. counters];
        _counters = new long[_counterNames.Length];
        SyncGpu = Environment.GetEnvironmentVariable("KESTROV_SYNC_DRAW") == "1";
    }

    public bool SyncGpu { get; }

    public void BeginFrame()
    {
        _section = 0;
        _watch.Restart();
    }

    /// <summary>Ends the current section (the next one starts now).</summary>
    public void Mark()
    {
        if (SyncGpu) GlDirect.Finish();
        _sums[_section] += _watch.Elapsed.TotalMilliseconds;
        _section++;
        _watch.Restart();
    }

    public void Count(int counter, long amount) => _counters[counter] += amount;

    public int Sections => _names.Length;

    /// <summary>Adds time measured elsewhere (another thread's part of the frame) to a section that is not marked.</summary>
    public void Add(int section, long stopwatchTicks) => _sums[section] += stopwatchTicks * 1000.0 / Stopwatch.Frequency;

    public void EndFrame() => _frames++;

    /// <summary>The averages per frame since the last call, as one line.</summary>
    public string Flush()
    {
        var sb = new StringBuilder("frame parts (ms):");
        int n = Math.Max(1, _frames);
        for (int i = 0; i < _names.Length; i++)
        {
            sb.Append(CultureInfo.InvariantCulture, $" {_names[i]} {_sums[i] / n:0.00}");
            _sums[i] = 0;
        }
        for (int i = 0; i < _counterNames.Length; i++)
        {
            sb.Append(CultureInfo.InvariantCulture, $", {_counterNames[i]} {_counters[i] / (double)n:0}");
            _counters[i] = 0;
        }
        if (SyncGpu) sb.Append(" (GPU synced)");
        _frames = 0;
        return sb.ToString();
    }
}
