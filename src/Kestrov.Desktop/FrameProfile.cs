using System.Diagnostics;
using System.Globalization;
using System.Text;
using Kestrov.Desktop.Rendering;

namespace Kestrov.Desktop;

/// <summary>
/// Where a frame's time goes (development builds): the runtime step, each layer's drawing and the
/// present, summed over about a second into one log line. Each part of the frame is a section,
/// declared once (<see cref="Section"/>) in the order the line lists them. Sections that run one
/// after another on the main thread are marked as they end (<see cref="Mark"/>); those measured
/// elsewhere, such as a step on another thread, are added (<see cref="Add"/>). With
/// KESTROV_SYNC_DRAW=1 every mark waits for the GPU to finish, so drawing time lands in the section
/// that asked for it rather than in the present (a measuring aid: it costs the overlap of CPU and GPU).
/// </summary>
internal sealed class FrameProfile
{
    private readonly List<string> _names = [];
    private double[] _sums = [];
    private double[] _frame = [];
    private double[] _slowest = [];
    private bool[] _marked = [];
    private double _slowestTotal;
    // What the runtime did during a frame: methods compiled, compile time, collections. The runtime
    // counts them on every thread, its own background compiler's too, so not all held the frame up.
    private long _jitMethodsAtStart, _jitTicksAtStart;
    private int _gcAtStart;
    private long _slowestJitMethods;
    private double _slowestJitMs;
    private int _slowestCollections;
    private readonly (string Name, Func<long> Read)[] _counterSources;
    private readonly long[] _counters;
    private readonly Func<long> _clock;
    private long _sectionStart;
    private int _frames;

    /// <param name="counters">Counts read at the end of every frame and averaged per frame (draw calls and the like).</param>
    /// <param name="clock">Timestamps in <see cref="Stopwatch"/> ticks; the stopwatch's own by default (tests give their own).</param>
    public FrameProfile(IReadOnlyList<(string Name, Func<long> Read)>? counters = null, Func<long>? clock = null)
    {
        _clock = clock ?? Stopwatch.GetTimestamp;
        _counterSources = [.. counters ?? []];
        _counters = new long[_counterSources.Length];
        SyncGpu = Environment.GetEnvironmentVariable("KESTROV_SYNC_DRAW") == "1";
    }

    public bool SyncGpu { get; }

    /// <summary>Timestamps in <see cref="Stopwatch"/> ticks, on the profile's clock.</summary>
    public long Now => _clock();

    /// <summary>Declares a section, listed after those declared before it.</summary>
    public FrameSection Section(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _names.Add(name);
        int n = _names.Count;
        Array.Resize(ref _sums, n);
        Array.Resize(ref _frame, n);
        Array.Resize(ref _slowest, n);
        Array.Resize(ref _marked, n);
        return new FrameSection(n - 1, name);
    }

    public void BeginFrame()
    {
        Array.Clear(_frame);
        Array.Clear(_marked);
        _jitMethodsAtStart = System.Runtime.JitInfo.GetCompiledMethodCount();
        _jitTicksAtStart = System.Runtime.JitInfo.GetCompilationTime().Ticks;
        _gcAtStart = GC.CollectionCount(0);
        _sectionStart = _clock();
    }

    /// <summary>The time since the frame began or the last mark was this section's; the next starts now.</summary>
    public void Mark(FrameSection section)
    {
        if (SyncGpu) GlDirect.Finish();
        long now = _clock();
        Charge(section, now - _sectionStart);
        _marked[section.Index] = true;
        _sectionStart = now;
    }

    /// <summary>Adds time measured elsewhere (another thread's part of the frame).</summary>
    public void Add(FrameSection section, long stopwatchTicks) => Charge(section, stopwatchTicks);

    /// <summary>Counts time marked as one section towards another (a wait inside a section's time).</summary>
    public void Move(FrameSection from, FrameSection to, long stopwatchTicks)
    {
        Charge(from, -stopwatchTicks);
        Charge(to, stopwatchTicks);
    }

    private void Charge(FrameSection section, long stopwatchTicks)
    {
        double ms = stopwatchTicks * 1000.0 / Stopwatch.Frequency;
        _sums[section.Index] += ms;
        _frame[section.Index] += ms;
    }

    /// <summary>
    /// Ends the frame and reads its counters. The frame whose marked sections took longest is kept
    /// apart, so that a hitch shows where it went rather than vanishing into the second's averages.
    /// </summary>
    public void EndFrame()
    {
        for (int i = 0; i < _counterSources.Length; i++) _counters[i] += _counterSources[i].Read();
        _frames++;
        double total = 0;
        for (int i = 0; i < _frame.Length; i++)
            if (_marked[i]) total += _frame[i];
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
        for (int i = 0; i < _names.Count; i++)
            sb.Append(CultureInfo.InvariantCulture, $" {_names[i]} {_slowest[i]:0.00}");
        sb.Append(CultureInfo.InvariantCulture, $"; meanwhile, on any thread, {_slowestJitMethods} methods compiled in {_slowestJitMs:0.0} ms and {_slowestCollections} collections");
        return sb.ToString();
    }

    /// <summary>The averages per frame since the last call, as one line.</summary>
    public string Flush()
    {
        var sb = new StringBuilder("frame parts (ms):");
        int n = Math.Max(1, _frames);
        for (int i = 0; i < _names.Count; i++)
        {
            sb.Append(CultureInfo.InvariantCulture, $" {_names[i]} {_sums[i] / n:0.00}");
            _sums[i] = 0;
        }
        for (int i = 0; i < _counters.Length; i++)
        {
            sb.Append(CultureInfo.InvariantCulture, $", {_counterSources[i].Name} {_counters[i] / (double)n:0}");
            _counters[i] = 0;
        }
        if (SyncGpu) sb.Append(" (GPU synced)");
        _frames = 0;
        _slowestTotal = 0;
        return sb.ToString();
    }
}
