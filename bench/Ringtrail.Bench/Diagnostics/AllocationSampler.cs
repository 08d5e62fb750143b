using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Ringtrail.Bench.Diagnostics;

/// <summary>
/// Finds what allocates: listens to the runtime's allocation samples (one about every 100 KB) and counts them by type.
/// Used by --allocs to explain a case's bytes per frame.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private readonly ConcurrentDictionary<string, long> _bytesByType = new();

    /// <summary>Samples are counted only while this is on.</summary>
    public bool Enabled { get; set; } = true;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC keyword: allocation ticks
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Enabled || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null)
            return;
        var type = "?";
        long amount = 0;
        for (var i = 0; i < e.Payload.Count; i++)
        {
            var name = e.PayloadNames![i];
            if (name == "TypeName")
                type = e.Payload[i] as string ?? "?";
            else if (name == "AllocationAmount64")
                amount = Convert.ToInt64(e.Payload[i], System.Globalization.CultureInfo.InvariantCulture);
        }
        _bytesByType.AddOrUpdate(type, amount, (_, v) => v + amount);
    }

    public void Print(TextWriter w, int top = 15)
    {
        foreach (var (type, bytes) in _bytesByType.OrderByDescending(p => p.Value).Take(top))
            w.WriteLine($"  {bytes / 1024,8} KB sampled  {type}");
    }
}
