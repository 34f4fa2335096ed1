/*
 * Listens to the runtime's GC events and tallies sampled allocations by type name. RunBench
 * switches On around its measured frames, then reads Types under the same lock.
 */
using System.Diagnostics.Tracing;

namespace Kestrov.Bench.Run;

/// <summary>Counts the runtime's allocation samples (one per ~100 KB) by type, while switched on.</summary>
public sealed class AllocListener : EventListener
{
    public readonly Dictionary<string, int> Types = [];
    public bool On;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName != "GCAllocationTick_V4" || e.Payload is null) return;
        var name = e.Payload[e.PayloadNames!.IndexOf("TypeName")]?.ToString() ?? "?";
        // Events can arrive on different threads, so the read and write must stay together.
        lock (Types) Types[name] = Types.GetValueOrDefault(name) + 1;
    }
}
