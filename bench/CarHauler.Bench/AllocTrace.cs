using System.Diagnostics.Tracing;

namespace CarHauler.Bench;

/// <summary>
/// Counts the runtime's allocation samples (one per ~100 KB allocated) by type, to find what a frame allocates.
/// Benchmarks turn it on when the environment variable ALLOC_TRACE is set.
/// </summary>
public sealed class AllocTrace : EventListener
{
    private readonly Dictionary<string, long> _types = [];

    public static AllocTrace? FromEnvironment() => Environment.GetEnvironmentVariable("ALLOC_TRACE") != null ? new AllocTrace() : null;

    /// <summary>Prints the sampled types, most sampled first.</summary>
    public void Print()
    {
        lock (_types)
            foreach (var (type, count) in _types.OrderByDescending(k => k.Value))
                Console.WriteLine($"  {count} allocation samples of {type}");
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) != true || e.PayloadNames is not { } names)
            return;
        var i = names.IndexOf("TypeName");
        var type = i >= 0 ? e.Payload?[i]?.ToString() ?? "?" : "?";
        lock (_types)
            _types[type] = _types.GetValueOrDefault(type) + 1;
    }
}
