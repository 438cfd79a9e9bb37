namespace CarHauler.Platform.Store;

/// <summary>How the local purchase service behaves: start-up latency, failures to simulate, its catalogue and currency.</summary>
public sealed class PurchaseServiceOptions
{
    /// <summary>Real seconds from the initialise call to its answer.</summary>
    public double InitLatencySeconds { get; init; } = 0.5;

    /// <summary>When set, every initialisation fails with this reason.</summary>
    public InitializationFailureReason? InitFailure { get; init; }

    /// <summary>When set, every confirmed purchase fails with this reason and nothing is charged.</summary>
    public PurchaseFailureReason? PurchaseFailure { get; init; }

    /// <summary>ISO 4217 code of the currency the prices are in.</summary>
    public string CurrencyCode { get; init; } = "USD";

    /// <summary>What the store offers; a configured product it does not list is unknown to it.</summary>
    public IReadOnlyList<StoreItem> Items { get; init; } = [];

    internal PurchaseServiceOptions Validated() => new()
    {
        InitLatencySeconds = double.IsFinite(InitLatencySeconds) ? Math.Max(0, InitLatencySeconds) : 0.5,
        InitFailure = InitFailure,
        PurchaseFailure = PurchaseFailure,
        CurrencyCode = CurrencyCode ?? "",
        Items = [.. (Items ?? []).Where(i => i != null)],
    };
}
