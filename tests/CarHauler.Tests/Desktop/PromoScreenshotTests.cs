using System.Diagnostics;
using System.Numerics;
using CarHauler.Desktop.Window;
using CarHauler.Game;
using CarHauler.Game.Promo;
using CarHauler.Game.Scenes;
using CarHauler.Game.State;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;
using CarHauler.Platform.Web;
using CarHauler.Tests.Platform.Web;

namespace CarHauler.Tests.Desktop;

/// <summary>
/// The cross-promotion as the player sees it, drawn by the real window: the icon over a game screen, the pop-up
/// counting down, then closable. The feeds come from the loopback server; the states are reached headless.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PromoScreenshotTests : IDisposable
{
    private const double Dt = 0.05;
    private static readonly Color4 Backdrop = Color4.FromHex("#808080");

    private readonly LoopbackServer _server;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "carhauler-promo-" + Guid.NewGuid().ToString("N"));
    private readonly TestHost _host = new();

    public PromoScreenshotTests(LoopbackServer server)
    {
        _server = server;
        SharedState.ResetToAppStart();
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        WebService.Of(_host.Engine)?.Dispose();
        SharedState.ResetToAppStart();
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [SkippableFact]
    public void The_icon_shows_on_the_game_screen_and_the_pop_up_covers_it_with_its_countdown_then_its_close_icon()
    {
        WindowTest.RequireDisplay();
        var icon = _server.Bytes(_server.NewPath("icon.png"), TestPictures.Png(96, 96, 236, 72, 153), "image/png");
        var poster = _server.Bytes(_server.NewPath("poster.png"), TestPictures.Poster(960, 540), "image/png");
        _host.Engine.Services.Set(new GameSettings
        {
            Promotion = new PromotionSettings
            {
                IconFeed = _server.Text(_server.NewPath("icon.xml"), $"<ads><ad><adstorelink>https://s.example/i</adstorelink><adimagelink>{icon}</adimagelink></ad></ads>"),
                PopUpFeed = _server.Text(_server.NewPath("popup.xml"), $"<ads><ad><adstorelink>https://s.example/p</adstorelink><adimagelink>{poster}</adimagelink></ad></ads>"),
            },
        });
        PromoSceneParts parts = null!;
        _host.WithScene("Menu", s =>
        {
            SceneBasics.AddCamera(s, new Vector3(0, 2, 8), new Vector3(0, 1, 0));
            var canvas = SceneBasics.AddCanvas(s, "GameCanvas");
            var back = s.CreateObject("Back", canvas.Object).AddComponent<Panel>();
            back.Stretch();
            back.Color = Backdrop;
            back.BorderWidth = 0;
            back.CornerRadius = 0;
            parts = PromoSceneBuilder.Build(s, canvas.Object, new Vector2(1, 0), new Vector2(-28, 28), new Vector2(150, 150));
        });
        _host.Engine.Scenes.LoadNow(0);
        var clock = Stopwatch.StartNew();
        while (!(parts.Icon.AdImage!.Enabled && parts.PopUp.IsAdLoaded) && clock.Elapsed.TotalSeconds < 10)
        {
            _host.Frame(Dt);
            Thread.Sleep(1);
        }
        _host.RunFor(0.5, Dt);

        using var window = new GameWindow(_host.Engine, _dir);
        var pink = Color4.FromHex("#ec4899");
        using (var shot = Shot(window, "promo-icon"))
        {
            var r = parts.Icon.AdImage.Rect;
            Assert.Equal(new UiRect(1102, 28, 150, 150), r);
            Assert.True(shot.Share(1110, 36, 134, 134, c => Near(c, pink)) > 0.95f, "the icon's picture fills its square at the top right");
            Assert.True(shot.Share(0, 200, 1280, 520, c => Near(c, Backdrop)) > 0.95f, "the rest is the game screen");
        }

        parts.PopUp.OpenPopUpAd();
        _host.RunFor(0.5, Dt);
        using (var shot = Shot(window, "promo-countdown"))
        {
            Assert.Equal("3", parts.PopUp.CountDownText!.GetComponent<Label>()!.Text);
            Assert.True(shot.Share(0, 0, 1280, 720, c => Near(c, Backdrop)) < 0.01f, "the background dims the whole game screen");
            Assert.True(shot.Share(200, 0, 880, 12, c => c.X < 0.2f && c.Y < 0.2f) > 0.9f, "the dim is dark over the screen's edge");
            var sky = new Vector3(TestPictures.PosterSky.R, TestPictures.PosterSky.G, TestPictures.PosterSky.B) / 255f;
            Assert.True(shot.Share(300, 80, 300, 40, c => Vector3.Distance(c, sky) < 0.12f) > 0.8f, "the poster's sky fills the top of the pop-up");
            var bus = new Vector3(TestPictures.PosterBus.R, TestPictures.PosterBus.G, TestPictures.PosterBus.B) / 255f;
            Assert.True(shot.Share(560, 380, 160, 30, c => Vector3.Distance(c, bus) < 0.12f) > 0.8f, "the bus sits in its middle");
            var ring = parts.PopUp.CountDownText.GetComponent<Image>()!.Rect;
            Assert.True(shot.Share((int)ring.X + 10, (int)ring.Y + 10, 48, 48, c => c.X > 0.9f && c.Y > 0.9f && c.Z > 0.9f) > 0.03f, "the white count is drawn in its ring");
        }

        _host.RunFor(3, Dt);
        using (var shot = Shot(window, "promo-closable"))
        {
            Assert.True(parts.PopUp.CloseIcon!.ActiveSelf && parts.PopUp.IsClickableNow);
            var close = parts.PopUp.CloseIcon.GetComponent<Button>()!.Rect;
            Assert.True(shot.Share((int)close.X + 8, (int)close.Y + 8, (int)close.Width - 16, (int)close.Height - 24, c => c.X > 0.9f && c.Y > 0.9f && c.Z > 0.9f) > 0.05f, "the close cross is drawn");
        }

        parts.PopUp.OnAdClose();
        _host.RunFor(0.5, Dt);
        using (var shot = Shot(window, "promo-closed"))
            Assert.True(shot.Share(0, 200, 1280, 520, c => Near(c, Backdrop)) > 0.95f, "closed, the game screen shows again");
        Assert.Empty(_host.Errors);
    }

    private Screenshot Shot(GameWindow window, string name) => new(Screenshot.Take(window, _host.Host.Loop, _dir, name, frames: 3));

    private static bool Near(Vector3 c, Color4 target) => Vector3.Distance(c, new Vector3(target.R, target.G, target.B)) < 0.1f;
}
