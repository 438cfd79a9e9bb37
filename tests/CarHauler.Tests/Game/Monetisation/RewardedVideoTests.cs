using CarHauler.Game.Menu;
using CarHauler.Game.State;
using CarHauler.Platform.Ads;

namespace CarHauler.Tests.Game.Monetisation;

public sealed class RewardedVideoTests : AdsFixture
{
    private void WatchToTheEnd(CarHauler.Game.Monetisation.AdsManager m)
    {
        m.ShowRewardedVideoAd();
        Host.RunFor(1, Dt);
        Assert.Equal(AdFormat.RewardedVideo, Ads.FullScreenFormat);
        Host.RunFor(5, Dt);
        Assert.False(Ads.IsShowingFullScreen);
    }

    [Theory]
    [InlineData("No", 1000)]
    [InlineData("Yes", 1000)]
    [InlineData("No", -50)]
    public void A_watched_video_pays_exactly_200_coins_whatever_the_ad_reports_and_with_ads_removed(string removed, int coins)
    {
        var m = Start(rewardAmount: 7, prefs: p => p.SetString(PrefKeys.IsAdRemoved, removed));
        MainUI.TotalMoney = coins;
        Host.RunFor(1, Dt);

        WatchToTheEnd(m);
        Assert.Equal(coins + 200, MainUI.TotalMoney);
        Assert.Equal(coins + 200, Prefs.GetInt(PrefKeys.TotalMoney));

        Host.RunFor(1, Dt);
        WatchToTheEnd(m);
        Assert.Equal(coins + 400, MainUI.TotalMoney);
        Assert.Equal(coins + 400, Prefs.GetInt(PrefKeys.TotalMoney));
    }

    [Fact]
    public void The_coin_total_stops_at_the_32_bit_limit()
    {
        var m = Start();
        MainUI.TotalMoney = int.MaxValue - 50;
        Host.RunFor(1, Dt);
        WatchToTheEnd(m);
        Assert.Equal(int.MaxValue, MainUI.TotalMoney);
        Assert.Equal(int.MaxValue, Prefs.GetInt(PrefKeys.TotalMoney));
    }

    [Fact]
    public void The_reward_requests_the_next_video_and_an_early_close_requests_none()
    {
        var m = Start();
        Host.RunFor(1, Dt);
        var before = LoadsOf(AdFormat.RewardedVideo).Count();
        WatchToTheEnd(m);
        Assert.Equal(before + 1, LoadsOf(AdFormat.RewardedVideo).Count());
        Host.RunFor(1, Dt);
        Assert.True(m.rewardBasedVideo!.IsLoaded);

        m.ShowRewardedVideoAd();
        Host.RunFor(2, Dt);
        Ads.Overlay.CloseButton!.Click();
        Host.RunFor(5, Dt);
        Assert.Equal(200, MainUI.TotalMoney);
        Assert.Equal(before + 1, LoadsOf(AdFormat.RewardedVideo).Count());
        Assert.False(m.rewardBasedVideo.IsLoaded);
    }

    [Fact]
    public void A_missing_video_is_given_up_two_real_seconds_later_after_two_new_requests()
    {
        var m = Start(fill: 0);
        Host.RunFor(1, Dt);
        Host.Engine.Time.TimeScale = 0.0001f;
        var before = LoadsOf(AdFormat.RewardedVideo).Count();

        m.ShowRewardedVideoAd();
        Host.RunFor(1.875, Dt);
        Assert.True(m.IsRoutineRunning("RewardedVideoAdHandler"));
        Assert.Equal(before + 1, LoadsOf(AdFormat.RewardedVideo).Count());
        Host.Frame(Dt);
        Assert.False(m.IsRoutineRunning("RewardedVideoAdHandler"));
        Assert.Equal(before + 2, LoadsOf(AdFormat.RewardedVideo).Count());
        Host.RunFor(5, Dt);
        Assert.False(Ads.IsShowingFullScreen);
        Assert.Equal(0, MainUI.TotalMoney);
        Assert.False(Prefs.HasKey(PrefKeys.TotalMoney));
        Assert.Empty(Host.Errors);
    }
}
