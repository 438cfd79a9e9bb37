using CarHauler.Platform;
using CarHauler.Platform.Ads;

namespace CarHauler.Game.Monetisation;

/// <summary>One banner slot of the ads manager, set in the scene data; its view is made on first use.</summary>
public sealed class BannerClass
{
    /// <summary>A label for the slot; nothing reads it.</summary>
    public string Name = "";

    /// <summary>Ad unit id of the banner.</summary>
    public string Id = "";

    public BannerSamplePositions Banner_Sample_Position;

    /// <summary>True: the size comes from <see cref="Banner_Sample_Sizes"/>; false: <see cref="BannerWidth"/> × <see cref="BannerHeight"/>.</summary>
    public bool UseBannerSampleSize;

    public BannerSampleSizes Banner_Sample_Sizes;

    /// <summary>Custom width, in the units of the standard sizes.</summary>
    public int BannerWidth;

    /// <summary>Custom height, in the units of the standard sizes.</summary>
    public int BannerHeight;

    /// <summary>The slot's banner; none until the slot is first initialised.</summary>
    public AdBanner? BannerAdView;

    /// <summary>The ads manager that holds the slot; it reaches the engine's ad service through it.</summary>
    internal AdsManager? Manager { get; set; }

    /// <summary>Makes the slot's banner, starts loading it and hides it until it is shown.</summary>
    public void InitBanner()
    {
        if (Ads() is not { } ads)
            return;
        // A view replaced here would otherwise keep its place on the overlay.
        BannerAdView?.Destroy();
        BannerAdView = ads.CreateBanner(Id, BannerSize(), BannerPosition());
        BannerAdView.Load(CreateBannerRequest());
        BannerAdView.Hide();
    }

    public void ShowBanner()
    {
        if (BannerAdView == null)
            InitBanner();
        BannerAdView?.Show();
    }

    public void HideBanner() => BannerAdView?.Hide();

    public void DestroyBanner() => BannerAdView?.Destroy();

    public BannerDimensions BannerSize()
    {
        if (!UseBannerSampleSize)
            return new BannerDimensions(BannerWidth, BannerHeight);
        return Banner_Sample_Sizes switch
        {
            BannerSampleSizes.LargeBanner320x100_Phone_Tablets => BannerDimensions.Large,
            BannerSampleSizes.MediumRectangle300x250_Phone_Tablets => BannerDimensions.MediumRectangle,
            BannerSampleSizes.AdaptiveBannerFullWidth => AdService.FullWidthAdaptiveBanner(),
            _ => BannerDimensions.Standard,
        };
    }

    public BannerAnchor BannerPosition() => Banner_Sample_Position switch
    {
        BannerSamplePositions.TopCentre => BannerAnchor.Top,
        BannerSamplePositions.TopRight => BannerAnchor.TopRight,
        BannerSamplePositions.TopLeft => BannerAnchor.TopLeft,
        BannerSamplePositions.BottomCentre => BannerAnchor.Bottom,
        BannerSamplePositions.BottomRight => BannerAnchor.BottomRight,
        BannerSamplePositions.BottomLeft => BannerAnchor.BottomLeft,
        _ => BannerAnchor.Center,
    };

    /// <summary>The same request as the manager's; without the engine's ad service it is built but kept nowhere.</summary>
    public AdQuery CreateBannerRequest()
    {
        var engine = Manager?.Engine;
        if (engine != null && AdService.Of(engine) is { } ads)
            return AdRequests.Create(ads, engine.Prefs);
        engine?.Log.Warning("Banner request built without an ad service: none is installed");
        return AdRequests.Create(new AdQueryBuilder(), engine?.Prefs);
    }

    private AdService? Ads()
    {
        if (Manager?.Engine is not { } engine)
            return null;
        var ads = AdService.Of(engine);
        if (ads == null)
            engine.Log.Warning("Banner slot not initialised: no ad service is installed");
        return ads;
    }
}
