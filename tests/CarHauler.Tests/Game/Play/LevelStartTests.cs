using CarHauler.Game.Menu;
using CarHauler.Game.Play;
using CarHauler.Game.State;
using CarHauler.Platform.Render;
using CarHauler.Platform.Ui;
using CarHauler.Platform.Vehicles;
using CarHauler.Platform;

namespace CarHauler.Tests.Game.Play;

public sealed class LevelStartTests
{
    public LevelStartTests() => SharedState.ResetToAppStart();

    [Fact]
    public void ASceneStartedWithoutAMenuChoiceOpensTheMapForTruckZero()
    {
        using var level = new LevelScene();
        var h = level.Handler;
        Assert.Same(h.TruckLevels[0], h.Truck);
        Assert.False(h.Truck!.ActiveSelf); // the map choice places and shows it
        Assert.Same(h.Truck, level.PlayerVehicle);
        Assert.Equal(0, PlayHandler.WhichSubMission);
        Assert.False(MainUI.IsTruckWithTrailer);
        Assert.True(h.SelectYourMapPanel!.ActiveSelf);
        Assert.False(h.NextLevelPopUp!.ActiveSelf);
        Assert.Equal(0, h.leveltoplay);
        Assert.Equal(1f, level.Engine.Time.TimeScale);
        // Trailer 0 carries three cars: the first three job buttons show.
        Assert.Equal([true, true, true], Enumerable.Range(0, 3).Select(i => h.TotalCarsButton!.GetChild(i).ActiveSelf));
    }

    [Theory]
    [InlineData(0, new[] { true, true, true })]
    [InlineData(1, new[] { false, false, false })]
    [InlineData(2, new[] { true, true, false })]
    public void TheChosenTrailersCapacityDecidesTheJobButtons(int trailer, bool[] shown)
    {
        MainUI.TrailerShowing = trailer;
        using var level = new LevelScene();
        var buttons = level.Handler.TotalCarsButton!;
        Assert.Equal(shown, Enumerable.Range(0, 3).Select(i => buttons.GetChild(i).ActiveSelf));
    }

    [Theory]
    [InlineData(7, 3, new[] { false, false, false }, "PlayHandler: TotalNoOfCarsLoadCapacity has no element 7 (3 in the scene)")]
    [InlineData(0, 5, new[] { true, true, true }, "PlayHandler: trailer 0 carries 5 cars but 'TotalCarsButton' has 3 job buttons")]
    public void ACapacityTheJobButtonsCannotMatchIsLoggedAndShowsWhatThereIs(int trailer, int capacity, bool[] shown, string line)
    {
        MainUI.TrailerShowing = trailer;
        using var level = new LevelScene(extra: scene =>
            scene.Engine.FindAny("PlayHandler")!.GetComponent<PlayHandler>()!.TotalNoOfCarsLoadCapacity = [capacity, 0, 2]);
        var buttons = level.Handler.TotalCarsButton!;
        Assert.Equal(shown, buttons.GetChildren().Select(b => b.ActiveSelf));
        Assert.Contains(level.Test.Lines, l => l.Line == line);
    }

    [Theory]
    [InlineData(null, 2)]
    [InlineData(1, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 4)]
    [InlineData(0, 5)]
    [InlineData(4, 5)]
    [InlineData(-1, 5)]
    public void TheSavedQualitySettingPicksTheLevelOrLeavesItAlone(int? saved, int expected)
    {
        using var level = new LevelScene(startNow: false);
        level.Engine.Quality.SetLevel(5);
        if (saved is { } v)
            level.Engine.Prefs.SetInt(PrefKeys.QualitySetting, v);
        level.Load();
        Assert.Equal(expected, level.Engine.Quality.Level);
    }
    [Theory]
    [InlineData(null, null, false, false)]
    [InlineData(1, 0, true, false)]
    [InlineData(0, 1, false, true)]
    [InlineData(2, 2, false, false)]
    public void FogAndNightFollowTheirPreferences(int? fog, int? day, bool fogOn, bool night)
    {
        using var level = new LevelScene(startNow: false);
        if (fog is { } f)
            level.Engine.Prefs.SetInt(PrefKeys.Fog, f);
        if (day is { } d)
            level.Engine.Prefs.SetInt(PrefKeys.Day, d);
        level.Load();
        var h = level.Handler;
        var render = level.Engine.Render;
        Assert.Equal(fogOn, render.Fog);
        Assert.Equal(night ? 0.1f : 1f, h.DirecLight!.GetComponent<DirectionalLight>()!.Intensity);
        Assert.Same(night ? h.SkyboxNight : h.SkyboxDay, render.Skybox);
        Assert.Equal(night ? h.Night : h.Day, render.AmbientLight);
    }

    [Fact]
    public void NotificationsWaitInRealTimeAndUnknownSectionsEndAtOnce()
    {
        using var level = new LevelScene();
        var h = level.Handler;
        level.Frame();
        level.Engine.Time.TimeScale = 0f;
        Assert.Null(h.StartRoutineByName("nope"));
        var unknown = h.StartRoutineByName(nameof(PlayHandler.CouroutineHandling), "Nothing");
        Assert.True(unknown!.Done);
        level.Test.RunFor(5.1);
        Assert.True(h.ScreenButtons!.ActiveSelf);
    }

    [Theory]
    [InlineData("none")]
    [InlineData("label")]
    [InlineData("rich")]
    public void TheNotificationWritesOnTheBannersFirstChildOrLogsThatItHasNone(string child)
    {
        Label? label = null;
        RichLabel? rich = null;
        using var level = new LevelScene(extra: scene =>
        {
            var banner = scene.CreateObject("Banner", active: false);
            if (child == "label")
                label = scene.CreateObject("Text", banner).AddComponent<Label>();
            else if (child == "rich")
                rich = scene.CreateObject("Text", banner).AddComponent<RichLabel>();
            scene.Engine.FindAny("PlayHandler")!.GetComponent<PlayHandler>()!.AttachTruckIns = scene.Engine.FindAny("Banner");
        });
        var h = level.Handler;
        level.Test.RunFor(5.1);
        Assert.True(h.AttachTruckIns!.ActiveSelf);
        Assert.True(h.ScreenButtons!.ActiveSelf); // the section goes on
        Assert.Equal(1, h.NotifiS!.PlayCount);
        const string message = "Follow Map to The Destination";
        Assert.Equal(child == "label" ? message : null, label?.Text);
        Assert.Equal(child == "rich" ? message : null, rich?.Text);
        Assert.Equal(child == "none", level.Test.Lines.Contains((LogLevel.Warning, $"PlayHandler: 'Banner' has no child to carry the message \"{message}\"")));
    }

    [Fact]
    public void TheDashboardShowsTheCoinsAndTheSpeedAndGearOfTheVehicleDriven()
    {
        MainUI.TotalMoney = 12345;
        using var level = new LevelScene(extra: scene =>
        {
            var ground = scene.CreateObject("Ground");
            ground.Transform.Position = new System.Numerics.Vector3(0, -0.5f, 0);
            ground.AddComponent<CarHauler.Platform.Physics.BoxCollider>().Size = new System.Numerics.Vector3(600, 1, 600);
        });
        var h = level.Handler;
        var screen = level.Dashboard;
        level.Frame();
        // The truck is the player's but not yet placed: nothing is being driven.
        Assert.Equal(("12,345", "0", "N"), (screen.Coins!.Text, screen.Speed!.Text, screen.Gear!.Text));
        h.OnSelectYourMap(0);
        var truck = level.PlayerVehicle!.GetComponent<CarHauler.Platform.Vehicles.VehicleController>()!;
        truck.ExternalInput = true;
        truck.Throttle = 1f;
        level.Test.RunFor(3);
        Assert.True(truck.SpeedKmh > 5f);
        Assert.Equal(((int)MathF.Round(truck.SpeedKmh)).ToString(System.Globalization.CultureInfo.InvariantCulture), screen.Speed!.Text);
        Assert.Equal(truck.Gear.ToString(System.Globalization.CultureInfo.InvariantCulture), screen.Gear!.Text);
        MainUI.TotalMoney = 200;
        level.Frame();
        Assert.Equal("200", screen.Coins!.Text);
    }
}
