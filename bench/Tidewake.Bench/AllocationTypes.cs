/*
 * Totals the bytes the runtime reports in its allocation ticks, by type name. It subscribes when
 * the runtime's event source appears, counts only while On is set, and adds to Bytes under a lock
 * that readers must also take.
 */
using System.Diagnostics.Tracing;

namespace Tidewake.Bench;

/// <summary>Samples what the runtime allocates (about one sample per 100 KB), by type; for finding per-frame garbage.</summary>
internal sealed class AllocationTypes : EventListener
{
    public readonly Dictionary<string, long> Bytes = new();
    public volatile bool On;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        int a = e.PayloadNames.IndexOf("AllocationAmount64");
        if (i < 0) return;
        string type = e.Payload[i] as string ?? "?";
        // An event without an amount counts as 100,000 bytes, about one tick's worth.
        long amount = a >= 0 ? Convert.ToInt64(e.Payload[a], System.Globalization.CultureInfo.InvariantCulture) : 100_000;
        // Ticks can arrive on different threads.
        lock (Bytes) Bytes[type] = Bytes.GetValueOrDefault(type) + amount;
    }
}
