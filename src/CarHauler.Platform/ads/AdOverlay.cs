using System.Collections;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Time;
using CarHauler.Platform.Ui;

namespace CarHauler.Platform.Ads;

/// <summary>
/// Where the ad service draws: a canvas above every other, on an object that survives scene loads. Banners sit
/// in their slots; a full-screen ad covers everything and, while it is up, the game gets no pointer or keys.
/// </summary>
public sealed class AdOverlay : Component
{
    /// <summary>Sort order of the overlay's canvas: above every game canvas.</summary>
    public const int CanvasSortOrder = 10_000;

    private readonly Dictionary<AdBanner, BannerView> _banners = [];
    private AdService _service = null!;
    private SceneObject _bannerLayer = null!;
    private InterstitialView _interstitial = null!;
    private RewardedVideoView _video = null!;

    public Canvas Canvas { get; private set; } = null!;

    /// <summary>The close button of the full-screen ad on show, or null.</summary>
    public Button? CloseButton => _service.FullScreenFormat switch
    {
        AdFormat.Interstitial => _interstitial.Close,
        AdFormat.RewardedVideo => _video.Close,
        _ => null,
    };

    /// <summary>The interstitial's continue button, while an interstitial is on show.</summary>
    public Button? ContinueButton => _service.FullScreenFormat == AdFormat.Interstitial ? _interstitial.Continue : null;

    /// <summary>The rewarded video's countdown text ("Reward in 5 s"), while a video is on show.</summary>
    public string? CountdownText => _service.FullScreenFormat == AdFormat.RewardedVideo ? _video.CountdownLabel.Text : null;

    /// <summary>The widget of a banner, shown while the banner is visible; null once destroyed.</summary>
    public Widget? BannerWidget(AdBanner banner) => _banners.TryGetValue(banner, out var v) ? v.Root : null;

    internal static AdOverlay Create(Engine engine, AdService service)
    {
        var o = engine.CreateObject("AdOverlay");
        o.DontDestroyOnLoad();
        var canvas = o.AddComponent<Canvas>();
        canvas.SortOrder = CanvasSortOrder;
        canvas.IgnoresCapture = true;
        var overlay = o.AddComponent<AdOverlay>();
        overlay._service = service;
        overlay.Canvas = canvas;
        // Banners first, so a full-screen ad draws over them.
        overlay._bannerLayer = engine.CreateObject("Banners", o);
        var fullScreen = engine.CreateObject("FullScreen", o);
        overlay._interstitial = new InterstitialView(fullScreen, service.CloseFullScreen);
        overlay._video = new RewardedVideoView(fullScreen, service.CloseFullScreen);
        return overlay;
    }

    internal void Add(AdBanner banner)
    {
        var view = new BannerView(_bannerLayer, banner);
        _banners[banner] = view;
        view.Refresh();
    }

    internal void Refresh(AdBanner banner)
    {
        if (_banners.TryGetValue(banner, out var view))
            view.Refresh();
    }

    internal void Remove(AdBanner banner)
    {
        if (_banners.Remove(banner, out var view))
            view.Root.Object.Destroy();
    }

    internal void ShowFullScreen(Presentation p)
    {
        if (p.Format == AdFormat.RewardedVideo)
            _video.Show(p.Creative, _service.Options.RewardedVideoSeconds);
        else
            _interstitial.Show(p.Creative);
    }

    internal void HideFullScreen()
    {
        _interstitial.Hide();
        _video.Hide();
    }

    internal void Animate(Presentation p, double elapsed, double total)
    {
        if (p.Format == AdFormat.RewardedVideo)
            _video.Animate(elapsed, total);
    }

    /// <summary>Gives input back after this frame, so the key or tap that closed the ad does not reach the game too.</summary>
    internal void ReleaseInputAtEndOfFrame() => StartRoutine("ReleaseInput", ReleaseInput());

    private IEnumerator ReleaseInput()
    {
        yield return Wait.EndOfFrame;
        if (!_service.IsShowingFullScreen)
            Engine.Input.Captured = false;
    }
}
