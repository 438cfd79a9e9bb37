using CarHauler.Game.State;
using CarHauler.Platform.Ads;

namespace CarHauler.Tests.Game.Monetisation;

public sealed class InterstitialBreakTests : AdsFixture
{
    [Theory]
    [InlineData("Yes")]
    [InlineData("")]
    [InlineData("no")]
    public void With_ads_removed_a_break_ends_at_once_without_the_notice(string removed)
    {
        var m = Start(prefs: p => p.SetString(PrefKeys.IsAdRemoved, removed));
        Host.RunFor(1, Dt);
        m.ShowInterstitial();

        Assert.True(m.MoveOnAfterAd());
        Assert.False(m.AdMayAppearPanel!.ActiveSelf);
        Assert.False(m.IsRoutineRunning("InterstitialHandler"));
        Host.RunFor(4, Dt);
        Assert.False(Ads.IsShowingFullScreen);
    }

    [Fact]
    public void With_ads_on_a_break_holds_the_notice_and_shows_a_loaded_ad_at_the_first_check()
    {
        var m = Start();
        Host.RunFor(1, Dt);
        var ready = m.CurrentInterstitial!;
        Assert.True(ready.IsLoaded);

        m.ShowInterstitial();
        Assert.False(m.MoveOnAfterAd());
        Assert.True(m.AdMayAppearPanel!.ActiveInHierarchy);

        Host.RunFor(0.875, Dt);
        Assert.False(m.MoveOnAfterAd());
        Assert.False(Ads.IsShowingFullScreen);
        Host.Frame(Dt);
        Assert.True(m.MoveOnAfterAd());
        Assert.False(m.AdMayAppearPanel.ActiveSelf);
        Assert.Equal(AdFormat.Interstitial, Ads.FullScreenFormat);
        Assert.True(ready.WasShown);
        Assert.NotSame(ready, m.CurrentInterstitial);
        Assert.True(m.CurrentInterstitial!.IsLoading);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.0001f)]
    public void Without_an_ad_a_break_ends_three_real_seconds_later_after_three_fresh_interstitials(float timeScale)
    {
        var m = Start(fill: 0);
        Host.RunFor(1, Dt);
        Host.Engine.Time.TimeScale = timeScale;
        var before = LoadsOf(AdFormat.Interstitial).Count();
        var seen = new HashSet<object> { m.CurrentInterstitial! };
        var start = Host.Engine.Time.RealSeconds;

        m.ShowInterstitial();
        while (Host.Engine.Time.RealSeconds < start + 2.875)
        {
            Host.Frame(Dt);
            seen.Add(m.CurrentInterstitial!);
            Assert.False(m.MoveOnAfterAd());
            Assert.True(m.AdMayAppearPanel!.ActiveSelf);
        }
        Host.Frame(Dt);
        seen.Add(m.CurrentInterstitial!);

        Assert.True(m.MoveOnAfterAd());
        Assert.False(m.AdMayAppearPanel!.ActiveSelf);
        Assert.Equal(4, seen.Count);
        Assert.Equal(3, LoadsOf(AdFormat.Interstitial).Count() - before);
        Assert.False(Ads.IsShowingFullScreen);
    }

    [Fact]
    public void Each_check_drops_an_unready_ad_so_a_slow_one_only_shows_in_a_later_break()
    {
        var m = Start(fill: 1, latency: 1.5);
        m.ShowInterstitial();
        Assert.True(Host.RunUntil(m.MoveOnAfterAd, 3.0, Dt));
        Assert.Equal(3.0, Host.Engine.Time.RealSeconds);
        Assert.False(Ads.IsShowingFullScreen);

        Host.RunFor(1.5, Dt);
        m.ShowInterstitial();
        Host.RunFor(1, Dt);
        Assert.True(m.MoveOnAfterAd());
        Assert.Equal(AdFormat.Interstitial, Ads.FullScreenFormat);
    }

    [Fact]
    public void The_break_ends_when_the_ad_is_asked_to_show_not_when_the_player_closes_it()
    {
        var m = Start();
        Host.RunFor(1, Dt);
        m.ShowInterstitial();
        Host.RunFor(1, Dt);
        Assert.True(m.MoveOnAfterAd());
        Assert.True(Ads.IsShowingFullScreen);
        Assert.True(Host.Engine.Input.Captured);

        Ads.Overlay.CloseButton!.Click();
        Host.Frame(Dt);
        Assert.False(Host.Engine.Input.Captured);
        Assert.True(m.MoveOnAfterAd());

        m.ShowInterstitial();
        Assert.False(m.MoveOnAfterAd());
    }
}
