using System.Globalization;
using System.Text.Json;

namespace CarHauler.Bench.Soak;

/// <summary>One level's faults, written as the settings file a player or packager could write.</summary>
public sealed record SoakFaults(double FillRate, double AdLatency, string? InitFailure, double InitLatency, string IconFeed, string PopUpFeed)
{
    /// <summary>Ads that fill always, half the time or never, loading quickly or slowly; a store that fails to start
    /// or starts slowly and declines every purchase; promotion feeds that fail in one of the server's ways.</summary>
    public static SoakFaults Pick(Random random, FeedServer feeds) => new(
        FillRate: random.Next(3) switch { 0 => 1.0, 1 => 0.5, _ => 0.0 },
        AdLatency: random.Next(2) == 0 ? 0.5 : 4.0,
        InitFailure: random.Next(2) == 0 ? null : "PurchasingUnavailable",
        InitLatency: random.Next(2) == 0 ? 0.5 : 8.0,
        IconFeed: feeds.Link(FeedServer.Faults[random.Next(FeedServer.Faults.Length)]),
        PopUpFeed: feeds.Link(FeedServer.Faults[random.Next(FeedServer.Faults.Length)]));

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("ads");
            w.WriteNumber("fillRate", FillRate);
            w.WriteNumber("latencySeconds", AdLatency);
            w.WriteEndObject();
            w.WriteStartObject("store");
            w.WriteString("initFailure", InitFailure ?? "none");
            w.WriteNumber("initLatencySeconds", InitLatency);
            w.WriteString("purchaseFailure", "PurchasingUnavailable");
            w.WriteEndObject();
            w.WriteStartObject("promotion");
            w.WriteString("iconFeed", IconFeed);
            w.WriteString("popUpFeed", PopUpFeed);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"ads fill {FillRate:0.#} in {AdLatency:0.#} s, store {(InitFailure ?? "starts")} after {InitLatency:0.#} s, feeds {IconFeed[(IconFeed.LastIndexOf('/') + 1)..]}/{PopUpFeed[(PopUpFeed.LastIndexOf('/') + 1)..]}");
}
