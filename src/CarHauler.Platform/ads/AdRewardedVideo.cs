namespace CarHauler.Platform.Ads;

/// <summary>
/// The service's one rewarded video: load it for an ad unit, show it when loaded; it runs for a set time and
/// grants its reward at the end, or closes without one when the player closes it early.
/// </summary>
public sealed class AdRewardedVideo : FullScreenAd
{
    internal AdRewardedVideo(AdService service)
        : base(service)
    {
    }

    /// <summary>Ad unit of the last load that started.</summary>
    public string UnitId { get; private set; } = "";

    /// <summary>A video is on screen now.</summary>
    public bool IsShowing { get; private set; }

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
        if (Service.BeginLoad(this, AdFormat.RewardedVideo, unitId, query, accept))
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
            Service.Log.Warning("Rewarded video was asked to show before it loaded");
            return false;
        }
        IsLoaded = false;
        var options = Service.Options;
        Service.Present(new Presentation(AdFormat.RewardedVideo, Creative!)
        {
            Opened = () =>
            {
                IsShowing = true;
                Service.Raise(Opened, this, EventArgs.Empty);
            },
            Started = () => Service.Raise(Started, this, EventArgs.Empty),
            Rewarded = () => Service.Raise(Rewarded, this, new AdReward(options.RewardType, options.RewardAmount)),
            Closed = () =>
            {
                IsShowing = false;
                Service.Raise(Closed, this, EventArgs.Empty);
            },
        });
        return true;
    }
}
