using System.Diagnostics.Tracing;

namespace RedFrontier.Bench.Frames;

/// <summary>
/// Listens to the runtime's allocation samples (one about every 100 KB) and counts them by type:
/// which types feed the collector, without an outside profiler.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, long> _bytes = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC keyword: AllocationTick
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int nameAt = e.PayloadNames!.IndexOf("TypeName");
        int sizeAt = e.PayloadNames.IndexOf("AllocationAmount64");
        if (nameAt < 0) return;
        var name = e.Payload[nameAt] as string ?? "?";
        long size = sizeAt >= 0 && e.Payload[sizeAt] is ulong u ? (long)u : 100_000;
        lock (_bytes) _bytes[name] = _bytes.GetValueOrDefault(name) + size;
    }

    /// <summary>Forgets what was counted so far (the warm-up).</summary>
    public void Clear()
    {
        lock (_bytes) _bytes.Clear();
    }

    public void Print(int top = 15)
    {
        lock (_bytes)
            foreach (var (name, bytes) in _bytes.OrderByDescending(kv => kv.Value).Take(top))
                Console.WriteLine($"  {bytes / 1024,10:N0} KiB  {name}");
    }
}
