using CarHauler.Game.Menu;
using CarHauler.Game.Play;
using CarHauler.Game.State;
using CarHauler.Platform.Input;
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

    [Theory]
    [InlineData(1, 0, 3, 0, 0, "FakeTrailers has no element 3", "loading")]
    [InlineData(1, 5, -1, 0, 0, "TruckLevels has no element 5", "loading")]
    [InlineData(1, 0, 0, 5, 0, "AllJobsCollider has no element 5", "loading")]
    [InlineData(2, 0, 3, 0, 0, "Trailers has no element 3", "delivery")]
    [InlineData(2, 1, -1, 0, 9, "TotalVehicles has no element 9", "delivery")]
    [InlineData(2, 5, -1, 1, 0, "TruckLevels has no element 5", "delivery")]
    [InlineData(3, 5, -1, 0, 0, "FakeTruck has no element 5", "unloading")]
    [InlineData(3, 0, 3, 0, 0, "FakeTrailers has no element 3", "unloading")]
    [InlineData(3, 0, 0, 5, 0, "AllJobsCollider has no element 5", "unloading")]
    public void ASetUpTheSceneDataCannotServeIsLoggedAndSetsNothingUp(int sub, int truck, int trailer, int location, int carType, string missing, string what)
    {
        AJob(sub: sub, trailer: trailer >= 0, cars: 2, truck: truck, location: location, carType: carType);
        if (trailer >= 0)
            MainUI.TrailerShowing = trailer;
        // The job's cars stay as the scene has them: a set-up that went on would collect them or hide them.
        using var level = new LevelScene(extra: LevelScene.ActiveCars(0, 2));
        var h = level.Handler;
        Assert.Contains(level.Test.Lines, l => l.Line.Contains(missing));
        Assert.Contains(level.Test.Errors, l => l == $"PlayHandler: the {what} cannot be set up from this scene data");
        SceneObject[] untouched = [.. h.AllJobsCollider, .. h.TruckLevels, .. h.Trailers, .. h.FakeTrailers, .. h.FakeTruck, h.sceneManager!];
        Assert.All(untouched, o => Assert.False(o.ActiveSelf, o.Name));
        Assert.Equal([true, true, false], h.TotalVehicles[0].GetChildren().Select(c => c.ActiveSelf));
        Assert.Equal((false, null, 0), (h.CarJobSelected, h.TH, h.AllActiveVehicles.Length));
        Assert.Equal(sub, PlayHandler.WhichSubMission);
        Assert.False(h.NextLevelPopUp!.ActiveSelf);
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

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void ALoadingOrUnloadingWithNoCarToDriveIsLoggedAndDrawsNoRoute(int sub)
    {
        // Loading with none of the job's cars shown; unloading a job of no cars, so none is put on board.
        AJob(sub: sub, trailer: true, cars: sub == 1 ? 2 : 0);
        using var level = new LevelScene();
        var h = level.Handler;
        Assert.Empty(h.AllActiveVehicles);
        Assert.Empty(level.Engine.FindObjectOfType<VehicleSwitcher>()!.Vehicles);
        Assert.Null(h._RouteDrawer!.StartPoint);
        Assert.Contains(level.Test.Errors, l => l == "PlayHandler: no active car tagged \"Vehicle\" to drive");
        Assert.False(h.NextLevelPopUp!.ActiveSelf);
    }

    [Theory]
    [InlineData(false, "PlayHandler: no vehicle manager in the scene")]
    [InlineData(true, "PlayHandler: 'BareTruck' has no vehicle controller to drive")]
    public void AVehicleThatCannotBeMadeThePlayersIsLogged(bool withManager, string line)
    {
        using var level = new LevelScene(extra: scene =>
        {
            var h = scene.Engine.FindAny("PlayHandler")!.GetComponent<PlayHandler>()!;
            if (withManager)
                h.TruckLevels = [scene.CreateObject("BareTruck", active: false)];
            else
                scene.Engine.FindAny("VehicleManager")!.SetActive(false);
        });
        Assert.Null(level.PlayerVehicle);
        Assert.True(level.Handler.SelectYourMapPanel!.ActiveSelf);
        Assert.Contains(level.Test.Lines, l => l.Line == line);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void AHandOverWithTheSwitcherNotOnANextCarIsLoggedAndChangesNothing(int switcherAt)
    {
        AJob(sub: 1, trailer: true, cars: 2);
        using var level = new LevelScene(extra: LevelScene.ActiveCars(0, 2));
        var h = level.Handler;
        var switcher = level.Engine.FindObjectOfType<VehicleSwitcher>()!;
        // A switcher holding more vehicles than the set-up collected can step past the last car.
        switcher.SetVehicles([.. h.AllActiveVehicles, level.Obj("Cars1Car0")]);
        for (var i = 0; i < switcherAt; i++)
            switcher.Next();
        h.CarPopUp!.SetActive(true);
        var route = (h._RouteDrawer!.StartPoint, h._RouteDrawer.Destination);
        var stands = h.TH!.StandPoint.Select(s => s.ActiveSelf).ToArray();
        h.NoOfCars = 1;
        h.OnNextVehicle();
        Assert.True(h.CarPopUp.ActiveSelf);
        Assert.Equal(route, (h._RouteDrawer.StartPoint, h._RouteDrawer.Destination));
        Assert.Equal(stands, h.TH.StandPoint.Select(s => s.ActiveSelf));
        Assert.Same(h.AllActiveVehicles[0], level.PlayerVehicle);
        Assert.Contains(level.Test.Lines, l => l.Line == $"PlayHandler: no next car to hand over to (switcher at {switcherAt}, 2 cars)");
    }

    [Theory]
    [InlineData(1, 0, false, 1, "PlayHandler: no active car-carrier in the scene")]
    [InlineData(1, 0, true, 3, "PlayHandler: StandPoint of 'FakeTrailer0' has no element 3 (3 in the scene)")]
    [InlineData(3, 1, false, 2, null)]
    public void AHandOverWithoutACarrierOrPastItsLastBayIsLoggedAndStillGivesTheNextCarTheWheel(int sub, int truck, bool trailer, int parked, string? line)
    {
        AJob(sub: sub, trailer: trailer, cars: 2, truck: truck);
        using var level = new LevelScene(extra: sub == 1 ? LevelScene.ActiveCars(0, 2) : null);
        var h = level.Handler;
        var carrier = h.TH;
        // The deck truck's copy carries the cars, but the level controller has lost track of it.
        if (sub == 3)
        {
            Assert.NotNull(carrier);
            h.TH = null;
        }
        var stands = carrier?.StandPoint.Select(s => s.ActiveSelf).ToArray();
        var cars = h.AllActiveVehicles;
        level.Engine.FindObjectOfType<VehicleSwitcher>()!.Next();
        h.NoOfCars = parked;
        h.OnNextVehicle();
        Assert.Same(cars[1], level.PlayerVehicle);
        Assert.Same(cars[1].Transform, h._RouteDrawer!.StartPoint);
        Assert.False(h.CarPopUp!.ActiveSelf);
        if (line != null)
        {
            Assert.Null(h._RouteDrawer.Destination);
            Assert.Contains(level.Test.Lines, l => l.Line == line);
        }
        if (carrier != null)
        {
            Assert.Equal(stands, carrier.StandPoint.Select(s => s.ActiveSelf));
            // Only a known carrier has its stands swapped from the second parked car on.
            var swapped = h.TH != null;
            Assert.Equal((!swapped, swapped), (carrier.TrailerCarStand1!.ActiveSelf, carrier.TrailerCarStand2!.ActiveSelf));
        }
    }

    [Theory]
    [InlineData("CarPopUp", "LevelDiscription")]
    [InlineData("NextLevelPopUp", "LevelDiscription")]
    [InlineData("CarPopUp", "AttachTruckIns")]
    [InlineData("CouplingGuide", "AttachTruckIns")]
    public void PanelsThatCanShowTogetherDoNotCoverEachOther(string first, string second)
    {
        // The first car can be parked before the level description's five seconds are up.
        using var level = new LevelScene();
        var a = level.Obj(first).GetComponent<Panel>()!.Rect;
        var b = level.Obj(second).GetComponent<Panel>()!.Rect;
        Assert.True(a.Bottom <= b.Y || b.Bottom <= a.Y || a.Right <= b.X || b.Right <= a.X, $"{first} {a} overlaps {second} {b}");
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
