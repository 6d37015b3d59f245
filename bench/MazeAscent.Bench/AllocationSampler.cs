using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace MazeAscent.Bench;

/// <summary>
/// The runtime's allocation samples (one about every 100 KB allocated), counted by the type that
/// was being allocated: over many reloads, where their bytes go.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private const int AllocationTick = 10;
    // By thread: the listener's own work (on a thread of the runtime's) allocates too.
    private readonly ConcurrentDictionary<(long Thread, string Type), long> bytes = new();
    private volatile bool counting;

    public bool Counting { get => counting; set => counting = value; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!counting || e.EventId != AllocationTick || e.Payload == null || e.PayloadNames == null) return;
        var type = e.Payload[e.PayloadNames.IndexOf("TypeName")] as string ?? "?";
        var amount = e.PayloadNames.IndexOf("AllocationAmount64") is var i and >= 0 ? Convert.ToInt64(e.Payload[i]) : 100_000;
        bytes.AddOrUpdate((e.OSThreadId, type), amount, (_, v) => v + amount);
    }

    /// <summary>The types that took the most on the thread that allocated the most (the one measured).</summary>
    public IEnumerable<(string Type, long Bytes)> Top(int count)
    {
        var busiest = bytes.GroupBy(b => b.Key.Thread).OrderByDescending(g => g.Sum(b => b.Value)).FirstOrDefault();
        return busiest == null ? [] : busiest.OrderByDescending(b => b.Value).Take(count).Select(b => (b.Key.Type, b.Value));
    }
}
