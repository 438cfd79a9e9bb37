using CarHauler.Game.Menu;
using CarHauler.Game.State;

namespace CarHauler.Tests.Game.Menu;

// The notices the ads manager starts on the menu, and the promotion's cadence.
public sealed class MenuPopUpTests : MenuFixture
{
    [Fact]
    public void A_video_watched_in_the_menu_adds_200_to_the_saved_balance_and_the_notice_follows_1_second_after_the_reward()
    {
        var m = Open(p => p.SetInt(PrefKeys.TotalMoney, 4321));
        Run(1);
        Press("WatchAdBtn");
        Assert.True(Host.RunUntil(() => MainUI.TotalMoney != 4321, 10, Dt));
        Assert.Equal(4521, MainUI.TotalMoney);
        Assert.Equal(4521, Prefs.GetInt(PrefKeys.TotalMoney));
        Assert.Equal("4521", m.TotalMoneyText!.Text);
        Assert.True(m.IsRoutineRunning("RewardedPopUpC"));
        Assert.False(Shown(m.RewardedPopUp));
        Run(1 - Dt);
        Assert.False(Shown(m.RewardedPopUp));
        Run(Dt);
        Assert.True(Shown(m.RewardedPopUp));
        Run(1.3);
        Assert.False(Shown(m.RewardedPopUp));
    }

    [Fact]
    public void No_video_shows_the_no_video_notice_and_pays_nothing()
    {
        var m = Open(fill: 0);
        Press("WatchAdBtn");
        Assert.True(Host.RunUntil(() => Shown(m.AdNotAvailable), 5, Dt));
        Assert.Equal(1000, MainUI.TotalMoney);
        Run(1.3 + Dt);
        Assert.False(Shown(m.AdNotAvailable));
    }

    [Fact]
    public void The_rewarded_notice_shows_1_second_after_its_start()
    {
        var m = Open();
        m.StartRoutineByName("RewardedPopUpC");
        Run(1 - Dt);
        Assert.False(Shown(m.RewardedPopUp));
        Assert.Equal(0, m.NotificationS!.PlayCount);
        Run(Dt);
        Assert.True(Shown(m.RewardedPopUp));
        Assert.Equal(1, m.NotificationS.PlayCount);
        Run(1.3 - Dt);
        Assert.True(Shown(m.RewardedPopUp));
        Run(Dt);
        Assert.False(Shown(m.RewardedPopUp));
        Assert.Null(m.StartRoutineByName("rewardedPopUpC"));
    }

    [Fact]
    public void The_promotion_is_offered_on_the_1st_4th_and_7th_truck_confirmation_of_a_run()
    {
        var m = Open();
        var offered = new List<int>();
        for (var press = 1; press <= 7; press++)
        {
            Press("OnMainPlayButton");
            Press("TruckScrPlayButton");
            if (m.IsScheduled("OnAd"))
                offered.Add(press);
            Run(1.1);
            Press("OnBackButtonT");
            Press("OnBackButtonTruck");
        }
        Assert.Equal([1, 4, 7], offered);
        Assert.Equal(1, MainUI.ShowIconCounter);
    }
}
