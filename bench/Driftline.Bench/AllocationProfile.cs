using System.Diagnostics.Tracing;

namespace Driftline.Bench;

/// <summary>
/// What allocates during the game's frames, by type: the runtime's allocation-tick events (one about
/// every 100 KB allocated, naming the type of the object that crossed the mark) collected in this
/// process, kept only when they fall inside a timed <c>GameHost.Step</c>, so the bot's own allocations
/// between frames are left out. A sample, not a count: types that allocate little may not show.
/// </summary>
public sealed class AllocationProfile : EventListener
{
    private const int AllocationTickEvent = 10;
    private readonly List<(DateTime At, string Type, long Bytes)> ticks = new();
    private readonly List<(DateTime From, DateTime To)> steps = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        // GC keyword at the verbose level is what turns the allocation ticks on.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventId != AllocationTickEvent || e.Payload is null || e.PayloadNames is null) return;
        int type = e.PayloadNames.IndexOf("TypeName"), amount = e.PayloadNames.IndexOf("AllocationAmount64");
        if (type < 0 || amount < 0) return;
        lock (ticks) ticks.Add((e.TimeStamp.ToUniversalTime(), e.Payload[type] as string ?? "?", Convert.ToInt64(e.Payload[amount], System.Globalization.CultureInfo.InvariantCulture)));
    }

    /// <summary>Marks one measured frame, from before to after the step.</summary>
    public void Step(DateTime from, DateTime to) => steps.Add((from, to));

    /// <summary>Bytes sampled per type inside the marked frames, most first.</summary>
    public List<(string Type, long Bytes, int Ticks)> ByType()
    {
        List<(DateTime At, string Type, long Bytes)> all;
        lock (ticks) all = [.. ticks];
        var inFrames = new Dictionary<string, (long Bytes, int Ticks)>();
        var sorted = steps.OrderBy(s => s.From).ToList();
        foreach (var t in all)
        {
            int i = sorted.BinarySearch((t.At, t.At), Comparer<(DateTime From, DateTime To)>.Create((a, b) => a.From.CompareTo(b.From)));
            if (i < 0) i = ~i - 1;
            if (i < 0 || t.At > sorted[i].To) continue;
            var had = inFrames.GetValueOrDefault(t.Type);
            inFrames[t.Type] = (had.Bytes + t.Bytes, had.Ticks + 1);
        }
        return [.. inFrames.Select(kv => (kv.Key, kv.Value.Bytes, kv.Value.Ticks)).OrderByDescending(x => x.Bytes)];
    }
}
