using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace DiceTrail.Bench.Scenarios;

/// <summary>
/// Listens to the runtime's allocation ticks (one about every 100 KB allocated) and counts them by type,
/// so a frame loop that allocates a few bytes a frame shows what it allocates after enough frames.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly ConcurrentDictionary<string, int> _ticks = new(StringComparer.Ordinal);

    public bool Enabled { get; set; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, GcKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Enabled || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null)
        {
            return;
        }
        int index = e.PayloadNames.IndexOf("TypeName");
        string type = index >= 0 && e.Payload?[index] is string name ? name : "?";
        _ticks.AddOrUpdate(type, 1, (_, n) => n + 1);
    }

    /// <summary>The sampled types, most ticks first.</summary>
    public IReadOnlyList<KeyValuePair<string, int>> Top(int count) =>
        _ticks.OrderByDescending(p => p.Value).Take(count).ToList();
}
