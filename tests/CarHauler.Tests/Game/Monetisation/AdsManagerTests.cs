using CarHauler.Game;
using CarHauler.Game.Monetisation;
using CarHauler.Game.State;
using CarHauler.Platform.Ads;
using CarHauler.Platform.Scenes;

namespace CarHauler.Tests.Game.Monetisation;

public sealed class AdsManagerTests : AdsFixture
{
    [Fact]
    public void The_first_start_writes_the_ad_defaults_and_every_request_asks_for_relevant_ads()
    {
        var m = Start();
        Host.RunFor(1, Dt);

        Assert.Equal("No", Prefs.GetString(PrefKeys.IsAdRemoved));
        Assert.Equal("ShowRelevant", Prefs.GetString(PrefKeys.Gdpr));
        Assert.Equal([AdFormat.Banner, AdFormat.Interstitial, AdFormat.RewardedVideo], Ads.Loads.Select(l => l.Format));
        Assert.All(Ads.Loads, l =>
        {
            Assert.Equal(new DateOnly(1985, 1, 1), l.Query.Birthday);
            Assert.False(l.Query.ChildDirected);
            Assert.Equal([new("max_ad_content_rating", "MA")], l.Query.Extras);
        });
        Assert.Equal(["house-banner-0", "house-interstitial-0", "house-rewarded-0"], Ads.Loads.Select(l => l.UnitId));
        Assert.True(Ads.IsInitialized);
        Assert.True(m.CurrentInterstitial!.IsLoaded);
        Assert.Same(Ads.RewardedVideo, m.rewardBasedVideo);
        Assert.True(m.rewardBasedVideo!.IsLoaded);
    }

    [Theory]
    [InlineData("Yes", "Other")]
    [InlineData("No", "")]
    public void Stored_ad_choices_are_kept_and_any_other_consent_asks_for_non_personal_ads_only(string removed, string gdpr)
    {
        var m = Start(prefs: p =>
        {
            p.SetString(PrefKeys.IsAdRemoved, removed);
            p.SetString(PrefKeys.Gdpr, gdpr);
        });
        m.ShowRewardedVideoAd();
        Host.RunFor(3, Dt);

        Assert.Equal(removed, Prefs.GetString(PrefKeys.IsAdRemoved));
        Assert.Equal(gdpr, Prefs.GetString(PrefKeys.Gdpr));
        // Banner, interstitial and video load at creation whether or not ads were removed.
        Assert.Equal(
            [(AdFormat.Banner, "house-banner-0", true), (AdFormat.Interstitial, "house-interstitial-0", true), (AdFormat.RewardedVideo, "house-rewarded-0", true)],
            Ads.Loads.Select(l => (l.Format, l.UnitId, l.Started)));
        Assert.True(m.BannerHandler![0].BannerAdView!.IsLoaded);
        Assert.True(m.CurrentInterstitial!.IsLoaded);
        Assert.Equal(AdFormat.RewardedVideo, Ads.FullScreenFormat);
        Assert.All(Ads.Loads, l =>
        {
            Assert.Null(l.Query.Birthday);
            Assert.Null(l.Query.ChildDirected);
            Assert.Equal([new("npa", "1")], l.Query.Extras);
        });
    }

    [Fact]
    public void A_second_manager_in_a_reloaded_scene_destroys_itself_and_the_first_keeps_its_ids_and_slots()
    {
        var builds = 0;
        var first = Start(build: s =>
        {
            builds++;
            var m = s.CreateObject(nameof(AdsManager)).AddComponent<AdsManager>();
            m.InterstitialAdId = $"inter-{builds}";
            m.RewardedVideoId = $"video-{builds}";
            m.BannerHandler = [new BannerClass { Id = $"banner-{builds}" }];
            m.AdMayAppearPanel = s.CreateObject("Notice", m.Object, active: false);
        });
        var slots = first.BannerHandler;
        var loadsBefore = Ads.Loads.Count;

        Host.Engine.Scenes.LoadScene("Ads");
        Host.Frame(Dt);
        Host.Frame(Dt);

        Assert.Equal(2, builds);
        var live = Host.Engine.FindObjectsOfType<AdsManager>();
        Assert.Same(first, Assert.Single(live));
        Assert.Same(first, AdsManager.Instance);
        Assert.Equal(("inter-1", "video-1"), (first.InterstitialAdId, first.RewardedVideoId));
        Assert.Same(slots, first.BannerHandler);
        Assert.Single(Host.Engine.Objects, o => o.Name == "Notice");
        Assert.Equal(loadsBefore, Ads.Loads.Count);
        Assert.Single(Ads.Banners);
    }

    [Fact]
    public void Instance_makes_a_bare_persistent_manager_when_none_is_live_and_keeps_returning_it()
    {
        Ads = AdService.Install(Host.Engine, new AdServiceOptions { FillRate = 1 });
        var made = AdsManager.Instance;

        Assert.Equal("AdsManager", made.Object.Name);
        Assert.True(made.Object.Persistent);
        Assert.Same(made, AdsManager.Instance);
        Assert.Null(made.BannerHandler);
        Assert.Null(made.AdMayAppearPanel);
        Assert.Contains(Host.Lines, l => l.Line == "No Banner");
        Assert.Equal("No", Prefs.GetString(PrefKeys.IsAdRemoved));

        made.Object.Destroy();
        Host.Frame(Dt);
        var again = AdsManager.Instance;
        Assert.NotSame(made, again);
        Assert.False(again.IsDestroyed);
    }

    [Fact]
    public void A_bare_manager_ends_every_break_within_three_seconds_although_it_has_no_ids()
    {
        Ads = AdService.Install(Host.Engine, new AdServiceOptions { FillRate = 1, LatencySeconds = 0 });
        var m = AdsManager.Instance;
        m.ShowBanner(0);
        m.ShowInterstitial();
        Assert.False(m.MoveOnAfterAd());
        Assert.True(Host.RunUntil(m.MoveOnAfterAd, 3.0, Dt));
        Assert.Equal(3.0, Host.Engine.Time.RealSeconds);
        Assert.False(Ads.IsShowingFullScreen);
        Assert.Empty(Ads.Banners);
    }

    [Fact]
    public void Only_a_missing_slot_list_is_logged()
    {
        Start(build: s => s.CreateObject("AdsManager").AddComponent<AdsManager>().BannerHandler = []);
        Assert.DoesNotContain(Host.Lines, l => l.Line == "No Banner");
        Assert.Empty(Ads.Banners);
    }

    [Fact]
    public void The_menu_scene_brings_one_manager_with_the_settings_ids_and_a_bottom_banner_slot()
    {
        var settings = GameSettings.Parse("""
            { "ads": { "bannerId": "b-7", "interstitialId": "i-7", "rewardedVideoId": "v-7", "latencySeconds": 2, "fillRate": 0 } }
            """, "settings.json");
        CarHaulerGame.Install(Host.Engine, settings);
        Host.Engine.Scenes.LoadNow(0);
        Host.Engine.Scenes.LoadNow(1);
        Host.Engine.Scenes.LoadNow(0);
        Host.Frame(Dt);

        var m = Assert.Single(Host.Engine.FindObjectsOfType<AdsManager>());
        Assert.Same(m, AdsManager.Instance);
        Assert.Equal(("i-7", "v-7"), (m.InterstitialAdId, m.RewardedVideoId));
        var slot = Assert.Single(m.BannerHandler!);
        Assert.Equal("b-7", slot.Id);
        Assert.Equal(BannerAnchor.Bottom, slot.BannerPosition());
        Assert.Equal(BannerDimensions.Standard, slot.BannerSize());
        var ads = AdService.Of(Host.Engine)!;
        Assert.Equal((2.0, 0.0), (ads.Options.LatencySeconds, ads.Options.FillRate));
        Assert.False(m.AdMayAppearPanel!.ActiveSelf);
        Assert.True(m.AdMayAppearPanel.Persistent);
        Assert.Same(m.Object, m.AdMayAppearPanel.Parent);
    }
}
