namespace CarHauler.Platform.Ads;

/// <summary>A full-screen ad for one ad unit: load it, and show it once it is loaded; each one shows once.</summary>
public sealed class AdInterstitial : FullScreenAd
{
    internal AdInterstitial(AdService service, string unitId)
        : base(service) => UnitId = unitId ?? "";

    public string UnitId { get; }

    /// <summary>Has been shown (it cannot be shown again).</summary>
    public bool WasShown { get; private set; }

    public event EventHandler? Opened;
    public event EventHandler? Closed;

    /// <summary>Starts loading; ignored while a load runs, once loaded, or after it was shown.</summary>
    public void Load(AdQuery query)
    {
        ArgumentNullException.ThrowIfNull(query);
        if (Service.BeginLoad(this, AdFormat.Interstitial, UnitId, query, accept: !IsLoaded && !WasShown))
            IsLoading = true;
    }

    /// <summary>Covers the screen with the ad until the player closes it; false when it is not loaded.</summary>
    public bool Show()
    {
        if (!IsLoaded)
        {
            Service.Log.Warning($"Interstitial '{UnitId}' was asked to show before it loaded");
            return false;
        }
        IsLoaded = false;
        WasShown = true;
        Service.Present(new Presentation(AdFormat.Interstitial, Creative!)
        {
            Opened = () => Service.Raise(Opened, this, EventArgs.Empty),
            Closed = () => Service.Raise(Closed, this, EventArgs.Empty),
        });
        return true;
    }
}
