using System.Diagnostics;
using CarHauler.Game;
using CarHauler.Game.Promo;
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
        CrossPromotionManager.ResetInstance();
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

    public void Dispose()
    {
        WebService.Of(_host.Engine)?.Dispose();
        CrossPromotionManager.ResetInstance();
        SharedState.ResetToAppStart();
        _host.Dispose();
    }
}
