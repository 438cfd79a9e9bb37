namespace CarHauler.Platform.Ads;

/// <summary>
/// The service's one rewarded video: load it for an ad unit, show it when loaded; it runs for a set time and
/// grants its reward at the end, or closes without one when the player closes it early.
/// </summary>
public sealed class AdRewardedVideo : ILoadTarget
{
    private readonly AdService _service;

    internal AdRewardedVideo(AdService service) => _service = service;

    /// <summary>Ad unit of the last load that started.</summary>
    public string UnitId { get; private set; } = "";

    public bool IsLoading { get; private set; }

    public bool IsLoaded { get; private set; }

    /// <summary>A video is on screen now.</summary>
    public bool IsShowing { get; private set; }

    private HouseAd? _creative;

    public event EventHandler? Loaded;
    public event EventHandler<AdLoadFailure>? FailedToLoad;
    public event EventHandler? Opened;
    public event EventHandler? Started;
    public event EventHandler<AdReward>? Rewarded;
    public event EventHandler? Closed;

    /// <summary>Raised when an ad takes the player out of the game; the local house videos never do, so it never fires.</summary>
    public event EventHandler? LeftApplication
    {
        add { }
        remove { }
    }

    /// <summary>Starts loading a video for an ad unit; ignored while a load runs or a video is ready.</summary>
    public void Load(AdQuery query, string unitId)
    {
        ArgumentNullException.ThrowIfNull(query);
        unitId ??= "";
        var accept = !IsLoaded && !IsLoading;
        if (_service.BeginLoad(this, AdFormat.RewardedVideo, unitId, query, accept))
        {
            UnitId = unitId;
            IsLoading = true;
        }
    }

    /// <summary>Plays the loaded video; false when none is loaded.</summary>
    public bool Show()
    {
        if (!IsLoaded)
        {
            _service.Log.Warning("Rewarded video was asked to show before it loaded");
            return false;
        }
        IsLoaded = false;
        var options = _service.Options;
        _service.Present(new Presentation(AdFormat.RewardedVideo, _creative!)
        {
            Opened = () =>
            {
                IsShowing = true;
                _service.Raise(Opened, this, EventArgs.Empty);
            },
            Started = () => _service.Raise(Started, this, EventArgs.Empty),
            Rewarded = () => _service.Raise(Rewarded, this, new AdReward(options.RewardType, options.RewardAmount)),
            Closed = () =>
            {
                IsShowing = false;
                _service.Raise(Closed, this, EventArgs.Empty);
            },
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
            _creative = creative;
            _service.Raise(Loaded, this, EventArgs.Empty);
        }
        else
            _service.Raise(FailedToLoad, this, failure!);
    }
}
