using System.Diagnostics.Tracing;

namespace Topple.Bench;

/// <summary>
/// Which types the measured frames allocate, from the runtime's allocation samples (one about every 100 KB):
/// enough to see where a frame's garbage comes from without a profiler.
/// </summary>
sealed class AllocationTypes : EventListener
{
    readonly Dictionary<string, long> _bytes = new();
    public bool Recording { get; set; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        // The GC keyword at verbose level carries the allocation ticks.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Recording || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int nameIndex = e.PayloadNames!.IndexOf("TypeName");
        int sizeIndex = e.PayloadNames.IndexOf("AllocationAmount64");
        if (nameIndex < 0) return;
        var name = e.Payload[nameIndex] as string ?? "?";
        long size = sizeIndex >= 0 ? Convert.ToInt64(e.Payload[sizeIndex]) : 100_000;
        lock (_bytes) _bytes[name] = _bytes.GetValueOrDefault(name) + size;
    }

    public void Print(int frames)
    {
        lock (_bytes)
        {
            Console.WriteLine($"allocations by type, sampled over {frames} frames (bytes per frame, roughly):");
            foreach (var (name, bytes) in _bytes.OrderByDescending(kv => kv.Value).Take(15))
                Console.WriteLine($"  {bytes / Math.Max(1, frames),8}  {name}");
        }
    }
}
