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

    [Fact]
    public void LoadingSetsUpTheParkedCopiesTheFirstBayAndTheCarsInTheSwitchersOrder()
    {
        AJob(sub: 0, trailer: true);
        using var level = new LevelScene();
        var h = level.Handler;
        h.OnSelectYourMap(1);
        h.CurrentJobH = h.AllJobsCollider[1];
        h.OnWhichCar(1);
        h.WhichJob(3);

        var job = h.AllJobsCollider[1];
        AssertJobPointShownAndQuiet(job);
        Assert.False(job.GetComponent<MinimapMarker>()!.Enabled);
        Assert.True(h.sceneManager!.ActiveSelf);
        Assert.True(h.FakeTrailers[0].ActiveSelf && h.FakeTruck[0].ActiveSelf);
        Assert.False(h.Truck!.ActiveSelf);
        Assert.Same(h.FakeTrailers[0].GetComponent<TrailerHandler>(), h.TH);
        Assert.True(h.TH!.StandPoint[0].ActiveSelf);
        Assert.False(h.TH.StandPoint[1].ActiveSelf);
        Assert.False(h.CarPopUp!.ActiveSelf);

        var cars = Enumerable.Range(0, 3).Select(i => h.TotalVehicles[1].GetChild(i)).ToArray();
        Assert.Equal(cars, h.AllActiveVehicles);
        Assert.Equal(cars, level.Engine.FindObjectOfType<VehicleSwitcher>()!.Vehicles);
        Assert.Same(cars[0], level.PlayerVehicle);
        Assert.Same(cars[0].GetComponentInChildren<MinimapCamera>(), h._MinimapView!.Camera);
        Assert.True(cars[0].GetComponent<MinimapMarker>()!.Enabled);
        Assert.False(cars[1].GetComponent<MinimapMarker>()!.Enabled);
        Assert.Same(cars[0].Transform, h._RouteDrawer!.StartPoint);
        Assert.Same(h.TH.StandPoint[0].Transform, h._RouteDrawer.Destination);
        Assert.False(h.NextLevelPopUp!.ActiveSelf);
    }

    [Fact]
    public void ATruckWithoutTrailerLoadsOntoItsOwnParkedCopy()
    {
        AJob(sub: 1, trailer: false, truck: 1, cars: 2);
        using var level = new LevelScene(extra: LevelScene.ActiveCars(0, 2));
        var h = level.Handler;
        Assert.True(h.FakeTruck[1].ActiveSelf);
        Assert.False(h.FakeTrailers[0].ActiveSelf);
        Assert.Same(h.FakeTruck[1].GetComponent<TrailerHandler>(), h.TH);
        Assert.Equal(2, h.AllActiveVehicles.Length);
    }

    [Fact]
    public void DeliveryWithATrailerBringsTruckAndTrailerAndAsksForTheCoupling()
    {
        AJob(sub: 2, trailer: true, cars: 2, location: 1);
        using var level = new LevelScene();
        var h = level.Handler;
        var job = h.AllJobsCollider[1];
        AssertJobPointShownAndQuiet(job);
        Assert.False(job.GetComponent<MinimapMarker>()!.Enabled);
        Assert.All(h.TotalVehicles[0].GetChildren(), c => Assert.False(c.ActiveSelf));
        Assert.True(h.CarJobSelected);
        Assert.True(h.Truck!.ActiveSelf && h.Trailers[0].ActiveSelf);
        Assert.Same(h.Truck.GetComponentInChildren<MinimapCamera>(), h._MinimapView!.Camera);
        Assert.Same(h.Truck, level.PlayerVehicle);
        Assert.True(h.sceneManager!.ActiveSelf);
        // Only the chosen location's routes are offered.
        Assert.Equal([false, true], h.SelectYourRoutePanel!.GetChildren().Select(c => c.ActiveSelf));

        var label = h.AttachTruckIns!.GetChild(0).GetComponent<Label>()!;
        level.Frame();
        level.Test.RunFor(5.05);
        Assert.Equal("Follow Map to The Destination", label.Text); // "StratScene" of the first frame
        Assert.False(h.SelectYourRoutePanel!.ActiveSelf);
        // The attach message came 5 s after creation; the route panel waits for the coupling.
        Assert.Equal(2, h.NotifiS!.PlayCount);
        level.Test.RunFor(10);
        Assert.False(h.SelectYourRoutePanel.ActiveSelf);

        h.OnPlayUiButtons("OnAttachTrailer");
        Assert.True(h.isTrailer);
        level.Test.RunFor(1);
        h.OnPlayUiButtons("OnAttachTrailer"); // a second press starts no second routine
        level.Test.RunFor(4.05);
        Assert.True(h.SelectYourRoutePanel.ActiveSelf);
        h.SelectYourRoutePanel.SetActive(false);
        level.Test.RunFor(2);
        Assert.False(h.SelectYourRoutePanel.ActiveSelf);
    }

    [Fact]
    public void DeliveryWithoutATrailerOpensTheRoutePanelFiveSecondsAfterTheSetUpWithoutTheAttachMessage()
    {
        AJob(sub: 2, trailer: false, truck: 1, cars: 1);
        using var level = new LevelScene();
        var h = level.Handler;
        Assert.False(h.Trailers[0].ActiveSelf);
        var created = level.Engine.Time.RealSeconds;
        while (level.Engine.Time.RealSeconds + 1.0 / 60.0 < created + 5 - 1e-9)
            level.Frame();
        Assert.False(h.SelectYourRoutePanel!.ActiveSelf);
        level.Frame();
        Assert.True(h.SelectYourRoutePanel.ActiveSelf);
        Assert.Equal([true, false], h.SelectYourRoutePanel.GetChildren().Select(c => c.ActiveSelf));
        level.Test.RunFor(6);
        Assert.Equal(1, h.NotifiS!.PlayCount); // only the start message
        Assert.NotEqual("Attach Truck With Trailer", h.AttachTruckIns!.GetChild(0).GetComponent<Label>()!.Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void UnloadingLeavesTheJobPointsMarkerAndHandsTheFirstCarOnBoardTheRouteToItsBay(bool markerInScene)
    {
        AJob(sub: 3, trailer: true, cars: 2, route: 1);
        using var level = new LevelScene(extra: s =>
        {
            foreach (var name in new[] { "JobPoint0", "JobPoint1" })
                s.Engine.FindAny(name)!.GetComponent<MinimapMarker>()!.Enabled = markerInScene;
        });
        var h = level.Handler;
        var job = h.AllJobsCollider[0];
        AssertJobPointShownAndQuiet(job);
        Assert.Equal(markerInScene, job.GetComponent<MinimapMarker>()!.Enabled);
        var unload = job.GetComponent<SelectJob>()!.UnloadPointsRef!.GetChild(1);
        Assert.True(unload.GetChild(0).ActiveSelf);
        Assert.False(unload.GetChild(1).ActiveSelf);
        Assert.True(h.CarJobSelected);
        Assert.True(h.FakeTrailers[0].ActiveSelf && h.FakeTruck[0].ActiveSelf);
        Assert.Same(h.FakeTrailers[0].GetComponent<TrailerHandler>(), h.TH);

        // The parked trailer put the job's two cars on board; they are the cars to drive.
        var onBoard = h.TH!.Vehicles[0];
        Assert.Equal([onBoard.GetChild(0), onBoard.GetChild(1)], h.AllActiveVehicles);
        Assert.True(h._MinimapView!.Object.ActiveSelf && h._RouteDrawer!.Object.ActiveSelf);
        Assert.Same(onBoard.GetChild(0).Transform, h._RouteDrawer.StartPoint);
        Assert.Same(unload.GetChild(0).Transform, h._RouteDrawer.Destination);
        Assert.True(onBoard.GetChild(0).GetComponent<MinimapMarker>()!.Enabled);
        Assert.Same(onBoard.GetChild(0), level.PlayerVehicle);
    }

    [Fact]
    public void FromTheSecondParkedCarOnTheNextCarSwapsTheCarrierStands()
    {
        AJob(sub: 1, trailer: true, cars: 3);
        using var level = new LevelScene(extra: LevelScene.ActiveCars(0, 3));
        var h = level.Handler;
        var switcher = level.Engine.FindObjectOfType<VehicleSwitcher>()!;
        var cars = h.AllActiveVehicles;

        h.NoOfCars = 1;
        h.CarPopUp!.SetActive(true);
        switcher.Next();
        h.OnNextVehicle();
        Assert.True(h.TH!.TrailerCarStand1!.ActiveSelf);
        Assert.False(h.TH.TrailerCarStand2!.ActiveSelf);
        Assert.False(h.CarPopUp.ActiveSelf);
        Assert.False(cars[0].GetComponent<MinimapMarker>()!.Enabled);
        Assert.True(cars[1].GetComponent<MinimapMarker>()!.Enabled);
        Assert.True(h.TH.StandPoint[1].ActiveSelf);
        Assert.Same(cars[1].Transform, h._RouteDrawer!.StartPoint);
        Assert.Same(h.TH.StandPoint[1].Transform, h._RouteDrawer.Destination);
        Assert.Same(cars[1].GetComponentInChildren<MinimapCamera>(), h._MinimapView!.Camera);
        Assert.Same(cars[1], level.PlayerVehicle);

        h.NoOfCars = 2;
        switcher.Next();
        h.OnNextVehicle();
        Assert.False(h.TH.TrailerCarStand1.ActiveSelf);
        Assert.True(h.TH.TrailerCarStand2.ActiveSelf);
        Assert.Same(cars[2].Transform, h._RouteDrawer.StartPoint);
    }

    [Fact]
    public void TheCarPopUpsButtonStepsTheSwitcherBeforeHandingOver()
    {
        AJob(sub: 1, trailer: true, cars: 2);
        using var level = new LevelScene(extra: LevelScene.ActiveCars(0, 2));
        var h = level.Handler;
        h.NoOfCars = 1;
        h.CarPopUp!.SetActive(true);
        level.Frame();
        level.Engine.Input.QueuePress(Key.Enter);
        level.Frame();
        Assert.Equal(1, level.Engine.FindObjectOfType<VehicleSwitcher>()!.ActiveIndex);
        Assert.False(h.CarPopUp.ActiveSelf);
        Assert.Same(h.AllActiveVehicles[1].Transform, h._RouteDrawer!.StartPoint);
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
