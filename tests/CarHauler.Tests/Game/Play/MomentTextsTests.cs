using CarHauler.Game.Content;
using CarHauler.Game.Play;
using CarHauler.Game.State;
using CarHauler.Platform.Ui;

namespace CarHauler.Tests.Game.Play;

/// <summary>What the play screen says matches the moment: no hint under a panel, no empty meter beside "Car parked!".</summary>
public sealed class MomentTextsTests
{
    public MomentTextsTests() => SharedState.ResetToAppStart();

    [Fact]
    public void The_hints_wait_for_the_job_site_choice_to_close_and_go_once_read()
    {
        SharedState.HandOverTruck(GameContent.Defaults.Vehicles, 0, trailerOnShow: 0);
        using var level = new Playground();
        var h = level.Handler;
        var hints = h.DemoCanvas!.GetChild(0);
        level.RunFor(6);
        Assert.True(h.ScreenButtons!.ActiveInHierarchy && h.SelectYourMapPanel!.ActiveInHierarchy);
        Assert.False(hints.ActiveSelf, "the hints lie under the job-site choice");

        h.OnSelectYourMap(0);
        level.Frame();
        Assert.True(hints.ActiveSelf);
        level.RunFor(19);
        Assert.True(hints.ActiveSelf);
        level.RunFor(1.5);
        Assert.False(hints.ActiveSelf, "read hints stop covering the road");
    }

    [Fact]
    public void The_route_notice_shows_only_once_there_is_a_route_to_follow()
    {
        SharedState.HandOverTruck(GameContent.Defaults.Vehicles, 0, trailerOnShow: 0);
        using var level = new Playground();
        var h = level.Handler;
        var banner = h.AttachTruckIns!;
        var panel = banner.GetComponent<Panel>()!;
        level.RunFor(5.5);
        // The level controller put its notice up as ever, over the job-site choice: it shows nothing yet.
        Assert.True(banner.ActiveSelf);
        Assert.Equal(RouteBanner.RouteMessage, banner.GetChild(0).GetComponent<Label>()!.Text);
        Assert.False(panel.IsActiveAndEnabled);

        h.OnSelectYourMap(0);
        Assert.True(level.Test.RunUntil(() => banner.ActiveSelf && panel.IsActiveAndEnabled, 6));
    }

    [Theory]
    [InlineData(new[] { 0.5f, 0.99f, 0f }, "Parked")]
    [InlineData(new[] { 0.5f, 0.2f, 0.04f, 0f }, "0%")]
    [InlineData(new[] { 0.99f, 0f, 0.1f }, "10%")]
    [InlineData(new[] { 0.5f, 0.99f }, "100%")]
    [InlineData(new[] { 0.5f, 0.987f }, "99%")]
    public void A_meter_emptied_from_full_reads_parked_and_a_drained_one_its_percentage(float[] amounts, string text)
    {
        using var host = new TestHost();
        Image image = null!;
        Label label = null!;
        host.WithScene("Meter", scene =>
        {
            scene.CreateObject("Canvas").AddComponent<Canvas>();
            var o = scene.CreateObject("Meter");
            image = o.AddComponent<Image>();
            label = scene.CreateObject("Percent", o).AddComponent<Label>();
            o.AddComponent<FillPercent>().Text = label;
        });
        host.Engine.Scenes.LoadNow(0);
        foreach (var a in amounts)
        {
            image.FillAmount = a;
            host.Frame();
        }
        Assert.Equal(text, label.Text);
    }
}
