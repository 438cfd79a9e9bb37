using CarHauler.Game.Menu;
using CarHauler.Game.Play;
using CarHauler.Game.Scenes;
using CarHauler.Game.State;
using CarHauler.Game.World;
using CarHauler.Platform.Input;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Ui;
using CarHauler.Tests.Game.Play;

namespace CarHauler.Tests.Game.World;

// The trigger handlers and the buttons they need, wired onto the real play screen of a small level.
public sealed class TriggerBuilderTests
{
    public TriggerBuilderTests() => SharedState.ResetToAppStart();

    private static LevelScene Wired()
    {
        LevelScene? level = null;
        level = new LevelScene(startNow: false, extra: scene =>
            TriggerBuilder.Build(scene, scene.Engine.FindAny("PlayHandler")!.GetComponent<PlayHandler>()!, level!.Canvas));
        level.Load();
        level.Frame();
        return level;
    }

    [Fact]
    public void EveryTruckAndCar_CarriesItsHandler_WithWhatItShows()
    {
        using var l = Wired();
        var h = l.Handler;
        var popUp = l.Obj("ToolPlazaPopUp");
        foreach (var truck in h.TruckLevels.Concat(h.FakeTruck))
        {
            var player = truck.GetComponent<Player>();
            Assert.NotNull(player);
            Assert.Same(popUp, player.ToolPlazaPopUp);
            Assert.Equal(truck.CompareTag("Vehicle"), player.TraficCollider != null);
        }
        var traffic = h.TruckLevels[0].GetComponent<Player>()!.TraficCollider!;
        Assert.Equal("TToggle", traffic.Tag);
        Assert.True(traffic.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.True(traffic.GetComponent<Body>()!.IsKinematic);

        var meters = new HashSet<Image>();
        foreach (var car in h.TotalVehicles.SelectMany(g => g.GetChildren()))
        {
            var meter = car.GetComponent<ParkCar>()?.ParkImage;
            Assert.NotNull(meter);
            Assert.Equal(0f, meter.FillAmount);
            Assert.False(meter.Object.ActiveSelf);
            Assert.True(meters.Add(meter));
        }
        Assert.Equal(6, meters.Count);
    }

    [Fact]
    public void InThePlayground_EveryTruckAndJobCarHasItsHandler_AndTheSceneStartsCleanly()
    {
        using var test = new TestHost();
        CarHauler.Game.CarHaulerGame.Install(test.Engine, new CarHauler.Game.GameSettings());
        test.Engine.Scenes.LoadNow(1);
        test.RunFor(1);
        var data = test.Engine.FindObjectOfType<CarHauler.Game.Scenes.PlaySceneData>()!;
        Assert.All(data.Level.TruckLevels.Concat(data.Level.FakeTruck), t => Assert.NotNull(t.GetComponent<Player>()?.ToolPlazaPopUp));
        Assert.All(data.Level.TruckLevels, t => Assert.Equal("TToggle", t.GetComponent<Player>()!.TraficCollider!.Tag));
        var jobCars = data.Level.TotalVehicles.SelectMany(g => g.GetChildren()).ToList();
        var onParkedCarriers = data.Carriers.Where(c => c.StandPoint.Length > 0).SelectMany(c => c.Vehicles).SelectMany(g => g.GetChildren()).ToList();
        var cargo = data.Carriers.Where(c => c.StandPoint.Length == 0).SelectMany(c => c.Vehicles).SelectMany(g => g.GetChildren()).ToList();
        Assert.NotEmpty(jobCars);
        Assert.NotEmpty(onParkedCarriers);
        Assert.All(jobCars.Concat(onParkedCarriers), c => Assert.NotNull(c.GetComponent<ParkCar>()?.ParkImage));
        Assert.All(cargo, c => Assert.Null(c.GetComponent<ParkCar>()));
        Assert.NotEmpty(data.TollPlazas);
        Assert.Empty(test.Errors);
    }

    [Fact]
    public void InThePlayground_OnScreenPedalsAndWheel_DriveThroughTheMobileInput_AndThePedalsSink()
    {
        using var test = new TestHost();
        CarHauler.Game.CarHaulerGame.Install(test.Engine, new CarHauler.Game.GameSettings());
        test.Engine.Scenes.LoadNow(1);
        test.RunFor(6);
        var h = test.Engine.FindObjectOfType<PlayHandler>()!;
        var mobile = h._MobileInput!;
        var race = test.Engine.FindAny("RaceButton")!.GetComponent<Button>()!;
        var sink = race.Object.GetComponent<PedalPress>()!;
        var rest = race.Offset;

        race.PointerDown();
        test.RunFor(0.2);
        Assert.True(mobile.Gas);
        Assert.True(h.RaceAnim!.GetBool("RaceDown"));
        Assert.Equal(1f, sink.Depth);
        Assert.Equal(rest.Y + PedalPress.Travel, race.Offset.Y, 3);
        race.PointerUp();
        test.RunFor(0.2);
        Assert.False(mobile.Gas);
        Assert.Equal(rest, race.Offset);

        var wheel = h.SteeringControl!.GetComponent<Image>()!;
        var r = wheel.Rect;
        var centre = new System.Numerics.Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        test.Engine.Input.SetPointer(centre, true);
        test.Frame();
        test.Engine.Input.SetPointer(centre + new System.Numerics.Vector2(r.Width / 4, 0), true);
        test.Frame();
        Assert.Equal(0.5f, mobile.Wheel, 2);
        Assert.Equal(0.5f, mobile.SteerValue, 2);
        test.Engine.Input.SetPointer(centre, false);
        test.RunFor(1);
        Assert.Equal(0f, mobile.Wheel);
    }

    [Fact]
    public void TheTollPopUpsKey_PaysTheToll()
    {
        using var l = Wired();
        MainUI.TotalMoney = 500;
        l.Obj("ToolPlazaPopUp").SetActive(true);
        l.Engine.Input.QueuePress(Key.T);
        l.Frame();
        Assert.Equal(300, MainUI.TotalMoney);
        Assert.True(ParkingGateAnimationH.ISTruck);
    }

    [Fact]
    public void EndPanelAndLinkButtons_RunTheirOperations()
    {
        using var l = Wired();
        var h = l.Handler;
        h.OnPlayUiButtons("OnPauseClick");
        l.Test.RunFor(6);
        Assert.True(h.PausePanel!.ActiveSelf);
        var resume = LevelScene.PanelButton(h.PausePanel, "OnResume");
        Assert.True(resume.Click());
        Assert.False(h.PausePanel.ActiveSelf);
        Assert.Equal(1f, l.Engine.Time.TimeScale);

        h.LevelCompletePanel!.SetActive(true);
        Assert.True(h.LevelCompletePanel.FindChild("RateUs")!.GetComponent<Button>()!.Click());
        Assert.True(h.LevelCompletePanel.FindChild("MoreGames")!.GetComponent<Button>()!.Click());
        Assert.Equal(2, l.Test.Links.Opened.Count);
        var home = LevelScene.PanelButton(h.LevelCompletePanel, "OnHome");
        Assert.True(home.Click());
        Assert.Equal(0, l.Engine.Scenes.PendingIndex);
    }

    /// <summary>What the play screen's shortcuts change, read in one go.</summary>
    private readonly record struct Effects(int Horn, int Camera, float TimeScale, int Coins, int Loads, bool FreeLook);

    [Theory]
    [InlineData("H", "horn")]
    [InlineData("C", "camera")]
    [InlineData("P", "pause")]
    [InlineData("T", "toll")]
    [InlineData("Enter", "next")]
    [InlineData("F", "look")]
    [InlineData("pad North", "horn")]
    [InlineData("pad Back", "camera")]
    [InlineData("pad Start", "pause")]
    [InlineData("pad West", "toll")]
    [InlineData("pad South", "next")]
    [InlineData("pad DpadUp", "look")]
    [InlineData("pad East", "")] // the handbrake
    public void InThePlayground_EachKeyAndGamepadButton_PressesItsButtonAndNothingElse(string input, string effect)
    {
        using var test = new TestHost();
        CarHauler.Game.CarHaulerGame.Install(test.Engine, new CarHauler.Game.GameSettings());
        test.Engine.Scenes.LoadNow(1);
        var h = test.Engine.FindObjectOfType<PlayHandler>()!;
        h.OnSelectYourMap(0);
        test.RunFor(5.5);
        Assert.True(h.ScreenButtons!.ActiveInHierarchy);
        // A toll plaza and the end of a sub-mission at once, so that every shortcut has a button to press.
        MainUI.TotalMoney = 500;
        h.Truck!.GetComponent<Player>()!.ToolPlazaPopUp!.SetActive(true);
        h.NextLevelPopUp!.SetActive(true);
        var look = test.Engine.FindObjectOfType<CarHauler.Game.Camera.CamHandler>()!.FreeLookCamera!;
        var i = test.Engine.Input;
        i.SetGamepad(true);
        test.Frame();
        Effects Read() => new(h.HornMusic!.PlayCount, h.cameracount, test.Engine.Time.TimeScale, MainUI.TotalMoney,
            test.Engine.Scenes.LoadCount, look is { IsDestroyed: false, ActiveSelf: true });
        var before = Read();

        if (input.StartsWith("pad ", StringComparison.Ordinal))
        {
            var button = Enum.Parse<GamepadButton>(input[4..]);
            i.SetButton(button, true);
            test.Frame();
            i.SetButton(button, false);
        }
        else
            i.QueuePress(Enum.Parse<Key>(input));
        test.Frame();
        test.Frame();

        var expected = effect switch
        {
            "horn" => before with { Horn = before.Horn + 1 },
            "camera" => before with { Camera = 1 },
            "pause" => before with { TimeScale = 0.0001f },
            "toll" => before with { Coins = 300 },
            "next" => before with { Loads = before.Loads + 1, FreeLook = false },
            "look" => before with { FreeLook = true },
            _ => before,
        };
        Assert.Equal(expected, Read());
    }
}
