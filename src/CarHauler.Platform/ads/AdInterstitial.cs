namespace CarHauler.Platform.Ads;

/// <summary>A full-screen ad for one ad unit: load it, and show it once it is loaded; each one shows once.</summary>
public sealed class AdInterstitial : ILoadTarget
{
    private readonly AdService _service;

    internal AdInterstitial(AdService service, string unitId)
    {
        _service = service;
        UnitId = unitId ?? "";
    }

    public string UnitId { get; }

    public bool IsLoading { get; private set; }

    /// <summary>Ready to show.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>Has been shown (it cannot be shown again).</summary>
    public bool WasShown { get; private set; }

    internal HouseAd? Creative { get; private set; }

    public event EventHandler? Loaded;
    public event EventHandler<AdLoadFailure>? FailedToLoad;
    public event EventHandler? Opened;
    public event EventHandler? Closed;

    /// <summary>Starts loading; ignored while a load runs, once loaded, or after it was shown.</summary>
    public void Load(AdQuery query)
    {
        ArgumentNullException.ThrowIfNull(query);
        if (_service.BeginLoad(this, AdFormat.Interstitial, UnitId, query, accept: !IsLoaded && !WasShown))
            IsLoading = true;
    }

    /// <summary>Covers the screen with the ad until the player closes it; false when it is not loaded.</summary>
    public bool Show()
    {
        if (!IsLoaded)
        {
            _service.Log.Warning($"Interstitial '{UnitId}' was asked to show before it loaded");
            return false;
        }
        IsLoaded = false;
        WasShown = true;
        _service.Present(new Presentation(AdFormat.Interstitial, Creative!)
        {
            Opened = () => _service.Raise(Opened, this, EventArgs.Empty),
            Closed = () => _service.Raise(Closed, this, EventArgs.Empty),
        });
        return true;
    }

    bool ILoadTarget.IsLoading => IsLoading;

    void ILoadTarget.CompleteLoad(HouseAd? creative, AdLoadFailure? failure)
    {
        IsLoading = false;
        if (creative != null)
        {
            IsLoaded = true;
            Creative = creative;
            _service.Raise(Loaded, this, EventArgs.Empty);
        }
        else
            _service.Raise(FailedToLoad, this, failure!);
    }
}
