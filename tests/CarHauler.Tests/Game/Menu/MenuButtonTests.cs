using CarHauler.Game.Menu;
using CarHauler.Game.State;
using CarHauler.Platform.Input;

namespace CarHauler.Tests.Game.Menu;

// The menu's dispatcher: panel navigation, links, and names it does not know.
public sealed class MenuButtonTests : MenuFixture
{
    [Theory]
    [InlineData("")]
    [InlineData("onsetting")]
    [InlineData("OnSettings")]
    [InlineData("ONSHOP")]
    [InlineData("OnBuytruck")]
    [InlineData(" OnCross")]
    public void A_name_not_in_the_table_or_a_case_variant_does_nothing(string name)
    {
        Open();
        var before = Snapshot();
        Press(name);
        Host.Frame(Dt);
        Assert.Equal(before, Snapshot());
        Assert.Empty(Host.Links.Opened);
    }

    [Fact]
    public void The_panels_lead_to_settings_the_shop_and_the_showroom_and_back()
    {
        var m = Open();
        Assert.True(Shown(m.MainPanel));
        Press("OnSetting");
        Assert.True(Shown(m.SettingPanel));
        Assert.False(Shown(m.MainPanel));
        Press("OnBackFromSetting");
        Assert.True(Shown(m.MainPanel));
        Assert.False(Shown(m.SettingPanel));
        Press("OnShop");
        Assert.True(Shown(m.ShopPanel));
        Assert.False(Shown(m.MainPanel));
        Press("OnCross");
        Assert.False(Shown(m.ShopPanel));
        Assert.True(Shown(m.MainPanel));
        Press("OnMainPlayButton");
        Assert.True(Shown(m.TruckSelectionPanel));
        Assert.False(Shown(m.MainPanel));
        Assert.Equal(0, MainUI.TruckShowing);
        Press("OnBackButtonTruck");
        Assert.True(Shown(m.MainPanel));
        Assert.False(Shown(m.TruckSelectionPanel));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void OnBackButtonC_shows_the_truck_showroom_for_trucks_1_and_2_and_the_trailer_showroom_otherwise_and_hides_nothing(int truck, bool truckShowroom)
    {
        var m = Open();
        MainUI.TruckShowing = truck;
        Press("OnBackButtonC");
        Assert.Equal(truckShowroom, Shown(m.TruckSelectionPanel));
        Assert.Equal(!truckShowroom, Shown(m.TrailerSelectionPanel));
        Assert.True(Shown(m.MainPanel));
    }

    [Fact]
    public void Back_from_the_trailer_showroom_hides_the_trailer_and_reopens_the_truck_showroom_at_the_last_owned_truck()
    {
        var m = Open(p =>
        {
            p.SetInt(PrefKeys.TruckNo(2), 2);
            p.SetInt(PrefKeys.TruckNo(1), 1);
        });
        Press("OnMainPlayButton");
        m.OnTrucks(1);
        m.OnTrucks(1);
        Press("TruckScrPlayButton");
        Assert.True(Shown(m.TrailerSelectionPanel));
        Assert.True(Shown(m.TruckTrailers[0]));
        // Browsing back to truck 1 makes it the one shown last.
        Prefs.SetInt(PrefKeys.TruckNoUnlock, 1);

        Press("OnBackButtonT");
        Assert.False(Shown(m.TruckTrailers[0]));
        Assert.False(Shown(m.TrailerSelectionPanel));
        Assert.True(Shown(m.TruckSelectionPanel));
        Assert.Equal(1, MainUI.TruckShowing);
        Assert.True(Shown(m.Trucks[1]));
    }

    [Fact]
    public void The_three_links_open_the_configured_pages_and_the_click_sound_plays()
    {
        var m = Open();
        Press("OnMoreGames");
        Press("OnRateUS");
        Press("OnPrivacyPolicy");
        var links = new CarHauler.Game.LinkSettings();
        Assert.Equal([links.DeveloperPage, links.MenuStorePage, links.PrivacyPolicy], Host.Links.Opened);
        Press("OnButtonClickSound");
        Assert.Equal(1, m.ButtonSound!.PlayCount);
    }

    [Fact]
    public void Keys_and_the_gamepad_press_the_buttons_of_the_screen_on_show()
    {
        var m = Open();
        void Tap(Key key)
        {
            Host.Engine.Input.QueuePress(key);
            Host.Frame(Dt);
            Host.Frame(Dt);
        }
        void Pad(GamepadButton button)
        {
            Host.Engine.Input.SetButton(button, true);
            Host.Frame(Dt);
            Host.Engine.Input.SetButton(button, false);
            Host.Frame(Dt);
            Host.Frame(Dt);
        }

        Tap(Key.Enter);
        Assert.True(Shown(m.TruckSelectionPanel));
        Tap(Key.Right);
        Assert.Equal(1, MainUI.TruckShowing);
        Tap(Key.Enter); // Buy: too few coins
        Assert.True(Shown(m.NoMoneyPopUp));
        Tap(Key.Backspace);
        Assert.True(Shown(m.MainPanel));
        Assert.False(Shown(m.TruckSelectionPanel));
        Tap(Key.S);
        Assert.True(Shown(m.SettingPanel));
        Tap(Key.Backspace);
        Assert.True(Shown(m.MainPanel));

        Host.Engine.Input.SetGamepad(true);
        Pad(GamepadButton.South);
        Assert.True(Shown(m.TruckSelectionPanel));
        Assert.Equal(0, MainUI.TruckShowing);
        Pad(GamepadButton.DpadLeft);
        Assert.Equal(m.Trucks.Length - 1, MainUI.TruckShowing);
        Pad(GamepadButton.East);
        Assert.True(Shown(m.MainPanel));
        Assert.False(Host.Engine.QuitRequested);
    }
}
