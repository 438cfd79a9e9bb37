namespace CarHauler.Platform.Ads;

/// <summary>A full-screen ad on show or waiting its turn, with the calls that report what happens to it.</summary>
internal sealed class Presentation(AdFormat format, HouseAd creative)
{
    public AdFormat Format { get; } = format;
    public HouseAd Creative { get; } = creative;
    public Action? Opened { get; init; }
    public Action? Started { get; init; }
    public Action? Rewarded { get; init; }
    public Action? Closed { get; init; }

    /// <summary>Real time it came on screen.</summary>
    public double OpenedAt { get; set; }

    public bool RewardGranted { get; set; }
}
