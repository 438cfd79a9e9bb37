using CarHauler.Game.Content;
using CarHauler.Game.Menu;
using CarHauler.Game.State;

namespace CarHauler.Tests.Game.Menu;

// The truck and trailer showroom: the wrap, ownership by key, buying with coins.
public sealed class ShowroomTests : MenuFixture
{
    private static int TruckCount => GameContent.Defaults.Vehicles.Trucks.Count;

    [Theory]
    [InlineData(0, -1, -1)]   // below 0: the last index
    [InlineData(-1, 1, 0)]    // from the last, one on: 0
    [InlineData(4, 3, 0)]     // 7 is past the end: 0, not a remainder
    [InlineData(2, 1, 3)]
    [InlineData(3, -3, 0)]
    public void Stepping_the_trucks_wraps_to_the_far_end(int from, int step, int expected)
    {
        var m = Open();
        var last = TruckCount - 1;
        MainUI.TruckShowing = from < 0 ? last : from;
        m.OnTrucks(step);
        var shown = expected < 0 ? last : expected;
        Assert.Equal(shown, MainUI.TruckShowing);
        for (var i = 0; i < m.Trucks.Length; i++)
        {
            Assert.Equal(i == shown, Shown(m.Trucks[i]));
            Assert.Equal(i == shown, Shown(m.TruckSpecs[i]));
        }
        Assert.Equal(m.Positionss!.Transform.Position, m.Trucks[shown].Transform.Position);
        Assert.Equal(m.TruckPrice[shown], m.TruckPriceActual);
        Assert.Equal(m.TruckPrice[shown].ToString(System.Globalization.CultureInfo.InvariantCulture), m.TruckPriceText!.Text);
    }

    [Fact]
    public void Trucks_0_to_2_pull_a_trailer_and_the_others_do_not()
    {
        var m = Open();
        for (var i = 0; i < TruckCount; i++)
        {
            MainUI.TruckShowing = i;
            m.OnTrucks(0);
            Assert.Equal(i < 3, MainUI.IsTruckWithTrailer);
        }
    }

    [Fact]
    public void Browsing_over_a_locked_truck_keeps_the_last_owned_one_and_a_key_holding_another_index_owns_nothing()
    {
        var m = Open(p =>
        {
            p.SetInt(PrefKeys.TruckNo(1), 1);
            p.SetInt(PrefKeys.TruckNo(2), 5);
        });
        m.OnTrucks(1);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.TruckNoUnlock));
        Assert.True(Shown(m.PlayButtonTruck));
        m.OnTrucks(1);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.TruckNoUnlock));
        Assert.False(Shown(m.PlayButtonTruck));
        Assert.True(Shown(m.TruckBuyButton));
    }

    [Fact]
    public void Buying_with_exactly_the_price_leaves_0_coins_owns_the_truck_and_shows_the_notice_for_1_3_seconds()
    {
        var price = GameContent.Defaults.Vehicles.Trucks[1].Price;
        var m = Open(p => p.SetInt(PrefKeys.TotalMoney, price));
        m.OnTrucks(1);
        Press("OnBuyTruck");
        Assert.Equal(0, MainUI.TotalMoney);
        Assert.Equal(0, Prefs.GetInt(PrefKeys.TotalMoney));
        Assert.Equal("0", m.TotalMoneyText!.Text);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.TruckNo(1)));
        Assert.True(Shown(m.PlayButtonTruck));
        Assert.False(Shown(m.TruckBuyButton));
        // Buying does not move the showroom's reopening point; showing the truck again does.
        Assert.Equal(0, Prefs.GetInt(PrefKeys.TruckNoUnlock));
        Assert.True(Shown(m.BuyPopUp));
        Assert.Equal(1, m.NotificationS!.PlayCount);
        Run(1.3 - Dt);
        Assert.True(Shown(m.BuyPopUp));
        Run(Dt);
        Assert.False(Shown(m.BuyPopUp));
        m.OnTrucks(0);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.TruckNoUnlock));
    }

    [Fact]
    public void Too_few_coins_show_the_notice_and_change_no_key_balance_or_button()
    {
        var m = Open(p => p.SetInt(PrefKeys.TotalMoney, 2499));
        m.OnTrucks(1);
        MainUI.TrailerShowing = 1;
        m.OnTruckTrailer(0);
        var before = Snapshot();

        Press("OnBuyTruck");
        Assert.True(Shown(m.NoMoneyPopUp));
        m.NoMoneyPopUp!.SetActive(false);
        Press("OnBuyTrailer");
        Assert.True(Shown(m.NoMoneyPopUp));
        m.NoMoneyPopUp.SetActive(false);
        Assert.Equal(before, Snapshot());
        Assert.Equal(2499, MainUI.TotalMoney);
    }

    [Fact]
    public void Two_failed_purchases_half_a_second_apart_hide_the_notice_1_3_seconds_after_the_first()
    {
        var m = Open();
        m.OnTrucks(2);
        Press("OnBuyTruck");
        Run(0.5);
        Press("OnBuyTruck");
        Assert.True(Shown(m.NoMoneyPopUp));
        Run(0.8 - Dt);
        Assert.True(Shown(m.NoMoneyPopUp));
        Run(Dt);
        Assert.False(Shown(m.NoMoneyPopUp));
        Run(0.5);
        Assert.False(Shown(m.NoMoneyPopUp));
        Assert.Equal(2, m.NotificationS!.PlayCount);
        Assert.False(m.IsRoutineRunning("NoMoneyC"));
    }

    [Fact]
    public void Trailers_cost_2500_a_step_and_buying_one_owns_it()
    {
        var m = Open(p => p.SetInt(PrefKeys.TotalMoney, 6000));
        Assert.Equal("0", Fill(m, 0));
        Assert.True(Shown(m.PlayButtonT));
        Assert.Equal("5000", Fill(m, 2));
        Assert.False(Shown(m.PlayButtonT));
        Press("OnBuyTrailer");
        Assert.Equal(1000, MainUI.TotalMoney);
        Assert.Equal(1000, Prefs.GetInt(PrefKeys.TotalMoney));
        Assert.Equal(2, Prefs.GetInt(PrefKeys.TrailerNo(2)));
        Assert.True(Shown(m.PlayButtonT));
        Assert.False(Shown(m.TrailerBuyButton));
        Assert.True(Shown(m.BuyPopUp));
        // Stepping back from trailer 0 lands on the last one.
        MainUI.TrailerShowing = 0;
        m.OnTruckTrailer(-1);
        Assert.Equal(m.TruckTrailers.Length - 1, MainUI.TrailerShowing);
        Assert.Single(m.TruckTrailers, Shown);
    }

    private static string Fill(MainUI m, int trailer)
    {
        MainUI.TrailerShowing = trailer;
        m.OnTruckTrailer(0);
        return m.TrailerPriceText!.Text;
    }
}
