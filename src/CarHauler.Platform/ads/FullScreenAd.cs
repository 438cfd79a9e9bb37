namespace CarHauler.Platform.Ads;

/// <summary>A full-screen ad that must load before it shows: the state of its load and the two ways a load ends.</summary>
public abstract class FullScreenAd : ILoadTarget
{
    private protected FullScreenAd(AdService service) => Service = service;

    private protected AdService Service { get; }

    public bool IsLoading { get; private protected set; }

    /// <summary>Ready to show.</summary>
    public bool IsLoaded { get; private protected set; }

    internal HouseAd? Creative { get; private set; }

    public event EventHandler? Loaded;
    public event EventHandler<AdLoadFailure>? FailedToLoad;

    bool ILoadTarget.IsLoading => IsLoading;

    void ILoadTarget.CompleteLoad(HouseAd? creative, AdLoadFailure? failure)
    {
        IsLoading = false;
        if (creative != null)
        {
            IsLoaded = true;
            Creative = creative;
            Service.Raise(Loaded, this, EventArgs.Empty);
        }
        else
            Service.Raise(FailedToLoad, this, failure!);
    }
}
