using System.Numerics;
using CarHauler.Game.Promo;
using CarHauler.Platform;
using CarHauler.Platform.Links;
using CarHauler.Platform.Ui;
using CarHauler.Tests.Platform.Web;

namespace CarHauler.Tests.Game.Promo;

public sealed class PromoViewTests(LoopbackServer server) : PromoFixture(server)
{
    private const string StoreLink = "https://store.example/apps/other-game";

    private CPPopUpAd LoadedPopUp()
    {
        Start(popUpFeed: ServeFeed(Feed((StoreLink, Picture(64, 36)))));
        Assert.True(Pump(() => Parts.PopUp.IsAdLoaded));
        return Parts.PopUp;
    }

    private static bool IsOpen(CPPopUpAd p) => p.BgImage!.Enabled && p.AdHolder!.ActiveSelf;

    private static string CountDownLabel(CPPopUpAd p) => p.CountDownText!.GetComponent<Label>()!.Text;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_icon_shows_in_the_first_frame_its_flag_is_true_soon_after_its_scene_opened_or_long_after(bool late)
    {
        var gate = new TaskCompletionSource();
        var png = TestPictures.Png(20, 20, 9, 99, 199);
        var picture = late ? Server.Gated(Server.NewPath("late.png"), gate.Task, png) : Server.Bytes(Server.NewPath("soon.png"), png);
        Start(iconFeed: ServeFeed(Feed((StoreLink, picture))));
        var icon = Parts.Icon;
        if (late)
        {
            Host.RunFor(3);
            Assert.False(Manager.IsIconAdReady());
            gate.SetResult();
        }

        // At the end of every frame the icon shows exactly when the flag is true.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!Manager.IsIconAdReady() && clock.Elapsed.TotalSeconds < 10)
        {
            Host.Frame();
            Assert.Equal(Manager.IsIconAdReady(), icon.AdImage!.Enabled);
            Assert.Equal(Manager.IsIconAdReady(), icon.AdButton!.Enabled);
            Thread.Sleep(1);
        }

        Assert.True(icon.AdImage!.Enabled && icon.AdButton!.Enabled);
        Assert.Same(Manager.GetIconAdImage(), icon.AdImage.Picture);
        Assert.Equal(StoreLink, icon.AdStoreLink);

        // A later visit finds the flag true already: its icon shows in the scene's very first frame.
        Host.Engine.Scenes.LoadNow(1);
        Host.Engine.Scenes.LoadNow(0);
        Host.Frame();
        Assert.True(Parts.Icon.AdImage!.Enabled && Parts.Icon.AdButton!.Enabled);

        Assert.True(Parts.Icon.AdButton.Click());
        Assert.Equal([StoreLink], Host.Links.Opened);
        Assert.False(Parts.Icon.Object.ActiveSelf);
    }

    [Fact]
    public void A_store_link_that_is_not_http_or_https_is_logged_and_never_opened()
    {
        Start(iconFeed: ServeFeed(Feed(("file:///etc/passwd", Picture()))));
        var started = new List<string>();
        Host.Engine.Links = new SystemLinkOpener(Host.Log, start =>
        {
            started.Add(start.FileName + " " + string.Join(" ", start.ArgumentList));
            return null;
        });
        Assert.True(Pump(() => Parts.Icon.AdButton!.Enabled));

        Assert.True(Parts.Icon.AdButton!.Click());

        Assert.Empty(started);
        Assert.Single(Host.Lines, l => l.Level == LogLevel.Warning && l.Line.StartsWith("Link not opened: ", StringComparison.Ordinal));
        Assert.False(Parts.Icon.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(3f, new[] { "3", "2", "1" })]
    [InlineData(2.5f, new[] { "2.5", "1.5", "0.5" })]
    public void The_countdown_runs_on_real_seconds_with_game_time_frozen_and_only_then_may_the_pop_up_close(float seconds, string[] labels)
    {
        var popUp = LoadedPopUp();
        popUp.CountDownTime = seconds;
        Assert.False(IsOpen(popUp));
        Host.Engine.Time.TimeScale = 0f;
        var gameTime = Host.Engine.Time.GameSeconds;

        popUp.OpenPopUpAd();
        var shown = new List<(double At, string Label)>();
        var opened = Host.Engine.Time.RealSeconds;
        var closableAt = double.NaN;
        for (var i = 0; i < 80; i++)
        {
            var at = Host.Engine.Time.RealSeconds - opened;
            if (popUp.CountDownText!.ActiveSelf && (shown.Count == 0 || shown[^1].Label != CountDownLabel(popUp)))
                shown.Add((at, CountDownLabel(popUp)));
            if (popUp.IsClickableNow && double.IsNaN(closableAt))
                closableAt = at;
            if (!popUp.IsClickableNow)
            {
                Assert.False(popUp.CloseIcon!.ActiveSelf);
                popUp.OnAdClose(); // ignored during the countdown
                Assert.True(IsOpen(popUp));
            }
            Host.Frame(0.05);
        }

        Assert.Equal(labels, shown.Select(s => s.Label));
        Assert.Equal([0, 1, 2], shown.Select(s => Math.Round(s.At, 6)));
        Assert.Equal(3, closableAt, 6);
        Assert.True(popUp.CloseIcon!.ActiveSelf);
        Assert.False(popUp.CountDownText!.ActiveSelf);
        Assert.Equal(gameTime, Host.Engine.Time.GameSeconds);

        popUp.OnAdClose();
        Assert.False(IsOpen(popUp));
        Assert.True(popUp.IsAdLoaded);
        Assert.Empty(Host.Links.Opened);
    }

    [Fact]
    public void A_second_opening_in_the_same_visit_is_closable_at_once_and_so_is_one_without_a_countdown()
    {
        var popUp = LoadedPopUp();
        popUp.OpenPopUpAd();
        Host.RunFor(3.5);
        popUp.OnAdClose();

        popUp.OpenPopUpAd();
        Assert.True(IsOpen(popUp));
        Assert.True(popUp.IsClickableNow && popUp.CloseIcon!.ActiveSelf && !popUp.CountDownText!.ActiveSelf);
        popUp.OnAdClose();
        Assert.False(IsOpen(popUp));

        // A new visit brings a fresh view; without a countdown its close icon shows at once.
        Host.Engine.Scenes.LoadNow(1);
        Host.Engine.Scenes.LoadNow(0);
        Host.Frame();
        Host.Frame();
        var fresh = Parts.PopUp;
        Assert.NotSame(popUp, fresh);
        Assert.Equal(3f, fresh.CountDownTime);
        fresh.IsWaitForCountDownToCloseAd = false;
        fresh.OpenPopUpAd();
        Assert.True(IsOpen(fresh) && fresh.IsClickableNow && fresh.CloseIcon!.ActiveSelf && !fresh.CountDownText!.ActiveSelf);
    }

    [Fact]
    public void Following_the_ad_during_the_countdown_opens_its_store_link_and_closes_the_pop_up()
    {
        var popUp = LoadedPopUp();
        popUp.OpenPopUpAd();
        Host.RunFor(1);
        Assert.False(popUp.IsClickableNow);

        var play = popUp.AdHolder!.FindChild("PlayNow")!.GetComponent<Button>()!;
        Assert.True(play.Click());

        Assert.Equal([StoreLink], Host.Links.Opened);
        Assert.False(IsOpen(popUp));
        popUp.OpenPopUpAd(); // it can be opened again
        Assert.True(IsOpen(popUp));
    }

    [Fact]
    public void The_open_pop_up_takes_the_pointer_from_what_lies_beneath_and_gives_it_back_when_closed()
    {
        var popUp = LoadedPopUp();
        var beneath = new Vector2(100, 650);
        popUp.IsWaitForCountDownToCloseAd = false;
        Host.Engine.Ui.Refresh();
        Assert.Null(Host.Engine.Ui.HitTest(beneath));

        popUp.OpenPopUpAd();
        Host.Engine.Ui.Refresh();
        Assert.Same(popUp.BgImage, Host.Engine.Ui.HitTest(beneath));
        Assert.Same(popUp.CloseIcon!.GetComponent<Button>(), UiSystem.ButtonOf(Host.Engine.Ui.HitTest(popUp.CloseIcon.GetComponent<Button>()!.Rect.Center)));
        Assert.Same(popUp.AdImage!.Picture, Manager.GetPopUpAdImage());

        popUp.OnAdClose();
        Host.Engine.Ui.Refresh();
        Assert.Null(Host.Engine.Ui.HitTest(beneath));
    }
}
