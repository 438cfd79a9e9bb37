namespace CarHauler.Platform.Ads;

/// <summary>How the local ad service behaves: load latency, fill rate, its random seed and the rewarded video.</summary>
public sealed class AdServiceOptions
{
    /// <summary>Real seconds from a load call to its outcome.</summary>
    public double LatencySeconds { get; init; } = 0.5;

    /// <summary>Share of loads that find an ad, 0..1.</summary>
    public double FillRate { get; init; } = 1.0;

    /// <summary>Seed of the fill draws, so a run can be replayed.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Real seconds a rewarded video runs before it grants its reward.</summary>
    public double RewardedVideoSeconds { get; init; } = 5.0;

    /// <summary>Reward type the rewarded video reports.</summary>
    public string RewardType { get; init; } = "reward";

    /// <summary>Reward amount the rewarded video reports.</summary>
    public double RewardAmount { get; init; } = 1.0;

    /// <summary>Real seconds after which a banner that found no ad tries again.</summary>
    public double BannerRetrySeconds { get; init; } = 30.0;

    internal AdServiceOptions Validated() => new()
    {
        LatencySeconds = NonNegative(LatencySeconds, 0.5),
        FillRate = double.IsFinite(FillRate) ? Math.Clamp(FillRate, 0, 1) : 1,
        Seed = Seed,
        RewardedVideoSeconds = NonNegative(RewardedVideoSeconds, 5),
        RewardType = RewardType ?? "",
        RewardAmount = double.IsFinite(RewardAmount) ? RewardAmount : 0,
        BannerRetrySeconds = Math.Max(0.1, NonNegative(BannerRetrySeconds, 30)),
    };

    private static double NonNegative(double v, double fallback) => double.IsFinite(v) ? Math.Max(0, v) : fallback;
}
