using CarHauler.Game.Monetisation;
using CarHauler.Game.State;
using CarHauler.Platform;
using CarHauler.Platform.Ads;

namespace CarHauler.Tests.Game.Monetisation;

public sealed class BannerSlotTests : AdsFixture
{
    public static TheoryData<bool, BannerSampleSizes, int, int, BannerDimensions> Sizes => new()
    {
        { true, BannerSampleSizes.StandardBanner320x50_Phone_Tablets, 0, 0, new(320, 50) },
        { true, BannerSampleSizes.LargeBanner320x100_Phone_Tablets, 0, 0, new(320, 100) },
        { true, BannerSampleSizes.MediumRectangle300x250_Phone_Tablets, 0, 0, new(300, 250) },
        { true, BannerSampleSizes.AdaptiveBannerFullWidth, 0, 0, AdService.FullWidthAdaptiveBanner() },
        { false, BannerSampleSizes.LargeBanner320x100_Phone_Tablets, 468, 60, new(468, 60) },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_slot_takes_a_standard_size_or_its_own(bool sample, BannerSampleSizes size, int w, int h, BannerDimensions expected)
    {
        var slot = new BannerClass { UseBannerSampleSize = sample, Banner_Sample_Sizes = size, BannerWidth = w, BannerHeight = h };
        Assert.Equal(expected, slot.BannerSize());
    }

    [Theory]
    [InlineData(BannerSamplePositions.TopCentre, BannerAnchor.Top)]
    [InlineData(BannerSamplePositions.TopRight, BannerAnchor.TopRight)]
    [InlineData(BannerSamplePositions.TopLeft, BannerAnchor.TopLeft)]
    [InlineData(BannerSamplePositions.BottomCentre, BannerAnchor.Bottom)]
    [InlineData(BannerSamplePositions.BottomRight, BannerAnchor.BottomRight)]
    [InlineData(BannerSamplePositions.BottomLeft, BannerAnchor.BottomLeft)]
    [InlineData(BannerSamplePositions.ScreenCentre, BannerAnchor.Center)]
    [InlineData((BannerSamplePositions)7, BannerAnchor.Center)]
    [InlineData((BannerSamplePositions)(-1), BannerAnchor.Center)]
    public void A_slot_maps_its_position_to_an_anchor(BannerSamplePositions position, BannerAnchor anchor) =>
        Assert.Equal(anchor, new BannerClass { Banner_Sample_Position = position }.BannerPosition());

    [Fact]
    public void Slots_start_loaded_and_hidden_and_show_and_hide_by_index()
    {
        var m = Start();
        var view = m.BannerHandler![0].BannerAdView!;
        Host.RunFor(1, Dt);
        Assert.True(view.IsLoaded);
        Assert.False(view.IsVisible);

        m.ShowBanner(0);
        Assert.True(view.IsVisible);
        Assert.True(Ads.Overlay.BannerWidget(view)!.Object.ActiveInHierarchy);
        foreach (var index in new[] { 1, -1, int.MaxValue })
        {
            m.ShowBanner(index);
            m.HideBanner(index);
            m.DestroyBanner(index);
        }
        Assert.True(view.IsVisible);
        m.HideBanner(0);
        Assert.False(view.IsVisible);
        Assert.Single(Ads.Banners);
    }

    [Fact]
    public void A_slot_without_a_view_makes_one_when_shown()
    {
        var slot = new BannerClass { Id = "late", UseBannerSampleSize = true };
        var m = Start(build: s =>
        {
            var manager = s.CreateObject("AdsManager").AddComponent<AdsManager>();
            manager.BannerHandler = [slot];
        });
        slot.DestroyBanner();
        slot.BannerAdView = null;
        m.HideBanner(0);
        m.DestroyBanner(0);

        m.ShowBanner(0);
        Host.RunFor(1, Dt);
        Assert.Equal("late", slot.BannerAdView!.UnitId);
        Assert.True(slot.BannerAdView.IsVisible);
    }

    [Fact]
    public void An_empty_slot_is_skipped_at_creation_and_banner_calls_on_it_do_nothing()
    {
        var m = Start(build: s => s.CreateObject("AdsManager").AddComponent<AdsManager>().BannerHandler =
            [null!, new BannerClass { Id = "second" }]);
        Host.RunFor(1, Dt);
        var view = Assert.Single(Ads.Banners);
        Assert.Equal("second", view.UnitId);

        m.ShowBanner(0);
        m.HideBanner(0);
        m.DestroyBanner(0);
        m.ShowBanner(1);
        Assert.True(view.IsVisible);
        Assert.Single(Ads.Banners);
        Assert.Empty(Host.Errors);
    }

    [Fact]
    public void Setting_a_slot_up_again_destroys_its_old_view()
    {
        var m = Start();
        var slot = m.BannerHandler![0];
        var old = slot.BannerAdView!;
        slot.InitBanner();

        Assert.True(old.IsDestroyed);
        Assert.Null(Ads.Overlay.BannerWidget(old));
        Assert.NotSame(old, slot.BannerAdView);
        Assert.Same(slot.BannerAdView, Assert.Single(Ads.Banners));
    }

    [Theory]
    [InlineData("ShowRelevant")]
    [InlineData("Other")]
    public void Without_an_ad_service_a_slot_makes_no_view_and_its_request_is_still_built_for_the_stored_choice(string gdpr)
    {
        Prefs.SetString(PrefKeys.Gdpr, gdpr);
        // The manager's object is off, so it has installed no ad service in its engine.
        var manager = Host.Engine.CreateObject("AdsManager", active: false).AddComponent<AdsManager>();
        var slot = new BannerClass { Id = "b", Manager = manager };
        slot.InitBanner();
        slot.ShowBanner();
        var request = slot.CreateBannerRequest();

        Assert.Null(slot.BannerAdView);
        Assert.Null(AdService.Of(Host.Engine));
        Assert.Equal(gdpr == "ShowRelevant" ? [new("max_ad_content_rating", "MA")] : [new("npa", "1")], request.Extras);
        Assert.Equal(gdpr == "ShowRelevant" ? new DateOnly(1985, 1, 1) : null, request.Birthday);
        Assert.Equal(
            ["Banner slot not initialised: no ad service is installed", "Banner slot not initialised: no ad service is installed",
             "Banner request built without an ad service: none is installed"],
            Host.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Line));
    }

    [Fact]
    public void Removing_ads_while_the_banner_shows_hides_and_destroys_it_and_then_banners_refuse_everything()
    {
        var m = Start();
        Host.RunFor(1, Dt);
        m.ShowBanner(0);
        var view = m.BannerHandler![0].BannerAdView!;

        // What the remove-ads purchase does.
        m.HideBanner(0);
        m.DestroyBanner(0);
        Prefs.SetString(PrefKeys.IsAdRemoved, "Yes");
        Host.Frame(Dt);
        Assert.True(view.IsDestroyed);
        Assert.Null(Ads.Overlay.BannerWidget(view));

        m.ShowBanner(0);
        Host.RunFor(1, Dt);
        Assert.Same(view, m.BannerHandler[0].BannerAdView);
        Assert.Empty(Ads.Banners);
    }

    [Fact]
    public void With_ads_removed_banner_calls_leave_the_slot_as_it_is()
    {
        var m = Start(prefs: p => p.SetString(PrefKeys.IsAdRemoved, "Yes"));
        Host.RunFor(1, Dt);
        var view = m.BannerHandler![0].BannerAdView!;
        m.ShowBanner(0);
        Assert.False(view.IsVisible);

        Prefs.SetString(PrefKeys.IsAdRemoved, "No");
        m.ShowBanner(0);
        Prefs.SetString(PrefKeys.IsAdRemoved, "Yes");
        m.HideBanner(0);
        m.DestroyBanner(0);
        Assert.True(view.IsVisible);
        Assert.False(view.IsDestroyed);
    }
}
