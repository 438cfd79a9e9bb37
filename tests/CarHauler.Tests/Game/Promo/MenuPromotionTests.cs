using System.Diagnostics;
using CarHauler.Game;
using CarHauler.Game.Menu;
using CarHauler.Game.Promo;
using CarHauler.Platform.Input;
using CarHauler.Game.State;
using CarHauler.Platform.Web;
using CarHauler.Tests.Platform.Web;

namespace CarHauler.Tests.Game.Promo;

[Collection(LoopbackCollection.Name)]
public sealed class MenuPromotionTests : IDisposable
{
    private readonly LoopbackServer _server;
    private readonly TestHost _host = new();

    public MenuPromotionTests(LoopbackServer server)
    {
        _server = server;
        SharedState.ResetToAppStart();
    }

    [Fact]
    public void The_menu_holds_the_feed_manager_with_the_settings_links_and_shows_the_icon_once_its_ad_is_ready()
    {
        var png = TestPictures.Png(16, 16, 200, 40, 40);
        var picture = _server.Bytes(_server.NewPath("icon.png"), png, "image/png");
        var feed = _server.Text(_server.NewPath("icon.xml"), $"<ads><ad><adstorelink>https://store.example/x</adstorelink><adimagelink>{picture}</adimagelink></ad></ads>");
        var settings = new GameSettings { Promotion = new PromotionSettings { IconFeed = feed } };
        CarHaulerGame.Install(_host.Engine, settings);
        _host.Engine.Scenes.LoadNow(0);

        var manager = CrossPromotionManager.Instance;
        Assert.Equal((feed, ""), (manager.IconAdXmlFileLink, manager.PopUpAdXmlFileLink));
        var icon = _host.Engine.FindObjectOfType<CPIconAd>()!;
        Assert.NotNull(_host.Engine.FindObjectOfType<CPPopUpAd>());
        var clock = Stopwatch.StartNew();
        while (!icon.AdImage!.Enabled && clock.Elapsed.TotalSeconds < 10)
        {
            _host.Frame();
            Thread.Sleep(1);
        }

        Assert.True(icon.AdImage.Enabled);
        // It sits on screen, inside the 1280×720 frame.
        var r = icon.AdImage.Rect;
        Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= 1280 && r.Y + r.Height <= 720 && r.Width >= 64, $"{r}");
        Assert.Contains("Cross promotion: no pop-up feed link is set, so the pop-up ad stays away", _host.Lines.Select(l => l.Line));
    }

    [Fact]
    public void The_first_truck_confirmation_opens_the_loaded_pop_up_a_second_later_and_its_close_key_closes_it_once_the_count_is_done()
    {
        var poster = _server.Bytes(_server.NewPath("poster.png"), TestPictures.Poster(320, 180), "image/png");
        var feed = _server.Text(_server.NewPath("popup.xml"), $"<ads><ad><adstorelink>https://store.example/p</adstorelink><adimagelink>{poster}</adimagelink></ad></ads>");
        CarHaulerGame.Install(_host.Engine, new GameSettings { Promotion = new PromotionSettings { PopUpFeed = feed } });
        _host.Engine.Scenes.LoadNow(0);
        var menu = _host.Engine.FindObjectOfType<MainUI>()!;
        var popUp = menu.cppopUpAd!;
        var clock = Stopwatch.StartNew();
        while (!popUp.IsAdLoaded && clock.Elapsed.TotalSeconds < 10)
        {
            _host.Frame();
            Thread.Sleep(1);
        }
        Assert.True(popUp.IsAdLoaded);

        menu.OnButtonClick("OnMainPlayButton");
        menu.OnButtonClick("TruckScrPlayButton");
        _host.RunFor(0.9);
        Assert.False(popUp.AdHolder!.ActiveSelf);
        _host.RunFor(0.2);
        Assert.True(popUp.AdHolder.ActiveSelf && popUp.BgImage!.Enabled);
        Assert.True(popUp.CountDownText!.ActiveSelf && !popUp.CloseIcon!.ActiveSelf);

        var shownPanels = Panels(menu);
        _host.Engine.Input.QueuePress(Key.Escape);
        _host.Frame();
        Assert.True(popUp.AdHolder.ActiveSelf); // not before the count is done,
        Assert.False(_host.Engine.QuitRequested); // and the back key does not reach the menu beneath
        _host.RunFor(3);
        Assert.True(popUp.CloseIcon.ActiveSelf);
        _host.Engine.Input.QueuePress(Key.Escape);
        _host.Frame();

        Assert.False(popUp.AdHolder.ActiveSelf || popUp.BgImage.Enabled);
        Assert.Equal(shownPanels, Panels(menu)); // the key closed the pop-up and went no further
        Assert.False(_host.Engine.QuitRequested);
        _host.Frame();
        Assert.False(_host.Engine.Input.Captured);
        _host.Engine.Input.QueuePress(Key.Escape);
        _host.Frame();
        Assert.True(_host.Engine.QuitRequested); // closed, the back key is the menu's again
        Assert.Empty(_host.Links.Opened);
    }

    private static string Panels(MainUI menu) =>
        string.Join(",", new[] { menu.MainPanel, menu.TruckSelectionPanel, menu.TrailerSelectionPanel }.Select(p => p?.ActiveSelf));

    public void Dispose()
    {
        WebService.Of(_host.Engine)?.Dispose();
        SharedState.ResetToAppStart();
        _host.Dispose();
    }
}
