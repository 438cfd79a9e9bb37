using CarHauler.Game.Menu;
using CarHauler.Game.Play;
using CarHauler.Game.State;
using CarHauler.Platform.Input;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Tests.Game.Play;

public sealed class MissionTests
{
    public MissionTests() => SharedState.ResetToAppStart();

    private static void AJob(int sub, bool trailer, int cars = 3, int truck = 0, int location = 0, int route = 0, int carType = 0)
    {
        PlayHandler.WhichSubMission = sub;
        MainUI.IsTruckWithTrailer = trailer;
        MainUI.TruckShowing = truck;
        MainUI.TrailerShowing = trailer ? 0 : 2;
        PlayHandler.WhichLocationSelected = location;
        PlayHandler.WhichRouteSelected = route;
        PlayHandler.WhichCar = carType;
        PlayHandler.TotalNoOfCars = cars;
    }

    private static void AssertJobPointShownAndQuiet(SceneObject job)
    {
        Assert.True(job.ActiveSelf);
        Assert.False(job.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(job.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(job.GetChild(0).ActiveSelf);
    }








    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void EachSetUpAndHandOverMakesTheVehicleToDriveThePlayers(int sub)
    {
        AJob(sub: sub, trailer: true, cars: 2);
        using var level = new LevelScene(extra: sub == 1 ? LevelScene.ActiveCars(0, 2) : null);
        var h = level.Handler;
        var expected = sub switch
        {
            0 or 2 => h.Truck,
            1 => h.TotalVehicles[0].GetChild(0),
            _ => h.FakeTrailers[0].GetComponent<TrailerHandler>()!.Vehicles[0].GetChild(0),
        };
        Assert.Same(expected, level.PlayerVehicle);
        Assert.True(level.PlayerVehicle!.GetComponent<VehicleController>()!.IsPlayer);
        if (sub is not (1 or 3))
            return;
        h.NoOfCars = 1;
        level.Engine.FindObjectOfType<VehicleSwitcher>()!.Next();
        h.OnNextVehicle();
        Assert.Same(h.AllActiveVehicles[1], level.PlayerVehicle);
        Assert.False(h.AllActiveVehicles[0].GetComponent<VehicleController>()!.IsPlayer);
    }

    [Fact]
    public void AHandOverWithTheSwitcherStillAtTheFirstCarIsLoggedAndChangesNothing()
    {
        AJob(sub: 1, trailer: true, cars: 2);
        using var level = new LevelScene(extra: LevelScene.ActiveCars(0, 2));
        var h = level.Handler;
        h.CarPopUp!.SetActive(true);
        var route = (h._RouteDrawer!.StartPoint, h._RouteDrawer.Destination);
        h.OnNextVehicle();
        Assert.True(h.CarPopUp.ActiveSelf);
        Assert.Equal(route, (h._RouteDrawer.StartPoint, h._RouteDrawer.Destination));
        Assert.Same(h.AllActiveVehicles[0], level.PlayerVehicle);
        Assert.Contains(level.Test.Lines, l => l.Line.Contains("no next car to hand over to (switcher at 0"));
    }

    [Fact]
    public void ASubMissionOfFourOrMoreSetsNothingUpButHidesTheSubMissionPopUp()
    {
        AJob(sub: 4, trailer: true);
        using var level = new LevelScene();
        var h = level.Handler;
        Assert.False(h.SelectYourMapPanel!.ActiveSelf);
        Assert.All(h.AllJobsCollider, j => Assert.False(j.ActiveSelf));
        Assert.False(h.sceneManager!.ActiveSelf);
        Assert.False(h.NextLevelPopUp!.ActiveSelf);
    }

    [Fact]
    public void TheSubMissionPopUpsButtonReloadsThePlayScene()
    {
        AJob(sub: 2, trailer: true, cars: 1);
        using var level = new LevelScene();
        var first = level.Handler;
        first.NextLevelPopUp!.SetActive(true);
        level.Frame();
        level.Engine.Input.QueuePress(Key.Enter);
        level.Frame();
        Assert.NotSame(first, level.Handler);
        Assert.Equal(1, level.Engine.Scenes.Active!.BuildIndex);
        Assert.Equal(2, level.Engine.Scenes.LoadCount);
    }
}
