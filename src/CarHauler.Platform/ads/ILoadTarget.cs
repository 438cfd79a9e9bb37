namespace CarHauler.Platform.Ads;

/// <summary>An ad that waits for the outcome of a load.</summary>
internal interface ILoadTarget
{
    bool IsLoading { get; }

    /// <summary>The load ended: with an ad to show, or with the reason it found none.</summary>
    void CompleteLoad(HouseAd? creative, AdLoadFailure? failure);
}
