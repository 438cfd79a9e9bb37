namespace CarHauler.Platform.Ads;

/// <summary>
/// The local ads service: serves the game's own house ads as banners, interstitials and one rewarded video.
/// Loads end after a latency of real time and find an ad at a fill rate drawn from a seeded source; every
/// event is raised on the main thread while the frame loop runs the service's update.
/// </summary>
public sealed class AdService : IEngineSystem
{
    /// <summary>The screen in banner units: the 1280×720 reference frame at two reference units per banner unit.</summary>
    public const int ScreenWidthUnits = 640;

    public const int ScreenHeightUnits = 360;

    /// <summary>Reference units per banner unit.</summary>
    public const float ReferenceUnitsPerBannerUnit = 2f;

    internal const double TimeEpsilon = 1e-7;

    private readonly Engine _engine;
    private readonly Random _random;
    private readonly List<PendingLoad> _loads = [];
    private readonly List<PendingLoad> _due = [];
    private readonly List<AdLoadRecord> _loadLog = [];
    private readonly List<AdQuery> _built = [];
    private readonly List<AdBanner> _banners = [];

    // The banners of this frame's tick; a banner may be destroyed while they tick.
    private readonly List<AdBanner> _ticking = [];
    private readonly Queue<Presentation> _waiting = new();
    private readonly List<Action> _initCallbacks = [];
    private bool _initPending;
    private Presentation? _current;

    private AdService(Engine engine, AdServiceOptions options)
    {
        _engine = engine;
        Options = options.Validated();
        _random = new Random(Options.Seed);
        RewardedVideo = new AdRewardedVideo(this);
        Overlay = AdOverlay.Create(engine, this);
    }

    /// <summary>Puts a new service into an engine, as a system and a service; an engine holds at most one.</summary>
    public static AdService Install(Engine engine, AdServiceOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (Of(engine) != null)
            throw new InvalidOperationException("This engine already has an ad service");
        var service = new AdService(engine, options ?? new AdServiceOptions());
        engine.AddSystem(service);
        engine.Services.Set(service);
        return service;
    }

    /// <summary>The engine's ad service, or null when none is installed.</summary>
    public static AdService? Of(Engine engine) => engine.GetSystem<AdService>();

    /// <summary>The current screen orientation (the reference frame is landscape).</summary>
    public static ScreenOrientation Orientation => ScreenWidthUnits >= ScreenHeightUnits ? ScreenOrientation.Landscape : ScreenOrientation.Portrait;

    public AdServiceOptions Options { get; }

    /// <summary>The one rewarded-video object, shared by every caller.</summary>
    public AdRewardedVideo RewardedVideo { get; }

    /// <summary>The persistent overlay the service draws its ads on.</summary>
    public AdOverlay Overlay { get; }

    public bool IsInitialized { get; private set; }

    /// <summary>Every load call, in order.</summary>
    public IReadOnlyList<AdLoadRecord> Loads => _loadLog;

    /// <summary>Every request built with this service's builders, in order.</summary>
    public IReadOnlyList<AdQuery> BuiltQueries => _built;

    /// <summary>Banners made and not destroyed.</summary>
    public IReadOnlyList<AdBanner> Banners => _banners;

    /// <summary>A full-screen ad (interstitial or rewarded video) is on screen.</summary>
    public bool IsShowingFullScreen => _current != null;

    /// <summary>The format of the full-screen ad on screen, or null.</summary>
    public AdFormat? FullScreenFormat => _current?.Format;

    internal Log Log => _engine.Log;

    internal double Now => _engine.Time.RealSeconds;

    /// <summary>Starts the service; the callback runs on the main thread in the next update.</summary>
    public void Initialize(Action? onComplete)
    {
        if (onComplete != null)
            _initCallbacks.Add(onComplete);
        _initPending = true;
    }

    /// <summary>A banner view for an ad unit, size and anchor; it loads nothing until asked.</summary>
    public AdBanner CreateBanner(string unitId, BannerDimensions size, BannerAnchor anchor)
    {
        var banner = new AdBanner(this, unitId, size, anchor);
        _banners.Add(banner);
        Overlay.Add(banner);
        return banner;
    }

    /// <summary>A fresh interstitial for an ad unit; it loads nothing until asked.</summary>
    public AdInterstitial CreateInterstitial(string unitId) => new(this, unitId);

    /// <summary>A builder for an ad request.</summary>
    public AdQueryBuilder NewQuery() => new(this);

    /// <summary>The anchored adaptive banner size for the current orientation at the full screen width.</summary>
    public static BannerDimensions FullWidthAdaptiveBanner() => BannerDimensions.AnchoredAdaptive(ScreenWidthUnits, Orientation);

    /// <summary>Closes the full-screen ad on show as the player's close button does.</summary>
    public void CloseFullScreen() => Close(byPlayer: true);

    internal void RecordBuilt(AdQuery query) => _built.Add(query);

    internal bool BeginLoad(ILoadTarget target, AdFormat format, string unitId, AdQuery query, bool accept = true)
    {
        accept &= !target.IsLoading;
        _loadLog.Add(new AdLoadRecord(format, unitId, query, Now, accept));
        if (!accept)
            return false;
        AdLoadFailure? failure = null;
        HouseAd? creative = null;
        if (string.IsNullOrWhiteSpace(unitId))
            failure = new AdLoadFailure("no ad unit id");
        else if (_random.NextDouble() < Options.FillRate)
            creative = HouseAd.All[_random.Next(HouseAd.All.Count)];
        else
            failure = new AdLoadFailure("no fill");
        _loads.Add(new PendingLoad(target, Now + Options.LatencySeconds, creative, failure));
        return true;
    }

    internal void Forget(AdBanner banner) => _banners.Remove(banner);

    internal void Present(Presentation p)
    {
        if (_current == null)
            Open(p);
        else
            _waiting.Enqueue(p);
    }

    private void Open(Presentation p)
    {
        _current = p;
        p.OpenedAt = Now;
        _engine.Input.Captured = true;
        Overlay.ShowFullScreen(p);
        p.Opened?.Invoke();
        p.Started?.Invoke();
    }

    private void Close(bool byPlayer)
    {
        var p = _current;
        if (p == null)
            return;
        _current = null;
        Overlay.HideFullScreen();
        if (byPlayer && p.Format == AdFormat.RewardedVideo && !p.RewardGranted)
            Log.Info("Rewarded video closed before the end: no reward");
        p.Closed?.Invoke();
        if (_current == null && _waiting.Count > 0)
            Open(_waiting.Dequeue());
        if (_current == null)
            Overlay.ReleaseInputAtEndOfFrame();
    }

    /// <summary>Runs a listener; a failing one is logged and the service goes on.</summary>
    internal void Raise<T>(EventHandler<T>? handler, object sender, T args)
    {
        if (handler == null)
            return;
        foreach (var d in handler.GetInvocationList())
            Guard(() => ((EventHandler<T>)d)(sender, args));
    }

    internal void Raise(EventHandler? handler, object sender, EventArgs args)
    {
        if (handler == null)
            return;
        foreach (var d in handler.GetInvocationList())
            Guard(() => ((EventHandler)d)(sender, args));
    }

    private void Guard(Action a)
    {
        try
        {
            a();
        }
        catch (Exception e)
        {
            Log.Error($"Ad event listener failed: {e.GetType().Name}: {e.Message}");
            Log.Exception(e);
        }
    }

    void IEngineSystem.OnUpdate()
    {
        var now = Now;
        if (_initPending)
        {
            _initPending = false;
            IsInitialized = true;
            var callbacks = _initCallbacks.ToArray();
            _initCallbacks.Clear();
            foreach (var c in callbacks)
                Guard(c);
        }

        // Without a closure or a copy, so that a frame with nothing due allocates nothing.
        _due.Clear();
        var kept = 0;
        for (var i = 0; i < _loads.Count; i++)
        {
            var l = _loads[i];
            if (now + TimeEpsilon < l.DueAt)
                _loads[kept++] = l;
            else
                _due.Add(l);
        }
        _loads.RemoveRange(kept, _loads.Count - kept);
        foreach (var l in _due)
            l.Target.CompleteLoad(l.Creative, l.Failure);
        _due.Clear();

        if (_current is { Format: AdFormat.RewardedVideo, RewardGranted: false } video &&
            now + TimeEpsilon >= video.OpenedAt + Options.RewardedVideoSeconds)
        {
            video.RewardGranted = true;
            video.Rewarded?.Invoke();
            Close(byPlayer: false);
        }

        _ticking.Clear();
        _ticking.AddRange(_banners);
        foreach (var b in _ticking)
            b.Tick(now);
        _ticking.Clear();
        if (_current != null)
            Overlay.Animate(_current, now - _current.OpenedAt, Options.RewardedVideoSeconds);
    }

    private sealed record PendingLoad(ILoadTarget Target, double DueAt, HouseAd? Creative, AdLoadFailure? Failure);
}
