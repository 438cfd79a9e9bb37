
namespace CarHauler.Game;

/// <summary>The ad unit ids and how the local ad stand-in behaves: load latency and fill rate.</summary>
public sealed class AdSettings
{
    public string BannerId { get; init; } = "house-banner-0";
    public string InterstitialId { get; init; } = "house-interstitial-0";
    public string RewardedVideoId { get; init; } = "house-rewarded-0";

    /// <summary>Seconds of real time a load takes.</summary>
    public double LatencySeconds { get; init; } = 0.5;

    /// <summary>Share of loads that find an ad, 0..1.</summary>
    public double FillRate { get; init; } = 1.0;

    internal static AdSettings From(JsonFields? f)
    {
        if (f is null)
            return new AdSettings();
        var d = new AdSettings();
        var s = new AdSettings
        {
            BannerId = f.String("bannerId", d.BannerId),
            InterstitialId = f.String("interstitialId", d.InterstitialId),
            RewardedVideoId = f.String("rewardedVideoId", d.RewardedVideoId),
            LatencySeconds = f.Number("latencySeconds", d.LatencySeconds, 0, 60),
            FillRate = f.Number("fillRate", d.FillRate, 0, 1),
        };
        f.RejectUnknown("bannerId", "interstitialId", "rewardedVideoId", "latencySeconds", "fillRate");
        return s;
    }
}
