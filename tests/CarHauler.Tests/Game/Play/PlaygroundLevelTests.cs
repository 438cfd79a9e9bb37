using System.Globalization;
using System.Numerics;
using CarHauler.Game.Camera;
using CarHauler.Game.Content;
using CarHauler.Game.Menu;
using CarHauler.Game.Play;
using CarHauler.Game.Scenes;
using CarHauler.Game.State;
using CarHauler.Game.World;
using CarHauler.Platform.Cameras;
using CarHauler.Platform.Input;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;
using CarHauler.Platform.Vehicles;
using CarHauler.Platform;

namespace CarHauler.Tests.Game.Play;

/// <summary>The level's main paths through the game's own play scene, on the manual clock.</summary>
public sealed class PlaygroundLevelTests
{
    public PlaygroundLevelTests() => SharedState.ResetToAppStart();

    private static void AJob(int sub, int truck, int cars, int location = 0, int route = 0, int carType = 0)
    {
        PlayHandler.WhichSubMission = sub;
        SharedState.HandOverTruck(GameContent.Defaults.Vehicles, truck, trailerOnShow: 0);
        PlayHandler.WhichLocationSelected = location;
        PlayHandler.WhichRouteSelected = route;
        PlayHandler.WhichCar = carType;
        PlayHandler.TotalNoOfCars = cars;
    }

    private static IEnumerable<SceneObject> Children(SceneObject o) => o.GetChildren();

    private static void AssertJobPointShownAndQuiet(SceneObject job)
    {
        Assert.True(job.ActiveSelf);
        Assert.False(job.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(job.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(job.GetChild(0).ActiveSelf);
    }

    /// <summary>Drives the job choice at a location as the buttons do, without driving to the job point.</summary>
    private static void ChooseJob(PlayHandler h, int location, int carType, int cars, int reward)
    {
        h.OnSelectYourMap(location);
        h.CurrentJobH = h.AllJobsCollider[location];
        h.OnLevel(0);
        h.OnWhichCar(carType);
        h.NoOfCarsJobReward(reward);
        h.WhichJob(cars);
    }

    [Fact]
    public void APlaySceneStartedWithoutAMenuChoiceOffersTheMapForTruckZeroAndTrailerZeroJobs()
    {
        using var level = new Playground();
        var h = level.Handler;
        Assert.Same(level.Data.Level.TruckLevels[0], h.Truck);
        Assert.False(MainUI.IsTruckWithTrailer);
        Assert.Equal(0, PlayHandler.WhichSubMission);
        Assert.True(h.SelectYourMapPanel!.ActiveSelf);
        Assert.Equal(h.AllJobsCollider.Length, h.SelectYourMapPanel.GetComponentsInChildren<Button>(includeInactive: true).Count);
        // Trailer 0 carries two cars: the first two job buttons show.
        var capacity = level.Data.Level.TotalNoOfCarsLoadCapacity[0];
        Assert.Equal(Enumerable.Range(0, h.TotalCarsButton!.ChildCount).Select(i => i < capacity), Children(h.TotalCarsButton).Select(c => c.ActiveSelf));
        Assert.Empty(level.Test.Errors);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void FogTakesTheColourOfTheSkyTheDayPreferencePicks(int day, bool night)
    {
        using var level = new Playground(load: false);
        level.Engine.Prefs.SetInt(PrefKeys.Fog, 1);
        level.Engine.Prefs.SetInt(PrefKeys.Day, day);
        level.Load();
        var lighting = level.Data.Content.World.Lighting;
        var render = level.Engine.Render;
        Assert.True(render.Fog);
        Assert.Same(night ? level.Handler.SkyboxNight : level.Handler.SkyboxDay, render.Skybox);
        Assert.Equal(night ? lighting.FogColorNight : lighting.FogColor, render.FogColor);
        Assert.NotEqual(lighting.FogColor, lighting.FogColorNight);
    }

    [Fact]
    public void TwoReloadsInARowKeepEveryStaticAndStartTheControllerAfresh()
    {
        AJob(sub: 2, truck: 1, cars: 2, location: 2, route: 1, carType: 2);
        MainUI.LevelToPlay = 7;
        MainUI.TotalMoney = 999;
        MainUI.ShowIconCounter = 2;
        PlayHandler.totalReward = 2800;
        PlayHandler.IsSteering = true;
        ParkingGateAnimationH.ISTruck = true;
        using var level = new Playground();
        var first = level.Handler;
        (first.NoOfCars, first.cameracount, first.isTrailer, first.WhichPanelNo) = (2, 2, true, 1);
        for (var load = 0; load < 2; load++)
        {
            level.Handler.OnNext();
            level.Frame();
        }
        var h = level.Handler;
        Assert.NotSame(first, h);
        Assert.Equal((1, 0, true, 7, 999, 2),
            (MainUI.TruckShowing, MainUI.TrailerShowing, MainUI.IsTruckWithTrailer, MainUI.LevelToPlay, MainUI.TotalMoney, MainUI.ShowIconCounter));
        // The toll flag is shared state too, but the truck standing in the delivery clears it on its first frame.
        Assert.Equal((2, 2, 1, 2, 2, 2800, true, false),
            (PlayHandler.WhichSubMission, PlayHandler.WhichLocationSelected, PlayHandler.WhichRouteSelected, PlayHandler.WhichCar,
             PlayHandler.TotalNoOfCars, PlayHandler.totalReward, PlayHandler.IsSteering, ParkingGateAnimationH.ISTruck));
        Assert.Equal((0, 0, false, 0, 7), (h.NoOfCars, h.cameracount, h.isTrailer, h.WhichPanelNo, h.leveltoplay));
        Assert.Equal(3, level.Engine.Scenes.LoadCount);
    }

    [Fact]
    public void AMapChosenThreeSecondsInShowsTheMessageAtFiveAndAgainAtEightAndTheBannerGoesAtNine()
    {
        using var level = new Playground();
        var h = level.Handler;
        var message = h.AttachTruckIns!.GetChild(0).GetComponent<Label>()!;
        level.Frame();
        var start = level.Engine.Time.RealSeconds;
        level.RunFor(3);
        h.OnSelectYourMap(1);

        level.RunUntilJustBefore(start + 5);
        Assert.False(h.AttachTruckIns.ActiveSelf);
        Assert.False(h.ScreenButtons!.ActiveSelf);
        level.Frame();
        Assert.True(h.AttachTruckIns.ActiveSelf && h.DemoCanvas!.ActiveSelf && h.ScreenButtons.ActiveSelf);
        Assert.Equal("Follow Map to The Destination", message.Text);
        Assert.Equal(1, h.NotifiS!.PlayCount);

        level.RunUntilJustBefore(start + 8);
        Assert.Equal(1, h.NotifiS.PlayCount);
        level.Frame();
        Assert.Equal(2, h.NotifiS.PlayCount);
        level.RunUntilJustBefore(start + 9);
        Assert.True(h.AttachTruckIns.ActiveSelf);
        level.Frame();
        Assert.False(h.AttachTruckIns.ActiveSelf);
        Assert.Contains("notification", level.Test.Audio.Played);
    }

    [Fact]
    public void TheMapChoicePlacesTheTruckAtOneOfItsLocationsStartsWithTheRouteToTheJobPoint()
    {
        using var level = new Playground();
        var h = level.Handler;
        h.OnSelectYourMap(2);
        var truck = h.Truck!;
        var job = h.AllJobsCollider[2];
        Assert.Equal(2, PlayHandler.WhichLocationSelected);
        Assert.True(truck.ActiveSelf && job.ActiveSelf);
        Assert.Equal(h.TruckStartingPos!.GetChild(2).GetChild(h.RandomNo).Transform.Position, truck.Transform.Position);
        Assert.False(h.SelectYourMapPanel!.ActiveSelf);
        Assert.True(h._MinimapView!.Object.ActiveSelf && h._RouteDrawer!.Object.ActiveSelf);
        Assert.Contains(job.GetComponent<MinimapMarker>()!, h._MinimapView.HighlightedMarkers);
        Assert.Same(truck.GetComponentInChildren<MinimapCamera>(includeInactive: true), h._MinimapView.Camera);
        Assert.Same(truck.Transform, h._RouteDrawer.StartPoint);
        Assert.Same(job.Transform, h._RouteDrawer.Destination);
    }

    [Fact]
    public void TheTwoStartPlacementsAreDrawnWithEqualChance()
    {
        using var level = new Playground(seed: 777);
        var h = level.Handler;
        var counts = new int[2];
        const int draws = 4000;
        for (var i = 0; i < draws; i++)
        {
            var location = i % h.AllJobsCollider.Length;
            h.OnSelectYourMap(location);
            counts[h.RandomNo]++;
            Assert.Equal(h.TruckStartingPos!.GetChild(location).GetChild(h.RandomNo).Transform.Position, h.Truck!.Transform.Position);
        }
        // Four standard deviations of a fair coin over 4000 draws is about 126.
        Assert.InRange(counts[0], draws / 2 - 130, draws / 2 + 130);
    }

    [Fact]
    public void TheCarTypeChoiceResetsTheRewardToFifteenHundredSoAnEarlierRewardIsLost()
    {
        using var level = new Playground();
        var h = level.Handler;
        h.OnSelectYourMap(0);
        h.CurrentJobH = h.AllJobsCollider[0];
        h.NoOfCarsJobReward(600);
        h.OnWhichCar(2);
        Assert.Equal((1500, 2), (PlayHandler.totalReward, PlayHandler.WhichCar));
        Assert.False(h.CarTypePanel!.ActiveSelf);
        Assert.True(h.JobSelectionPopUp!.ActiveSelf);
        AssertJobPointShownAndQuiet(h.AllJobsCollider[0]);
        h.NoOfCarsJobReward(0);
        Assert.Equal(1500, PlayHandler.totalReward);
        h.NoOfCarsJobReward(1300);
        Assert.Equal(2800, PlayHandler.totalReward);
        h.OnWhichCar(0);
        Assert.Equal(1500, PlayHandler.totalReward);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void EachJobRaisesTheSubMissionByOneAndDescribesTheLevelForFiveRealSecondsOnlyWhenItBecomesOne(float timeScale)
    {
        AJob(sub: 0, truck: 0, cars: 0);
        using var level = new Playground();
        var h = level.Handler;
        level.RunFor(1);
        var chosen = level.Engine.Time.RealSeconds;
        ChooseJob(h, location: 0, carType: 1, cars: 2, reward: 1300);
        level.Engine.Time.TimeScale = timeScale;
        Assert.Equal((1, 2, 2800), (PlayHandler.WhichSubMission, PlayHandler.TotalNoOfCars, PlayHandler.totalReward));
        Assert.True(h.LevelDiscription!.ActiveSelf);
        Assert.True(h.CarJobSelected);
        level.RunUntilJustBefore(chosen + 5);
        Assert.True(h.LevelDiscription.ActiveSelf);
        level.Frame();
        Assert.False(h.LevelDiscription.ActiveSelf);

        h.WhichJob(1);
        Assert.Equal(2, PlayHandler.WhichSubMission);
        Assert.False(h.LevelDiscription.ActiveSelf);
    }

    [Fact]
    public void LoadingSetsUpTheParkedCopiesTheFirstBayAndTheCarsInTheSwitchersOrder()
    {
        AJob(sub: 0, truck: 1, cars: 0);
        MainUI.TrailerShowing = 1;
        using var level = new Playground();
        var h = level.Handler;
        ChooseJob(h, location: 1, carType: 0, cars: 3, reward: 2100);

        var job = h.AllJobsCollider[1];
        AssertJobPointShownAndQuiet(job);
        Assert.False(job.GetComponent<MinimapMarker>()!.Enabled);
        Assert.True(h.sceneManager!.ActiveSelf);
        Assert.True(h.FakeTrailers[1].ActiveSelf && h.FakeTruck[1].ActiveSelf);
        Assert.False(h.Truck!.ActiveSelf);
        Assert.Same(h.FakeTrailers[1].GetComponent<TrailerHandler>(), h.TH);
        Assert.Equal(h.TH!.StandPoint.Select((_, i) => i == 0), h.TH.StandPoint.Select(s => s.ActiveSelf));
        Assert.False(h.CarPopUp!.ActiveSelf);

        var cars = Children(h.TotalVehicles[0]).Take(3).ToArray();
        Assert.Equal(cars, h.AllActiveVehicles);
        Assert.Equal(cars, level.Engine.FindObjectOfType<VehicleSwitcher>()!.Vehicles);
        Assert.Same(cars[0].GetComponentInChildren<MinimapCamera>(includeInactive: true), h._MinimapView!.Camera);
        Assert.Equal([true, false, false], cars.Select(c => c.GetComponentInChildren<MinimapMarker>(includeInactive: true)!.Enabled));
        Assert.Same(cars[0].Transform, h._RouteDrawer!.StartPoint);
        Assert.Same(h.TH.StandPoint[0].Transform, h._RouteDrawer.Destination);
    }

    [Fact]
    public void FromTheSecondParkedCarOnTheNextCarButtonSwapsTheCarrierStands()
    {
        AJob(sub: 0, truck: 3, cars: 0);
        using var level = new Playground();
        var h = level.Handler;
        ChooseJob(h, location: 0, carType: 2, cars: 4, reward: 3000);
        var th = h.TH!;
        var cars = h.AllActiveVehicles;
        Assert.Same(h.FakeTruck[3].GetComponent<TrailerHandler>(), th);
        var (stand1, stand2) = (th.TrailerCarStand1!.ActiveSelf, th.TrailerCarStand2!.ActiveSelf);
        level.Frame();

        void NextCar()
        {
            h.CarPopUp!.SetActive(true);
            level.Frame();
            level.Engine.Input.QueuePress(Key.Enter);
            level.Frame();
            Assert.False(h.CarPopUp.ActiveSelf);
        }

        h.NoOfCars = 1;
        NextCar();
        Assert.Equal(1, level.Engine.FindObjectOfType<VehicleSwitcher>()!.ActiveIndex);
        Assert.Equal((stand1, stand2), (th.TrailerCarStand1.ActiveSelf, th.TrailerCarStand2.ActiveSelf));
        Assert.True(th.StandPoint[1].ActiveSelf);
        Assert.Same(cars[1].Transform, h._RouteDrawer!.StartPoint);
        Assert.Same(th.StandPoint[1].Transform, h._RouteDrawer.Destination);
        Assert.False(cars[0].GetComponentInChildren<MinimapMarker>(includeInactive: true)!.Enabled);
        Assert.True(cars[1].GetComponentInChildren<MinimapMarker>(includeInactive: true)!.Enabled);
        Assert.Same(cars[1].GetComponentInChildren<MinimapCamera>(includeInactive: true), h._MinimapView!.Camera);

        h.NoOfCars = 2;
        NextCar();
        Assert.False(th.TrailerCarStand1.ActiveSelf);
        Assert.True(th.TrailerCarStand2.ActiveSelf);
        Assert.Same(cars[2].Transform, h._RouteDrawer.StartPoint);
    }

    [Fact]
    public void TheJobPointPlacesCarrierTruckAndCarsOnTheFrameAfterTheJobButtonAndClearsTheRequest()
    {
        AJob(sub: 0, truck: 0, cars: 0);
        using var level = new Playground();
        var h = level.Handler;
        level.Frame();
        h.OnSelectYourMap(0);
        h.CurrentJobH = h.AllJobsCollider[0];
        h.OnWhichCar(1);
        level.Frame();
        level.Engine.Input.QueuePress(Key.Digit2);
        level.Frame();
        var job = h.AllJobsCollider[0].GetComponent<SelectJob>()!;
        var cars = h.AllActiveVehicles;
        Assert.Equal(2, cars.Length);
        Assert.True(h.CarJobSelected);
        Assert.DoesNotContain(level.Test.Lines, l => l.Line.StartsWith("fefefefefef", StringComparison.Ordinal));

        level.Frame();
        Assert.False(h.CarJobSelected);
        Assert.Equal(job.TrailerPos!.Transform.Position, h.FakeTrailers[0].Transform.Position);
        Assert.Equal(job.TruckPos!.Transform.Position, h.FakeTruck[0].Transform.Position);
        Assert.Equal(job.CarsPos.Take(2).Select(p => p.Transform.Position), cars.Select(c => c.Transform.Position));
        Assert.Single(level.Test.Lines, l => l.Line == "fefefefefef 1");
    }

    [Fact]
    public void DeliveryWithATrailerJoinsTruckAndTrailerAsksForTheCouplingAndOffersTheLocationsRoutesAfterIt()
    {
        AJob(sub: 2, truck: 0, cars: 2, location: 1);
        using var level = new Playground();
        var created = level.Engine.Time.RealSeconds;
        var h = level.Handler;
        var job = h.AllJobsCollider[1];
        AssertJobPointShownAndQuiet(job);
        Assert.False(job.GetComponent<MinimapMarker>()!.Enabled);
        Assert.All(Children(h.TotalVehicles[0]), c => Assert.False(c.ActiveSelf));
        Assert.True(h.Truck!.ActiveSelf && h.Trailers[0].ActiveSelf);
        Assert.Equal([false, true, false], Children(h.SelectYourRoutePanel!).Select(c => c.ActiveSelf));
        // The trailer came into being in delivery with the job's two cars on board.
        var onBoard = h.Trailers[0].GetComponent<TrailerHandler>()!.Vehicles[0];
        Assert.Equal(Enumerable.Range(0, onBoard.ChildCount).Select(i => i < 2), Children(onBoard).Select(c => c.ActiveSelf));

        level.Frame();
        var select = job.GetComponent<SelectJob>()!;
        Assert.True(select.FinalDestination!.ActiveSelf);
        Assert.Equal(select.FakeTrailerJoinPos!.Transform.Position, h.Trailers[0].Transform.Position);
        Assert.Equal(select.FakeTruckJoinPos!.Transform.Position, h.Truck.Transform.Position);
        Assert.True(h.Engine.Find("CouplingGuide")!.ActiveSelf);

        // "AttachTrailer" started at creation, "StratScene" on the first frame after it: the two share the banner.
        var banner = h.AttachTruckIns!;
        var message = banner.GetChild(0).GetComponent<Label>()!;
        level.RunUntilJustBefore(created + 5);
        Assert.False(banner.ActiveSelf);
        level.Frame();
        Assert.True(banner.ActiveSelf);
        Assert.Equal(("Attach Truck With Trailer", 1), (message.Text, h.NotifiS!.PlayCount));
        level.Frame();
        Assert.Equal(("Follow Map to The Destination", 2), (message.Text, h.NotifiS.PlayCount));
        level.RunUntilJustBefore(created + 7);
        Assert.True(banner.ActiveSelf);
        level.Frame();
        Assert.False(banner.ActiveSelf);
        level.RunFor(8);
        Assert.Equal(2, h.NotifiS.PlayCount);
        Assert.False(banner.ActiveSelf);
        Assert.False(h.SelectYourRoutePanel!.ActiveSelf);

        var attach = h.Engine.FindAny("OnAttachTrailer")!.GetComponent<Button>()!;
        attach.Object.SetActive(true);
        var attached = level.Engine.Time.RealSeconds;
        Assert.True(attach.Click());
        Assert.True(h.isTrailer);
        // The wait for the route panel is on screen, counting down the seconds.
        var countdown = level.Engine.FindAny("RouteChoiceCountdown")!;
        var left = countdown.FindChild("Text")!.GetComponent<Label>()!;
        Assert.False(countdown.ActiveSelf);
        level.Frame();
        Assert.Equal((true, "Routes to choose from in 5 s"), (countdown.ActiveSelf, left.Text));
        level.RunFor(1);
        Assert.Equal("Routes to choose from in 4 s", left.Text);
        attach.Click(); // a second press starts no second routine
        level.RunUntilJustBefore(attached + 5);
        Assert.False(h.SelectYourRoutePanel.ActiveSelf);
        Assert.Equal((true, "Routes to choose from in 1 s"), (countdown.ActiveSelf, left.Text));
        level.Frame();
        Assert.True(h.SelectYourRoutePanel.ActiveSelf);
        Assert.False(countdown.ActiveSelf);
        h.SelectYourRoutePanel.SetActive(false);
        level.RunFor(2);
        Assert.False(h.SelectYourRoutePanel.ActiveSelf);
    }

    [Fact]
    public void DeliveryWithoutATrailerOpensTheRoutePanelFiveSecondsAfterTheSetUpWithoutTheAttachMessage()
    {
        AJob(sub: 2, truck: 4, cars: 3, location: 2);
        using var level = new Playground();
        var h = level.Handler;
        Assert.All(h.Trailers, t => Assert.False(t.ActiveSelf));
        var created = level.Engine.Time.RealSeconds;
        level.RunUntilJustBefore(created + 5);
        Assert.False(h.SelectYourRoutePanel!.ActiveSelf);
        var countdown = level.Engine.FindAny("RouteChoiceCountdown")!;
        Assert.Equal((true, "Routes to choose from in 1 s"), (countdown.ActiveSelf, countdown.FindChild("Text")!.GetComponent<Label>()!.Text));
        level.Frame();
        Assert.True(h.SelectYourRoutePanel.ActiveSelf);
        Assert.False(countdown.ActiveSelf);
        Assert.Equal([false, false, true], Children(h.SelectYourRoutePanel).Select(c => c.ActiveSelf));
        level.RunFor(6);
        Assert.Equal(1, h.NotifiS!.PlayCount); // the start message only
        Assert.False(h.Engine.FindAny("CouplingGuide")!.ActiveSelf);
        // The deck truck shows the job's three cars on board.
        var onBoard = h.Truck!.GetComponent<TrailerHandler>()!.Vehicles[0];
        Assert.Equal(3, Children(onBoard).Count(c => c.ActiveSelf));
    }

    [Fact]
    public void TheRouteChoiceShowsItsDestinationAndRunsTheRouteFromTheTruck()
    {
        AJob(sub: 2, truck: 0, cars: 1, location: 0);
        using var level = new Playground();
        var h = level.Handler;
        level.Frame();
        h.SelectYourRoutePanel!.SetActive(true);
        level.Frame();
        level.Engine.Input.QueuePress(Key.Digit2);
        level.Frame();
        var destinations = h.AllJobsCollider[0].GetComponent<SelectJob>()!.FinalDestination!;
        Assert.Equal(1, PlayHandler.WhichRouteSelected);
        Assert.True(destinations.GetChild(1).ActiveSelf);
        Assert.False(destinations.GetChild(0).ActiveSelf);
        Assert.False(h.SelectYourRoutePanel.ActiveSelf);
        Assert.True(h._MinimapView!.Object.ActiveSelf && h._RouteDrawer!.Object.ActiveSelf);
        Assert.Same(h.Truck!.Transform, h._RouteDrawer.StartPoint);
        Assert.Same(destinations.GetChild(1).GetChild(0).Transform, h._RouteDrawer.Destination);
    }

    [Fact]
    public void UnloadingKeepsTheJobPointsMarkerAndHandsTheFirstCarOnBoardTheRouteToItsBay()
    {
        AJob(sub: 3, truck: 0, cars: 2, location: 1, route: 1, carType: 1);
        using var level = new Playground();
        var h = level.Handler;
        var job = h.AllJobsCollider[1];
        AssertJobPointShownAndQuiet(job);
        Assert.True(job.GetComponent<MinimapMarker>()!.Enabled); // as the scene has it
        var unload = job.GetComponent<SelectJob>()!.UnloadPointsRef!.GetChild(1);
        Assert.Equal(Enumerable.Range(0, unload.ChildCount).Select(i => i == 0), Children(unload).Select(c => c.ActiveSelf));
        Assert.True(h.FakeTrailers[0].ActiveSelf && h.FakeTruck[0].ActiveSelf);
        Assert.Same(h.FakeTrailers[0].GetComponent<TrailerHandler>(), h.TH);
        var onBoard = h.TH!.Vehicles[1];
        Assert.Equal([onBoard.GetChild(0), onBoard.GetChild(1)], h.AllActiveVehicles);
        Assert.Same(onBoard.GetChild(0).Transform, h._RouteDrawer!.StartPoint);
        Assert.Same(unload.GetChild(0).Transform, h._RouteDrawer.Destination);
        Assert.True(h._MinimapView!.Object.ActiveSelf && h._RouteDrawer.Object.ActiveSelf);

        level.Frame();
        var select = job.GetComponent<SelectJob>()!;
        Assert.Equal(select.FakeTrailerUnloadPos!.GetChild(1).Transform.Position, h.FakeTrailers[0].Transform.Position);
        Assert.Equal(select.FakeTruckUnloadPos!.GetChild(1).Transform.Position, h.FakeTruck[0].Transform.Position);
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(1, 5)]
    [InlineData(3, 4)]
    [InlineData(3, 5)]
    public void ATruckWithoutTrailerLoadsAndUnloadsOnItsOwnParkedCopyAlone(int sub, int truck)
    {
        AJob(sub: sub == 1 ? 0 : 3, truck: truck, cars: 2, location: 2, route: 1);
        using var level = new Playground();
        var h = level.Handler;
        if (sub == 1)
            ChooseJob(h, location: 2, carType: 0, cars: 2, reward: 1300);
        Assert.Equal(sub, PlayHandler.WhichSubMission);
        Assert.Equal(h.FakeTruck.Select((_, i) => i == truck), h.FakeTruck.Select(t => t.ActiveSelf));
        Assert.All(h.FakeTrailers, t => Assert.False(t.ActiveSelf));
        Assert.All(h.Trailers, t => Assert.False(t.ActiveSelf));
        Assert.False(h.Truck!.ActiveSelf);
        Assert.Same(h.FakeTruck[truck].GetComponent<TrailerHandler>(), h.TH);
        Assert.Equal(2, h.AllActiveVehicles.Length);
        Assert.Empty(level.Test.Errors);
    }

    [Fact]
    public void EachRouteCardShowsTheLengthTollPlazasAndMinutesOfItsRouteAtTheLanesLimits()
    {
        using var level = new Playground();
        var data = level.Data;
        var graph = data.Roads!.Graph;
        // From the world file: only the Sea Port's way to Eastgate passes a road toll; every lot has its own.
        int[][] tolls = [[1, 1], [2, 1], [1, 1]];
        static string Text(SceneObject card, string name) =>
            card.GetComponentsInChildren<Label>(includeInactive: true).Single(l => l.Object.Name == name).Text;
        var world = data.Content.World;
        for (var l = 0; l < data.JobSites.Length; l++)
        {
            var holder = level.Handler.SelectYourRoutePanel!.GetChild(l);
            Assert.Equal($"From the {world.Locations[l].Name}. Toll plazas charge {PlayHandler.TollFee} coins each.", Text(holder, "Subtitle"));
            var site = data.JobSites[l];
            for (var r = 0; r < world.Locations[l].Routes.Count; r++)
            {
                var end = site.FinalDestination.GetChild(r).GetChild(0).Transform.Position;
                var points = graph.FindRoute(site.JobPoint.Transform.Position, end)!.Points;
                // Each piece of the line is driven at the limit of the lane it lies on, or off road at 20 km/h.
                double metres = 0, seconds = 0;
                for (var i = 1; i < points.Count; i++)
                {
                    var piece = Vector3.Distance(points[i - 1], points[i]);
                    var lane = graph.NearestLane((points[i - 1] + points[i]) / 2)!.Value;
                    var kmh = lane.Distance < 0.5f ? graph.Lanes[lane.Lane].SpeedKmh : RoadGraph.OffRoadSpeedKmh;
                    metres += piece;
                    seconds += piece / (kmh / 3.6);
                }
                var card = Children(holder).Single(c => c.Name == $"Route{r}");
                var minutes = Math.Max(1, Math.Round(seconds / 60));
                Assert.Equal(
                    (world.Locations[l].Routes[r].Name, (metres / 1000).ToString("0.0", CultureInfo.InvariantCulture) + " km",
                        tolls[l][r].ToString(CultureInfo.InvariantCulture), "~" + minutes.ToString(CultureInfo.InvariantCulture) + " min"),
                    (Text(card, "Name"), Text(card, "LengthValue"), Text(card, "Toll plazasValue"), Text(card, "EstimatedValue")));
            }
        }
    }

    [Fact]
    public void ATrailerThatCarriesNoCarsOffersNoJob()
    {
        var content = GameContent.Defaults;
        var trailers = content.Vehicles.Trailers.Select((t, i) => i == 1 ? t with { Capacity = 0 } : t).ToList();
        MainUI.TruckShowing = 1;
        MainUI.IsTruckWithTrailer = true;
        MainUI.TrailerShowing = 1;
        using var level = new Playground(content: new GameContent(content.Vehicles with { Trailers = trailers }, content.World));
        var h = level.Handler;
        Assert.Equal(0, h.TotalNoOfCarsLoadCapacity[1]);
        Assert.NotEmpty(Children(h.TotalCarsButton!));
        Assert.All(Children(h.TotalCarsButton!), b => Assert.False(b.ActiveSelf));
        Assert.DoesNotContain(level.Test.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData(0, 2, true, 0, false)]
    [InlineData(1, 2, true, 0, false)]
    [InlineData(2, 1, true, 1, false)]
    [InlineData(2, 2, true, 2, true)]
    [InlineData(3, 2, true, 2, true)]
    [InlineData(3, 2, false, 2, false)]
    public void ACarrierCreatedInDeliveryOrUnloadingShowsTheJobsCarsAndPlacesTheSecondAfterTwoGameSeconds(
        int sub, int cars, bool withCarPos1, int shown, bool setPos)
    {
        AJob(sub: 4, truck: 0, cars: 0);
        using var level = new Playground();
        level.RunFor(0.5);
        PlayHandler.WhichSubMission = sub;
        PlayHandler.TotalNoOfCars = cars;
        var carrier = level.Data.Level.Trailers[0];
        var th = carrier.GetComponent<TrailerHandler>()!;
        if (!withCarPos1)
            th.CarPos1 = null;
        // Half speed, so that two game seconds are four real ones.
        level.Engine.Time.TimeScale = 0.5f;
        var created = level.Engine.Time.GameSeconds;
        carrier.SetActive(true);
        Assert.Equal(shown, Children(th.Vehicles[0]).Count(c => c.ActiveSelf));
        Assert.All(th.Vehicles.Skip(1).SelectMany(Children), c => Assert.False(c.ActiveSelf));
        Assert.Equal(setPos, th.IsScheduled(nameof(TrailerHandler.SetPos)));
        level.RunUntilJustBeforeGame(created + 2);
        Assert.DoesNotContain(level.Test.Lines, l => l.Line == "dddddddddddddd");
        level.Frame();
        Assert.Equal(setPos ? 1 : 0, level.Test.Lines.Count(l => l.Line == "dddddddddddddd"));
        if (setPos)
            // The trailer settles on its legs meanwhile, so the two world positions agree only to rounding.
            Assert.True(Vector3.Distance(th.CarPos1!.Transform.Position, th.Vehicles[0].GetChild(1).Transform.Position) < 1e-3f);
    }

    [Fact]
    public void LeavingTheJobPointClosesTheJobBoardAndComingBackOpensItAgain()
    {
        using var level = new Playground();
        var h = level.Handler;
        level.Frame();
        h.OnSelectYourMap(0);
        var truck = h.Truck!;
        var job = h.AllJobsCollider[0];
        void Put(Vector3 at)
        {
            truck.Transform.SetPositionAndRotation(at, job.Transform.Rotation);
            level.Frame();
            level.Frame();
        }
        level.Frame();
        Assert.False(h.WhichCarPanel!.ActiveSelf);
        Put(job.Transform.Position + new Vector3(0, 0.5f, 0));
        Assert.True(h.WhichCarPanel.ActiveSelf);
        Assert.Same(job, h.CurrentJobH);
        Put(job.Transform.Position + new Vector3(0, 0.5f, 60));
        Assert.False(h.WhichCarPanel.ActiveSelf);
        h.CurrentJobH = null;
        Put(job.Transform.Position + new Vector3(0, 0.5f, 0));
        Assert.True(h.WhichCarPanel.ActiveSelf);
        Assert.Same(job, h.CurrentJobH);
    }

    [Fact]
    public void TheSubMissionPopUpAtTheDestinationSaysTheCarsAreToBeUnloaded()
    {
        PlayHandler.WhichSubMission = 2;
        MainUI.TruckShowing = 3;
        MainUI.IsTruckWithTrailer = false;
        MainUI.TrailerShowing = 2;
        PlayHandler.TotalNoOfCars = 1;
        using var level = new Playground();
        var h = level.Handler;
        level.RunFor(6);
        h.OnSelectYourRoute(0);
        level.Frame();
        var stop = level.Engine.FindGameObjectsWithTag("FinalStop").Single(o => o.ActiveInHierarchy);
        var truck = h.Truck!;
        // The meter shows the pop-up before it raises the sub-mission.
        for (var i = 0; i < 400 && !h.NextLevelPopUp!.ActiveSelf; i++)
        {
            truck.Transform.SetPositionAndRotation(stop.Transform.Position + new Vector3(0, 1.2f, 0), stop.Transform.Rotation);
            level.Frame();
        }
        level.Frame();
        Assert.True(h.NextLevelPopUp!.ActiveSelf);
        Assert.Equal(3, PlayHandler.WhichSubMission);
        Assert.Equal("You reached the destination. Now unload the cars.", h.NextLevelPopUp.GetChild(1).GetComponent<Label>()!.Text);
    }

    [Fact]
    public void TheGameOverPanelIsDrawnAboveTheGameOversRedTint()
    {
        using var level = new Playground();
        var h = level.Handler;
        level.RunFor(5.1);
        h.StartRoutineByName("OnGameOverCo", 2f);
        // The break's interstitial is closed as soon as it shows.
        CarHauler.Platform.Ads.AdService? Ads() => CarHauler.Platform.Ads.AdService.Of(level.Engine);
        level.Test.RunUntil(() => Ads() is { IsShowingFullScreen: true } || h.GameOverPanel!.ActiveSelf, 10);
        if (Ads() is { IsShowingFullScreen: true } ads)
            ads.CloseFullScreen();
        Assert.True(level.Test.RunUntil(() => h.GameOverPanel!.ActiveInHierarchy, 5));
        Assert.True(h.OverPanel!.ActiveInHierarchy);
        level.Engine.Ui.Refresh();
        var order = level.Engine.Ui.DrawList.Select(w => w.Object).ToList();
        Assert.True(order.IndexOf(h.OverPanel) < order.IndexOf(h.GameOverPanel!), "the red tint covers the game-over panel");
    }

    [Fact]
    public void TheLookAroundButtonHandsTheFreeLookCameraToTheOrbitPadOnce()
    {
        using var level = new Playground();
        var h = level.Handler;
        level.RunFor(5.1); // the driving buttons are up
        var look = level.Engine.FindAny("FreeLookCamera")!;
        var pad = level.Engine.FindAny("OrbitTouchPad")!.GetComponent<OrbitTouchPad>()!;
        var button = level.Engine.FindAny("FreeLook")!.GetComponent<Button>()!;
        Assert.Null(pad.Orbit);
        level.Engine.Input.QueuePress(Key.F);
        level.Frame();
        level.Frame();
        Assert.True(look.ActiveSelf && pad.Object.ActiveSelf);
        Assert.Null(look.Parent);
        Assert.Same(look.GetComponent<OrbitCamera>(), pad.Orbit);
        Assert.True(level.Engine.FindObjectOfType<CamHandler>()!.HandedOver);

        pad.Orbit = null;
        button.Click();
        Assert.False(look.ActiveSelf || pad.Object.ActiveSelf);
        button.Click();
        level.Frame();
        Assert.Null(pad.Orbit);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void TheChaseCameraTakesItsSettingsHalfAGameSecondAfterTheFirstFrameAndNotWhileTimeStandsStill(float timeScaleAtStart)
    {
        using var level = new Playground();
        var chase = level.Data.MainCamera!.Object.GetComponent<ChaseCamera>()!;
        var before = (chase.Height, chase.Distance, chase.PitchDegrees);
        Assert.NotEqual((LevelBuilder.ChaseHeight, LevelBuilder.ChaseDistance, LevelBuilder.ChasePitch), before);
        level.Engine.Time.TimeScale = timeScaleAtStart;
        level.Frame();
        var first = level.Engine.Time.GameSeconds;
        if (timeScaleAtStart == 0f)
        {
            level.RunFor(2);
            Assert.Equal(before, (chase.Height, chase.Distance, chase.PitchDegrees));
            level.Engine.Time.TimeScale = 1f;
        }
        level.RunUntilJustBeforeGame(first + CameraConfig.Delay);
        Assert.Equal(before, (chase.Height, chase.Distance, chase.PitchDegrees));
        level.Frame();
        Assert.Equal((LevelBuilder.ChaseHeight, LevelBuilder.ChaseDistance, LevelBuilder.ChasePitch),
            (chase.Height, chase.Distance, chase.PitchDegrees));
    }
}
