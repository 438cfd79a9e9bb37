using CarHauler.Game.Monetisation;
using CarHauler.Platform.Store;

namespace CarHauler.Game;

/// <summary>How the local purchase stand-in behaves: its start-up, the failures it simulates, its prices and currency.</summary>
public sealed class StoreSettings
{
    private const int MaxText = 40;

    /// <summary>Seconds of real time the store takes to answer its initialisation.</summary>
    public double InitLatencySeconds { get; init; } = 0.5;

    /// <summary>A failure every initialisation answers with, or null for a store that starts.</summary>
    public InitializationFailureReason? InitFailure { get; init; }

    /// <summary>A failure every confirmed purchase answers with, or null for purchases that go through.</summary>
    public PurchaseFailureReason? PurchaseFailure { get; init; }

    public string Currency { get; init; } = "USD";

    /// <summary>The three products as the store offers them.</summary>
    public IReadOnlyList<StoreItem> Products { get; init; } = Defaults;

    private static readonly StoreItem[] Defaults =
    [
        new(IAPPurchaserManager.RemoveAdsProductID, "Remove Ads", "No more banners or ad breaks", "$2.99"),
        new(IAPPurchaserManager.CoinsDeal, "30,000 Coins", "A sack of coins for new trucks", "$2.99"),
        new(IAPPurchaserManager.MegaDeal, "Mega Deal", "No ads and 50,000 coins", "$9.99"),
    ];

    public PurchaseServiceOptions ToOptions() => new()
    {
        InitLatencySeconds = InitLatencySeconds,
        InitFailure = InitFailure,
        PurchaseFailure = PurchaseFailure,
        CurrencyCode = Currency,
        Items = Products,
    };

    internal static StoreSettings From(JsonFields? f)
    {
        if (f is null)
            return new StoreSettings();
        var d = new StoreSettings();
        var s = new StoreSettings
        {
            InitLatencySeconds = f.Number("initLatencySeconds", d.InitLatencySeconds, 0, 60),
            InitFailure = Failure<InitializationFailureReason>(f, "initFailure"),
            PurchaseFailure = Failure<PurchaseFailureReason>(f, "purchaseFailure"),
            Currency = CurrencyCode(f),
            Products = ProductsFrom(f.Object("products")),
        };
        f.RejectUnknown("initLatencySeconds", "initFailure", "purchaseFailure", "currency", "products");
        return s;
    }

    private static T? Failure<T>(JsonFields f, string name) where T : struct, Enum
    {
        var v = f.String(name, "none");
        if (v == "none")
            return null;
        foreach (var reason in Enum.GetValues<T>())
            if (reason.ToString() == v)
                return reason;
        throw f.Error(name, $"'{v}' is not one of none, {string.Join(", ", Enum.GetNames<T>())}");
    }

    private static string CurrencyCode(JsonFields f)
    {
        var v = f.String("currency", "USD");
        if (v.Length != 3 || !v.All(char.IsAsciiLetterUpper))
            throw f.Error("currency", $"'{v}' is not a three-letter currency code such as USD");
        return v;
    }

    private static StoreItem[] ProductsFrom(JsonFields? f)
    {
        if (f is null)
            return Defaults;
        var items = Defaults.Select(item => f.Object(item.Id) is { } p ? ItemFrom(p, item) : item).ToArray();
        f.RejectUnknown([.. Defaults.Select(i => i.Id)]);
        return items;
    }

    private static StoreItem ItemFrom(JsonFields f, StoreItem d)
    {
        var item = new StoreItem(d.Id, Text(f, "title", d.Title), Text(f, "description", d.Description, allowEmpty: true),
            Text(f, "price", d.Price), f.Bool("available", d.Available));
        f.RejectUnknown("title", "description", "price", "available");
        return item;
    }

    private static string Text(JsonFields f, string name, string fallback, bool allowEmpty = false)
    {
        var v = f.String(name, fallback);
        if (v.Trim().Length == 0 && !allowEmpty)
            throw f.Error(name, "empty");
        if (v.Length > MaxText)
            throw f.Error(name, $"longer than {MaxText} characters");
        if (v.Any(char.IsControl))
            throw f.Error(name, "holds a control character");
        return v;
    }
}
