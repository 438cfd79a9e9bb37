namespace CarHauler.Platform.Ads;

/// <summary>The kinds of ad the service serves.</summary>
public enum AdFormat
{
    Banner,
    Interstitial,
    RewardedVideo,
}
