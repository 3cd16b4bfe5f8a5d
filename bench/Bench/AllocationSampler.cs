using System.Diagnostics.Tracing;

namespace Bench;

/// <summary>
/// Counts the runtime's allocation samples (one about every 100 KB) by type while it listens:
/// where a frame's garbage comes from, without a profiler. "--alloc" on the battle bench.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, long> _bytes = new(StringComparer.Ordinal);
    private volatile bool _on;

    public void Begin() => _on = true;
    public void End() => _on = false;

    protected override void OnEventSourceCreated(EventSource source)
    {
        // Keyword 0x1 is GC; verbose brings the allocation ticks.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_on || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
        string type = "?";
        long amount = 0;
        for (int i = 0; i < e.Payload.Count; i++)
        {
            switch (e.PayloadNames?[i])
            {
                case "TypeName": type = e.Payload[i] as string ?? "?"; break;
                case "AllocationAmount64": amount = Convert.ToInt64(e.Payload[i], System.Globalization.CultureInfo.InvariantCulture); break;
            }
        }
        lock (_bytes) _bytes[type] = _bytes.GetValueOrDefault(type) + amount;
    }

    public void Print(int top = 15)
    {
        lock (_bytes)
        {
            long all = _bytes.Values.Sum();
            Console.WriteLine($"allocation samples: {all / 1024} KB in all");
            foreach (var (type, bytes) in _bytes.OrderByDescending(kv => kv.Value).Take(top))
                Console.WriteLine($"  {bytes * 100.0 / Math.Max(1, all),5:F1}%  {type}");
        }
    }
}
