namespace CarHauler.Platform.Ads;

/// <summary>A banner view: made for an ad unit, size and anchor; it shows once loaded and shown, until destroyed.</summary>
public sealed class AdBanner : ILoadTarget
{
    private readonly AdService _service;
    private AdQuery? _lastQuery;
    private double _retryAt = double.PositiveInfinity;

    internal AdBanner(AdService service, string unitId, BannerDimensions size, BannerAnchor anchor)
    {
        _service = service;
        UnitId = unitId ?? "";
        Size = size;
        Anchor = anchor;
    }

    public string UnitId { get; }
    public BannerDimensions Size { get; }
    public BannerAnchor Anchor { get; }

    /// <summary>An ad has been loaded into the view.</summary>
    public bool IsLoaded { get; private set; }

    public bool IsLoading { get; private set; }

    /// <summary>Asked to be shown (it appears once an ad is loaded).</summary>
    public bool IsShown { get; private set; } = true;

    public bool IsDestroyed { get; private set; }

    /// <summary>On screen now: loaded, shown and not destroyed.</summary>
    public bool IsVisible => IsLoaded && IsShown && !IsDestroyed;

    /// <summary>The house ad on show, once loaded.</summary>
    internal HouseAd? Creative { get; private set; }

    public event EventHandler? Loaded;
    public event EventHandler<AdLoadFailure>? FailedToLoad;

    /// <summary>Loads an ad into the view; while a load runs, another call is ignored.</summary>
    public void Load(AdQuery query)
    {
        ArgumentNullException.ThrowIfNull(query);
        if (IsDestroyed)
            return;
        _lastQuery = query;
        _retryAt = double.PositiveInfinity;
        if (_service.BeginLoad(this, AdFormat.Banner, UnitId, query))
            IsLoading = true;
    }

    public void Show()
    {
        if (IsDestroyed)
            return;
        IsShown = true;
        _service.Overlay.Refresh(this);
    }

    public void Hide()
    {
        if (IsDestroyed)
            return;
        IsShown = false;
        _service.Overlay.Refresh(this);
    }

    /// <summary>Removes the view for good; later calls do nothing.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
            return;
        IsDestroyed = true;
        IsShown = false;
        _service.Forget(this);
        _service.Overlay.Remove(this);
    }

    bool ILoadTarget.IsLoading => IsLoading;

    void ILoadTarget.CompleteLoad(HouseAd? creative, AdLoadFailure? failure)
    {
        IsLoading = false;
        if (IsDestroyed)
            return;
        if (creative != null)
        {
            IsLoaded = true;
            Creative = creative;
            _service.Overlay.Refresh(this);
            _service.Raise(Loaded, this, EventArgs.Empty);
        }
        else
        {
            // Keep a loaded ad on show; a banner that has none tries again later, as a network's refresh would.
            _retryAt = _service.Now + _service.Options.BannerRetrySeconds;
            _service.Raise(FailedToLoad, this, failure!);
        }
    }

    internal void Tick(double now)
    {
        if (IsDestroyed || IsLoading || IsLoaded || _lastQuery == null || now + AdService.TimeEpsilon < _retryAt)
            return;
        Load(_lastQuery);
    }
}
