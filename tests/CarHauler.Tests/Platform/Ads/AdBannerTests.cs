/*
 * Exercises banner ads through a real AdService on a test host: where a banner lands, when it is
 * visible, how it retries and what outlives a scene load. A banner is created, loaded with a
 * query, and becomes visible once the 0.5 s latency has run on the host's clock. Layout is checked
 * on the overlay widget that belongs to the banner, in a 1280 × 720 reference space with two
 * reference units per banner unit.
 */
using CarHauler.Platform.Ads;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;

namespace CarHauler.Tests.Platform.Ads;

public sealed class AdBannerTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The default fill of 1 makes loads succeed, while 0 makes them fail; the retry delay counts
    /// from the failed load, not from the request.
    /// </summary>
    private AdService Install(double fill = 1) =>
        AdService.Install(_host.Engine, new AdServiceOptions { LatencySeconds = 0.5, FillRate = fill, BannerRetrySeconds = 30 });

    private Widget Loaded(AdService ads, BannerDimensions size, BannerAnchor anchor)
    {
        var banner = ads.CreateBanner("unit", size, anchor);
        banner.Load(ads.NewQuery().Build());
        // Runs exactly the latency set in Install, so the ad has just arrived when visibility is
        // checked.
        _host.RunFor(0.5);
        Assert.True(banner.IsVisible);
        var w = ads.Overlay.BannerWidget(banner)!;
        // Layout is refreshed by hand because no frame follows the load before the draw list and
        // the rectangle are read.
        _host.Engine.Ui.Refresh();
        Assert.Contains(w, _host.Engine.Ui.DrawList);
        return w;
    }

    /// <summary>
    /// The 640 × 100 banner leaves 640 units free across and 620 down: centring halves those to 320
    /// and 310, and the right and bottom anchors use them whole.
    /// </summary>
    [Theory]
    [InlineData(BannerAnchor.Top, 320, 0)]
    [InlineData(BannerAnchor.TopLeft, 0, 0)]
    [InlineData(BannerAnchor.TopRight, 640, 0)]
    [InlineData(BannerAnchor.Bottom, 320, 620)]
    [InlineData(BannerAnchor.BottomLeft, 0, 620)]
    [InlineData(BannerAnchor.BottomRight, 640, 620)]
    [InlineData(BannerAnchor.Center, 320, 310)]
    public void A_standard_banner_sits_in_its_anchor_at_twice_its_units(BannerAnchor anchor, float x, float y)
    {
        var w = Loaded(Install(), BannerDimensions.Standard, anchor);
        Assert.Equal(new UiRect(x, y, 640, 100), w.Rect);
    }

    /// <summary>
    /// Units double, then clamp: a width of 2000 would give 4000 and is cut to the screen's 1280,
    /// while a height of -5 ends at 2, the size of a single unit.
    /// </summary>
    public static TheoryData<int, int, float, float> Sizes => new()
    {
        { 320, 100, 640, 200 },
        { 300, 250, 600, 500 },
        { 2000, -5, 1280, 2 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Sizes_map_to_reference_units_and_stay_on_screen(int w, int h, float rw, float rh)
    {
        var widget = Loaded(Install(), new BannerDimensions(w, h), BannerAnchor.Bottom);
        Assert.Equal((rw, rh), (widget.Rect.Width, widget.Rect.Height));
    }

    [Fact]
    public void The_adaptive_banner_spans_the_screen_with_an_orientation_dependent_height()
    {
        Assert.Equal(ScreenOrientation.Landscape, AdService.Orientation);
        Assert.Equal(new BannerDimensions(640, 54), AdService.FullWidthAdaptiveBanner());
        Assert.Equal(new BannerDimensions(360, 90), BannerDimensions.AnchoredAdaptive(360, ScreenOrientation.Portrait));
        var w = Loaded(Install(), AdService.FullWidthAdaptiveBanner(), BannerAnchor.Bottom);
        // 640 × 54 units double to 1280 × 108, and 720 - 108 puts the top edge at 612.
        Assert.Equal(new UiRect(0, 612, 1280, 108), w.Rect);
    }

    [Fact]
    public void A_banner_is_on_screen_only_while_loaded_shown_and_not_destroyed()
    {
        var ads = Install();
        var banner = ads.CreateBanner("unit", BannerDimensions.Standard, BannerAnchor.Bottom);
        var w = ads.Overlay.BannerWidget(banner)!;
        banner.Load(ads.NewQuery().Build());
        // Hiding during the load doesn't cancel it: the ad still arrives, but the widget stays
        // inactive until Show.
        banner.Hide();
        _host.RunFor(1);
        Assert.True(banner.IsLoaded);
        Assert.False(w.Object.ActiveInHierarchy);

        banner.Show();
        Assert.True(w.Object.ActiveInHierarchy);
        banner.Hide();
        Assert.False(w.Object.ActiveInHierarchy);
        banner.Show();

        banner.Destroy();
        _host.Frame();
        Assert.True(w.Object.IsDestroyed);
        Assert.Null(ads.Overlay.BannerWidget(banner));
        Assert.DoesNotContain(banner, ads.Banners);
        banner.Show();
        banner.Load(ads.NewQuery().Build());
        Assert.False(banner.IsVisible);
        // The one recorded load is the first; Load on a destroyed banner isn't even logged, unlike
        // a refused load on a live ad.
        Assert.Single(ads.Loads);
    }

    [Fact]
    public void A_banner_shown_before_its_ad_arrives_appears_when_it_loads()
    {
        var ads = Install();
        var banner = ads.CreateBanner("unit", BannerDimensions.Standard, BannerAnchor.Bottom);
        banner.Load(ads.NewQuery().Build());
        _host.Frame(0.25);
        Assert.False(ads.Overlay.BannerWidget(banner)!.Object.ActiveInHierarchy);
        _host.Frame(0.25);
        Assert.True(ads.Overlay.BannerWidget(banner)!.Object.ActiveInHierarchy);
    }

    [Fact]
    public void A_banner_that_found_no_ad_tries_again_later_with_the_same_request()
    {
        var ads = Install(fill: 0);
        var banner = ads.CreateBanner("unit", BannerDimensions.Standard, BannerAnchor.Bottom);
        var query = ads.NewQuery().AddExtra("k", "v").Build();
        banner.Load(query);
        // The load fails at 0.5 s and the retry is due 30 s later, at 30.5 s, so this stops one
        // frame short. Quarter seconds are exact in binary, so the sums don't drift.
        _host.RunFor(30.25, 0.25);
        Assert.Single(ads.Loads);
        _host.Frame(0.25);
        Assert.Equal(2, ads.Loads.Count);
        Assert.Same(query, ads.Loads[1].Query);
        Assert.False(banner.IsVisible);
    }

    [Fact]
    public void Banners_and_the_overlay_survive_scene_loads()
    {
        _host.WithScene("A", s => s.CreateObject("Ui").AddComponent<Canvas>().SortOrder = 50);
        _host.Engine.Scenes.LoadNow(0);
        var ads = Install();
        var banner = ads.CreateBanner("unit", BannerDimensions.Standard, BannerAnchor.Bottom);
        banner.Load(ads.NewQuery().Build());
        _host.RunFor(1);
        _host.Engine.Scenes.LoadScene("A");
        _host.Frame();
        _host.Frame();
        Assert.Equal(2, _host.Engine.Scenes.LoadCount);
        Assert.True(ads.Overlay.Object.ActiveInHierarchy);
        Assert.True(ads.Overlay.BannerWidget(banner)!.Object.ActiveInHierarchy);
        // The scene's own canvas has sort order 50, so this also proves that the overlay is drawn
        // above it.
        Assert.Same(ads.Overlay.Canvas, _host.Engine.FindObjectsOfType<Canvas>().MaxBy(c => c.SortOrder));
    }
}
