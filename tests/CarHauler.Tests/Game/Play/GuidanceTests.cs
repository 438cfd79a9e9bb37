using System.Numerics;
using CarHauler.Game.Content;
using CarHauler.Game.Monetisation;
using CarHauler.Game.Play;
using CarHauler.Game.Scenes;
using CarHauler.Game.State;
using CarHauler.Platform.Ads;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Ui;

namespace CarHauler.Tests.Game.Play;

/// <summary>The turn panel and the loading guide on the game's own play scene.</summary>
public sealed class GuidanceTests
{
    public GuidanceTests() => SharedState.ResetToAppStart();

    /// <summary>A level with truck 0 and trailer 0 at the loading of a one-car job at the first location.</summary>
    internal static Playground AtLoading()
    {
        SharedState.HandOverTruck(GameContent.Defaults.Vehicles, 0, trailerOnShow: 0);
        var level = new Playground();
        var h = level.Handler;
        h.OnSelectYourMap(0);
        h.CurrentJobH = h.AllJobsCollider[0];
        h.OnLevel(0);
        h.OnWhichCar(0);
        h.NoOfCarsJobReward(0);
        h.WhichJob(1);
        level.RunFor(0.2);
        return level;
    }

    /// <summary>
    /// A car 8 m before its ramp's foot, so far right of the axis and turned so far right of it: how far right it
    /// reads of its aim, the axis 4 m on (what the driver sees beside the bonnet), the lamp and the advice.
    /// </summary>
    public static TheoryData<float, float, float, string, string> Stances => new()
    {
        { 0f, 0f, 0f, "green", "Lined up: drive on slowly" },
        { 0.6f, 0f, 0.6f, "red", "Steer left 0.6 m" },
        { -0.35f, 0f, -0.35f, "amber", "Steer right 0.4 m" },
        // On the axis but turned off it, the aim lies beside the bonnet: 4 m · sin 6° to the left.
        { 0f, 6f, 0.42f, "amber", "Steer left 0.4 m" },
        { 0f, -15f, -1.04f, "red", "Steer right 1.0 m" },
        // Aimed at the foot from beside the axis, the car would cross the axis there: it is told to come in sooner.
        { 0.84f, -6f, 0.42f, "amber", "Steer left 0.4 m" },
        // Aimed at the axis ahead, the car closes in on it straight.
        { 0.42f, -6f, 0f, "amber", "Turn right 6°" },
        { -0.2f, 1.5f, -0.1f, "green", "Lined up: drive on slowly" },
        // Across or against the axis the advice points at the ramp's foot, 8 m ahead along the axis.
        { 4f, 90f, 4f, "red", "Turn left toward the ramp, 8.9 m" },
        { -4f, -90f, -4f, "red", "Turn right toward the ramp, 8.9 m" },
        { 0.6f, 170f, 0.1f, "red", "Turn left toward the ramp, 8.0 m" },
    };

    [Theory]
    [MemberData(nameof(Stances))]
    public void The_loading_guide_shows_how_the_car_stands_against_its_ramp(float metresRight, float degreesRight, float reads, string lamp, string advice)
    {
        using var level = AtLoading();
        var h = level.Handler;
        var car = h.AllActiveVehicles[0];
        var approach = h.TH!.StandPoint[0].GetComponent<RouteApproach>()!;
        var foot = approach.Waypoints[^2].Position;
        var top = approach.Waypoints[^1].Position;
        var axis = Vector3.Normalize((top - foot) with { Y = 0 });
        var right = new Vector3(-axis.Z, 0, axis.X);
        var heading = MathF.Atan2(-axis.X, -axis.Z) - degreesRight * MathF.PI / 180f;
        car.Transform.SetPositionAndRotation(foot - axis * 8f + right * metresRight, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading));
        level.Frame();

        var guide = level.Engine.FindObjectOfType<LoadingGuide>()!;
        Assert.True(guide.Object.GetChild(0).ActiveSelf, "the guide is shown near the ramp");
        var a = guide.Alignment!.Value;
        Assert.Equal(reads, a.Offset, 0.05f);
        Assert.Equal(degreesRight, a.Degrees, 0.5f);
        Assert.Equal(advice, guide.Text!.Text);
        var expected = lamp switch { "green" => CouplingIndicator.Green, "amber" => CouplingIndicator.Amber, _ => CouplingIndicator.Red };
        Assert.Equal(expected, guide.Lamp!.Color);
        var line = level.Engine.Find("LoadingGuideLine")!;
        Assert.True(line.ActiveSelf);
        Assert.Equal(expected, line.GetComponent<CarHauler.Platform.Render.MeshRenderer>()!.Color);
        // The line runs on the ground from the car to the foot of the ramp.
        Assert.Equal(MathF.Sqrt(64f + metresRight * metresRight), line.GetComponent<CarHauler.Platform.Render.MeshRenderer>()!.Size.Z, 0.3f);
    }

    [Fact]
    public void Far_from_the_ramp_and_outside_the_loading_the_guide_is_off()
    {
        using var level = AtLoading();
        var h = level.Handler;
        var car = h.AllActiveVehicles[0];
        var foot = h.TH!.StandPoint[0].GetComponent<RouteApproach>()!.Waypoints[^2].Position;
        car.Transform.Position = foot + new Vector3(60, 0, 0);
        level.Frame();
        var guide = level.Engine.FindObjectOfType<LoadingGuide>()!;
        Assert.False(guide.Object.GetChild(0).ActiveSelf);
        Assert.Null(guide.Alignment);
        Assert.False(level.Engine.FindAny("LoadingGuideLine")!.ActiveSelf);
    }

    [Fact]
    public void The_turn_panel_comes_with_the_route_and_the_driving_controls_and_names_the_next_instruction()
    {
        SharedState.HandOverTruck(GameContent.Defaults.Vehicles, 0, trailerOnShow: 0);
        using var level = new Playground();
        var panel = level.Engine.FindObjectOfType<TurnPanel>()!;
        level.RunFor(6);
        Assert.False(panel.Object.GetChild(0).ActiveSelf, "no route before a job site is chosen");

        level.Handler.OnSelectYourMap(1);
        level.Frame();
        var guide = level.Engine.FindObjectOfType<RouteGuide>()!;
        Assert.NotNull(guide.Next);
        level.RunFor(1);
        Assert.True(panel.Object.GetChild(0).ActiveSelf);
        var next = guide.Next!.Value;
        Assert.Equal(TurnPanel.InstructionOf(next), panel.Instruction!.Text);
        Assert.Equal(TurnPanel.DistanceText(guide.DistanceToNext), panel.Distance!.Text);
        Assert.Equal(TurnPanel.IconOf(next), panel.Arrow!.Icon);

        // An ad break hides the driving controls, and the panel with them.
        level.Handler.ScreenButtons!.SetActive(false);
        level.Frame();
        Assert.False(panel.Object.GetChild(0).ActiveSelf);
    }

    /// <summary>What the screen tells about the route: the turn panel, the banner's route notice and the hints' route line.</summary>
    private static (bool Panel, bool Banner, bool HintLine) RouteTexts(Playground level)
    {
        var panel = level.Engine.FindObjectOfType<TurnPanel>()!.Object.GetChild(0).ActiveSelf;
        var banner = level.Engine.FindObjectOfType<RouteBanner>()!;
        var notice = banner.Panel!.IsActiveAndEnabled && banner.Message!.Text == RouteBanner.RouteMessage;
        var hints = level.Handler.DemoCanvas!.GetChild(0);
        var line = hints.GetChildren().Select(c => c.GetComponent<Label>()).Single(l => l?.Text == PlayScreenBuilder.RouteHint)!;
        return (panel, notice, hints.ActiveInHierarchy && line.Enabled);
    }

    [Fact]
    public void The_route_texts_show_only_while_a_route_is_to_be_driven_through_the_moments_of_a_level()
    {
        SharedState.HandOverTruck(GameContent.Defaults.Vehicles, 0, trailerOnShow: 0);
        var moments = new List<string>();
        void Expect(Playground level, string moment, bool shown)
        {
            var got = RouteTexts(level);
            if (got != (shown, shown, shown))
                moments.Add($"{moment}: turn panel {got.Panel}, route notice {got.Banner}, hint line {got.HintLine}");
        }

        using (var level = new Playground())
        {
            var h = level.Handler;
            level.RunFor(6);
            Expect(level, "choosing the job site", false);
            h.OnSelectYourMap(0);
            level.RunFor(6);
            Expect(level, "driving to the job point", true);
            var job = h.AllJobsCollider[0];
            // Stopped inside the job point, a few metres short of its middle.
            h.Truck!.Transform.SetPositionAndRotation(job.Transform.Position - job.Transform.Forward * 4f + new Vector3(0, 0.5f, 0), job.Transform.Rotation);
            level.RunFor(0.5);
            Assert.True(h.WhichCarPanel!.ActiveSelf, "the job board is open");
            Expect(level, "at the job board", false);
            h.CurrentJobH = job;
            h.OnLevel(0);
            h.OnWhichCar(0);
            h.NoOfCarsJobReward(0);
            h.WhichJob(1);
            level.RunFor(1);
            Expect(level, "loading", false);
        }

        PlayHandler.WhichSubMission = SubMission.Delivery;
        (PlayHandler.WhichLocationSelected, PlayHandler.WhichCar, PlayHandler.TotalNoOfCars) = (0, 0, 1);
        using (var level = new Playground())
        {
            var h = level.Handler;
            level.RunFor(6);
            Assert.True(h.SelectYourRoutePanel!.ActiveInHierarchy, "the route choice is open");
            Expect(level, "choosing the route", false);
            h.OnSelectYourRoute(0);
            level.RunFor(1);
            Expect(level, "driving to the destination", true);
            var stop = h.JobPoint!.GetComponent<SelectJob>()!.FinalDestination!.GetChild(0).GetChild(0);
            h.Truck!.Transform.SetPositionAndRotation(stop.Transform.Position - stop.Transform.Forward * 3f + new Vector3(0, 0.5f, 0), stop.Transform.Rotation);
            level.RunFor(0.5);
            Expect(level, "at the final stop", false);
        }

        PlayHandler.WhichSubMission = SubMission.Unloading;
        SharedState.HandOverTruck(GameContent.Defaults.Vehicles, 0, trailerOnShow: 0);
        (PlayHandler.WhichLocationSelected, PlayHandler.WhichRouteSelected, PlayHandler.WhichCar, PlayHandler.TotalNoOfCars) = (1, 1, 1, 2);
        using (var level = new Playground())
        {
            level.RunFor(6);
            var car = level.Handler.AllActiveVehicles[0];
            var unload = level.Engine.FindObjectOfType<RouteDrawer>()!.Destination!;
            Expect(level, $"unloading, {Vector3.Distance(car.Transform.Position, unload.Position):F0} m from the unload point", true);
            car.Transform.SetPositionAndRotation(unload.Position - unload.Forward * 3f + new Vector3(0, 0.5f, 0), unload.Rotation);
            level.RunFor(0.5);
            Expect(level, "unloading, at the unload point", false);
        }
        Assert.True(moments.Count == 0, string.Join("\n", moments));
    }

    [Theory]
    [InlineData("GameOver Water", "The truck crashed into the water. Try again?")]
    [InlineData("GameOver Edge", "The truck drove off the edge of the map. Try again?")]
    public void The_game_over_panel_names_what_ended_the_level(string volumeName, string text)
    {
        SharedState.HandOverTruck(GameContent.Defaults.Vehicles, 0, trailerOnShow: 0);
        using var level = new Playground();
        var h = level.Handler;
        h.OnSelectYourMap(0);
        level.RunFor(5.5);
        var volume = level.Data.GameOverVolumes.First(v => v.Name == volumeName);
        var box = volume.GetComponent<CarHauler.Platform.Physics.BoxCollider>()!;
        h.Truck!.Transform.Position = volume.Transform.TransformPoint(box.Center);
        Assert.True(level.Test.RunUntil(() => h.GameOverPanel!.ActiveInHierarchy, 10));
        var subtitle = h.GameOverPanel!.FindChild("Subtitle")!.GetComponent<Label>()!;
        Assert.Equal(text, subtitle.Text);
    }

    [Theory]
    [InlineData("Speedometer")]
    [InlineData("LoadingGuide")]
    [InlineData("SoundCaptions/Caption")]
    [InlineData("OnAttachTrailer")]
    [InlineData("RouteChoiceCountdown")]
    public void Driving_panels_stand_clear_of_the_banner_the_menu_left_on(string name)
    {
        using var level = new Playground(load: false);
        level.Engine.Scenes.LoadNow(0);
        level.RunFor(1);
        level.Load();
        level.Frame();
        var ads = AdService.Of(level.Engine)!;
        var banner = ads.Overlay.BannerWidget(AdsManager.Instance.BannerHandler![0].BannerAdView!)!;
        Assert.True(banner.Object.ActiveInHierarchy, "the menu's banner stays on in the level");
        var a = banner.Rect;
        var path = name.Split('/');
        var panel = path.Skip(1).Aggregate(level.Engine.FindAny(path[0])!, (o, child) => o.FindChild(child)!);
        var b = panel.GetComponent<Widget>()!.Rect;
        Assert.True(a.Bottom <= b.Y || b.Bottom <= a.Y || a.Right <= b.X || b.Right <= a.X, $"{name} {b} is under the banner {a}");
    }
}
