using CarHauler.Game.Menu;
using CarHauler.Game.Play;
using CarHauler.Game.State;
using CarHauler.Game;
using CarHauler.Platform.Input;
using CarHauler.Tests.Game.World;

namespace CarHauler.Tests.Game.Play;

public sealed class ButtonsTests
{
    [Fact]
    public void Pedals_SetTheirFlagsInPairs_AndAnUnknownNameChangesNothing()
    {
        using var f = new LevelFixture();
        var race = f.Level.RaceAnim!;
        var brake = f.Level.BrakeAnim!;

        f.Level.OnPlayUiButtons("RaceOnPointerDown");
        Assert.True(race.GetBool("RaceDown"));
        Assert.False(race.GetBool("RaceUp"));
        f.Level.OnPlayUiButtons("RaceOnPointerUp");
        Assert.False(race.GetBool("RaceDown"));
        Assert.True(race.GetBool("RaceUp"));
        f.Level.OnPlayUiButtons("BrakeOnPointerDown");
        Assert.True(brake.GetBool("BrakeDown"));
        Assert.False(brake.GetBool("BrakeUp"));
        f.Level.OnPlayUiButtons("BrakeOnPointerUp");
        Assert.False(brake.GetBool("BrakeDown"));
        Assert.True(brake.GetBool("BrakeUp"));
        Assert.Empty(race.ParameterNames.Except(["RaceDown", "RaceUp"]));

        f.Level.OnPlayUiButtons("raceonpointerdown");
        f.Level.OnPlayUiButtons("OnHorn ");
        Assert.False(race.GetBool("RaceDown"));
        Assert.Empty(f.Test.Audio.Played);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        f.Level.OnPlayUiButtons("OnHorn");
        Assert.Equal(["horn"], f.Test.Audio.Played);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(1, false)]
    [InlineData(3, false)]
    public void CameraButton_CyclesThroughThreeStates_TouchingTheCabViewOnlyWhenTheTruckIsDriven(int subMission, bool truckDriven)
    {
        using var f = new LevelFixture();
        PlayHandler.WhichSubMission = subMission;
        var cab = f.Truck.GetChild(0);
        var dash = f.Level.DashBoardCanvas!;

        f.Level.OnPlayUiButtons("CameraCounter");
        Assert.Equal(1, f.Level.cameracount);
        Assert.False(dash.ActiveSelf);
        Assert.Equal(truckDriven, cab.ActiveSelf);

        f.Level.OnPlayUiButtons("CameraCounter");
        Assert.True(dash.ActiveSelf);
        Assert.False(cab.ActiveSelf);

        f.Level.OnPlayUiButtons("CameraCounter");
        Assert.Equal(0, f.Level.cameracount);
        Assert.True(dash.ActiveSelf);
        Assert.False(cab.ActiveSelf);
    }

    [Fact]
    public void ChangeControl_SwapsArrowsAndWheel_BothWays()
    {
        using var f = new LevelFixture();
        var l = f.Level;
        PlayHandler.IsSteering = true;

        l.OnPlayUiButtons("ChangeControl");
        Assert.False(PlayHandler.IsSteering);
        Assert.Equal((false, true, true, false), (l.ArrowsControl!.ActiveSelf, l.SteeringControl!.ActiveSelf, l.ArrowB!.ActiveSelf, l.SteerB!.ActiveSelf));
        Assert.Equal(SteeringMode.SteeringWheel, l._MobileInput!.SteeringMode);

        l.OnPlayUiButtons("ChangeControl");
        Assert.True(PlayHandler.IsSteering);
        Assert.Equal((true, false, false, true), (l.ArrowsControl.ActiveSelf, l.SteeringControl.ActiveSelf, l.ArrowB.ActiveSelf, l.SteerB.ActiveSelf));
        Assert.Equal(SteeringMode.SteerButtons, l._MobileInput.SteeringMode);
    }

    [Fact]
    public void AttachTrailerPressedTwice_OpensTheRoutePanelOnce_FiveSecondsAfterTheFirstPress()
    {
        using var f = new LevelFixture();
        var panel = f.Level.SelectYourRoutePanel!;
        f.Level.OnPlayUiButtons("OnAttachTrailer");
        Assert.True(f.Level.isTrailer);
        f.RunReal(1);
        f.Level.OnPlayUiButtons("OnAttachTrailer");

        f.RunReal(3.95);
        Assert.False(panel.ActiveSelf);
        f.RunReal(0.1);
        Assert.True(panel.ActiveSelf);

        // Closed by a route choice; a second routine would open it again a second later.
        panel.SetActive(false);
        f.RunReal(2);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void Pause_OpensThePausePanelAfterTheBreak_AndResumeDrivesOnAtFullSpeed()
    {
        using var f = new LevelFixture(adsRemoved: true);
        f.Level.OnPlayUiButtons("OnPauseClick");
        Assert.Equal(0.0001f, f.Engine.Time.TimeScale);
        Assert.Equal(1, f.Level.WhichPanelNo);

        f.RunReal(0.95);
        Assert.True(f.Level.ScreenButtons!.ActiveSelf);
        f.RunReal(0.1);
        Assert.False(f.Level.ScreenButtons.ActiveSelf);
        Assert.False(f.Level.DashBoardCanvas!.ActiveSelf);
        // With ads removed the break is its two one-second waits.
        f.RunReal(0.9);
        Assert.False(f.Level.PausePanel!.ActiveSelf);
        f.RunReal(0.1);
        Assert.True(f.Level.PausePanel.ActiveSelf);
        Assert.False(f.Level.GameOverPanel!.ActiveSelf);

        f.Level.OnResume();
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.True(f.Level.ScreenButtons.ActiveSelf);
        Assert.True(f.Level.DashBoardCanvas.ActiveSelf);
        Assert.False(f.Level.PausePanel.ActiveSelf);
    }

    [Fact]
    public void Restart_ReloadsByName_WithTheLevelStateResetBeforeTheLoad()
    {
        using var f = new LevelFixture();
        PlayHandler.WhichSubMission = 3;
        PlayHandler.WhichRouteSelected = 1;
        PlayHandler.totalReward = 2100;
        PlayHandler.WhichCar = 2;
        var loadsBefore = f.Engine.Scenes.LoadCount;
        var before = f.Level;

        before.OnRestart();
        Assert.Equal(0, PlayHandler.WhichSubMission);
        Assert.Equal(loadsBefore, f.Engine.Scenes.LoadCount);
        f.Frame();
        Assert.Equal(loadsBefore + 1, f.Engine.Scenes.LoadCount);
        Assert.Equal((0, 0, 0, 2), (PlayHandler.WhichSubMission, PlayHandler.WhichRouteSelected, PlayHandler.totalReward, PlayHandler.WhichCar));
        Assert.True(before.IsDestroyed);
        Assert.Equal(CarHauler.Game.CarHaulerGame.PlayScene, f.Engine.Scenes.Active!.Name);
    }

    [Fact]
    public void HomeAndNext_LoadTheMenuAndThePlayScene_AndNextAfterACompletedLevelStartsTheNextLevel()
    {
        using var f = new LevelFixture();
        f.Level.OnHome();
        Assert.Equal(0, f.Engine.Scenes.PendingIndex);

        PlayHandler.WhichSubMission = 2;
        MainUI.LevelToPlay = 3;
        f.Level.OnNextt();
        Assert.Equal(1, f.Engine.Scenes.PendingIndex);
        Assert.Equal((2, 3), (PlayHandler.WhichSubMission, MainUI.LevelToPlay));

        PlayHandler.WhichSubMission = 4;
        PlayHandler.totalReward = 1800;
        f.Level.OnNextt();
        Assert.Equal((0, 4, 0), (PlayHandler.WhichSubMission, MainUI.LevelToPlay, PlayHandler.totalReward));

        PlayHandler.WhichSubMission = 4;
        MainUI.LevelToPlay = 16;
        f.Level.OnNextt();
        Assert.Equal(16, MainUI.LevelToPlay);
    }

    [Fact]
    public void RateAndMoreGames_OpenTheConfiguredStorePages()
    {
        using var f = new LevelFixture();
        f.Engine.Services.Set(GameSettings.Parse("""
            { "links": { "playStorePage": "https://store.example.com/apps/details?id=com.carhauler.play",
                         "developerPage": "https://store.example.com/apps/developer?id=Haulers" } }
            """, "settings.json"));
        f.Level.RateUs();
        f.Level.MoreGames();
        f.Level.OnButtonSound();
        Assert.Equal(["https://store.example.com/apps/details?id=com.carhauler.play", "https://store.example.com/apps/developer?id=Haulers"], f.Test.Links.Opened);
        Assert.Equal(["click"], f.Test.Audio.Played);
        Assert.False(f.Engine.Prefs.HasKey(PrefKeys.TotalMoney));
    }
}
