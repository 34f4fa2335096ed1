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
    private readonly double[] _frame;
    private readonly double[] _slowest;
    private double _slowestTotal;
    // What the runtime did during a frame: methods compiled, compile time, collections. The runtime
    // counts them on every thread, its own background compiler's too, so not all held the frame up.
    private long _jitMethodsAtStart, _jitTicksAtStart;
    private int _gcAtStart;
    private long _slowestJitMethods;
    private double _slowestJitMs;
    private int _slowestCollections;
    private readonly long[] _counters;
    private readonly string[] _counterNames;
    private readonly Func<long> _clock;
    private long _sectionStart;
    private int _frames;
    private int _section;

    /// <param name="clock">Timestamps in <see cref="Stopwatch"/> ticks; the stopwatch's own by default (tests give their own).</param>
    public FrameProfile(IReadOnlyList<string> sections, IReadOnlyList<string> counters, Func<long>? clock = null)
    {
        _clock = clock ?? Stopwatch.GetTimestamp;
        _names = [.. sections];
        _sums = new double[_names.Length];
        _frame = new double[_names.Length];
        _slowest = new double[_names.Length];
        _counterNames = [.. counters];
        _counters = new long[_counterNames.Length];
        SyncGpu = Environment.GetEnvironmentVariable("KESTROV_SYNC_DRAW") == "1";
    }

    public bool SyncGpu { get; }

    public void BeginFrame()
    {
        _section = 0;
        Array.Clear(_frame);
        _jitMethodsAtStart = System.Runtime.JitInfo.GetCompiledMethodCount();
        _jitTicksAtStart = System.Runtime.JitInfo.GetCompilationTime().Ticks;
        _gcAtStart = GC.CollectionCount(0);
        _sectionStart = _clock();
    }

    /// <summary>Ends the current section (the next one starts now).</summary>
    public void Mark()
    {
        if (SyncGpu) GlDirect.Finish();
        long now = _clock();
        double ms = (now - _sectionStart) * 1000.0 / Stopwatch.Frequency;
        _sums[_section] += ms;
        _frame[_section] += ms;
        _section++;
        _sectionStart = now;
    }

    public void Count(int counter, long amount) => _counters[counter] += amount;

    public int Sections => _names.Length;

    /// <summary>Adds time measured elsewhere (another thread's part of the frame) to a section that is not marked.</summary>
    public void Add(int section, long stopwatchTicks)
    {
        double ms = stopwatchTicks * 1000.0 / Stopwatch.Frequency;
        _sums[section] += ms;
        _frame[section] += ms;
    }

    /// <summary>
    /// Ends the frame. The frame whose marked sections took longest is kept apart, so that a hitch
    /// shows where it went rather than vanishing into the second's averages.
    /// </summary>
    public void EndFrame()
    {
        _frames++;
        double total = 0;
        for (int i = 0; i < _section; i++) total += _frame[i];
        if (total <= _slowestTotal) return;
        _slowestTotal = total;
        Array.Copy(_frame, _slowest, _frame.Length);
        _slowestJitMethods = System.Runtime.JitInfo.GetCompiledMethodCount() - _jitMethodsAtStart;
        _slowestJitMs = TimeSpan.FromTicks(System.Runtime.JitInfo.GetCompilationTime().Ticks - _jitTicksAtStart).TotalMilliseconds;
        _slowestCollections = GC.CollectionCount(0) - _gcAtStart;
    }

    /// <summary>The slowest frame since the last <see cref="Flush"/>, section by section, when it took at least <paramref name="thresholdMs"/>; otherwise null.</summary>
    public string? SlowestFrame(double thresholdMs)
    {
        if (_slowestTotal < thresholdMs) return null;
        var sb = new StringBuilder().Append(CultureInfo.InvariantCulture, $"slowest frame {_slowestTotal:0.0} ms:");
        for (int i = 0; i < _names.Length; i++)
            sb.Append(CultureInfo.InvariantCulture, $" {_names[i]} {_slowest[i]:0.00}");
        sb.Append(CultureInfo.InvariantCulture, $"; meanwhile, on any thread, {_slowestJitMethods} methods compiled in {_slowestJitMs:0.0} ms and {_slowestCollections} collections");
        return sb.ToString();
    }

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
        _slowestTotal = 0;
        return sb.ToString();
    }
}
