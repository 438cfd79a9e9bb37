using System.Collections;
using System.Numerics;
using CarHauler.Game.Menu;
using CarHauler.Game.Play;
using CarHauler.Game.State;
using CarHauler.Game.World;
using CarHauler.Platform.Input;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Scenes;

namespace CarHauler.Tests.Game.Play;

public sealed class JobPointTests
{
    public JobPointTests() => SharedState.ResetToAppStart();

    [Fact]
    public void TheJobPointPlacesCarrierTruckAndCarsOnTheFrameAfterTheRequestAndClearsIt()
    {
        MainUI.IsTruckWithTrailer = true;
        using var level = new LevelScene();
        var h = level.Handler;
        level.Frame();
        h.OnSelectYourMap(0);
        h.CurrentJobH = h.AllJobsCollider[0];
        h.OnWhichCar(0);
        level.Frame();
        level.Engine.Input.QueuePress(Key.Digit2); // the two-car job button, pressed during this frame
        level.Frame();
        var job = h.AllJobsCollider[0].GetComponent<SelectJob>()!;
        var cars = h.AllActiveVehicles;
        Assert.Equal(2, cars.Length);
        Assert.True(h.CarJobSelected);
        Assert.NotEqual(job.CarsPos[0].Transform.Position, cars[0].Transform.Position);

        level.Frame();
        Assert.False(h.CarJobSelected);
        Assert.Equal(job.TrailerPos!.Transform.Position, h.FakeTrailers[0].Transform.Position);
        Assert.Equal(job.TruckPos!.Transform.Position, h.FakeTruck[0].Transform.Position);
        Assert.Equal([job.CarsPos[0].Transform.Position, job.CarsPos[1].Transform.Position], cars.Select(c => c.Transform.Position));
        Assert.Equal(cars, job.allCars);
        Assert.Contains(level.Test.Lines, l => l.Line == "fefefefefef 1");
    }

    [Fact]
    public void OnARequestRaisedAtCreationDeliveryJoinsTruckAndTrailerAndShowsTheDestinations()
    {
        PlayHandler.WhichSubMission = 2;
        MainUI.IsTruckWithTrailer = true;
        PlayHandler.TotalNoOfCars = 1;
        using var level = new LevelScene();
        var h = level.Handler;
        var job = h.AllJobsCollider[0].GetComponent<SelectJob>()!;
        level.Frame();
        Assert.False(h.CarJobSelected);
        Assert.True(job.FinalDestination!.ActiveSelf);
        Assert.Equal(job.FakeTrailerJoinPos!.Transform.Position, h.Trailers[0].Transform.Position);
        Assert.Equal(job.FakeTruckJoinPos!.Transform.Position, h.Truck!.Transform.Position);
        Assert.Contains(level.Test.Lines, l => l.Line == "fefefefefef 2");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void UnloadingPutsTheParkedCopiesAtTheChosenRoutesPlacements(int route)
    {
        PlayHandler.WhichSubMission = 3;
        PlayHandler.WhichRouteSelected = route;
        PlayHandler.TotalNoOfCars = 1;
        MainUI.IsTruckWithTrailer = true;
        using var level = new LevelScene();
        var h = level.Handler;
        var job = h.AllJobsCollider[0].GetComponent<SelectJob>()!;
        level.Frame();
        Assert.Equal(job.FakeTrailerUnloadPos!.GetChild(route).Transform.Position, h.FakeTrailers[0].Transform.Position);
        Assert.Equal(job.FakeTruckUnloadPos!.GetChild(route).Transform.Position, h.FakeTruck[0].Transform.Position);
    }

    [Fact]
    public void MoreCarsThanCarPlacementsAreLoggedAndLeftWhereTheyAre()
    {
        PlayHandler.WhichSubMission = 1;
        MainUI.IsTruckWithTrailer = true;
        using var level = new LevelScene(extra: scene =>
        {
            LevelScene.ActiveCars(0, 3)(scene);
            scene.Engine.FindAny("JobPoint0")!.GetComponent<SelectJob>()!.CarsPos = [];
        });
        var h = level.Handler;
        var before = h.AllActiveVehicles.Select(c => c.Transform.Position).ToArray();
        h.CarJobSelected = true;
        level.Frame();
        Assert.False(h.CarJobSelected);
        Assert.Equal(before, h.AllActiveVehicles.Select(c => c.Transform.Position));
        Assert.Contains(level.Test.Lines, l => l.Line.Contains("3 cars but 0 car placements"));
    }

    [Fact]
    public void TheTruckInTheJobPointOpensTheJobBoardLeavingClosesItAndComingBackOpensItAgain()
    {
        using var level = new LevelScene();
        var h = level.Handler;
        level.Frame();
        h.OnSelectYourMap(0);
        var truck = h.Truck!;
        var job = h.AllJobsCollider[0];
        level.Frame();
        Assert.False(h.WhichCarPanel!.ActiveSelf);

        truck.Transform.Position = job.Transform.Position;
        level.Frame();
        level.Frame();
        Assert.True(h.WhichCarPanel.ActiveSelf);
        Assert.Same(job, h.CurrentJobH);

        truck.Transform.Position = job.Transform.Position + new Vector3(0, 0, 40);
        level.Frame();
        level.Frame();
        Assert.False(h.WhichCarPanel.ActiveSelf);

        h.CurrentJobH = null;
        truck.Transform.Position = job.Transform.Position;
        level.Frame();
        level.Frame();
        Assert.True(h.WhichCarPanel.ActiveSelf);
        Assert.Same(job, h.CurrentJobH);
    }

    [Fact]
    public void OnlyAVehicleInAJobTaggedJobPointOpensTheBoard()
    {
        using var level = new LevelScene();
        var h = level.Handler;
        level.Frame();
        h.OnSelectYourMap(0);
        var job = h.AllJobsCollider[0];
        job.Tag = "Untagged";
        h.Truck!.Transform.Position = job.Transform.Position;
        level.Frame();
        level.Frame();
        Assert.False(h.WhichCarPanel!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 3, true, 0, 0)]
    [InlineData(1, 3, true, 0, 0)]
    [InlineData(2, 1, true, 1, 0)]
    [InlineData(2, 2, true, 2, 1)]
    [InlineData(3, 3, true, 3, 1)]
    [InlineData(3, 2, false, 2, 0)]
    public void ACarrierComingIntoBeingShowsTheJobsCarsOnBoardInDeliveryAndUnloading(int sub, int cars, bool withCarPos1, int onBoard, int setPosCalls)
    {
        PlayHandler.WhichSubMission = 0;
        using var level = new LevelScene(extra: scene =>
        {
            if (!withCarPos1)
                scene.Engine.FindAny("Trailer0")!.GetComponent<TrailerHandler>()!.CarPos1 = null;
        });
        PlayHandler.WhichSubMission = sub;
        PlayHandler.WhichCar = 1;
        PlayHandler.TotalNoOfCars = cars;
        var carrier = level.Handler.Trailers[0];
        carrier.SetActive(true);
        var th = carrier.GetComponent<TrailerHandler>()!;
        Assert.Equal(onBoard, th.Vehicles[1].GetChildren().Count(c => c.ActiveSelf));
        Assert.All(th.Vehicles[0].GetChildren(), c => Assert.False(c.ActiveSelf));
        Assert.Equal(setPosCalls == 1, th.IsScheduled(nameof(TrailerHandler.SetPos)));

        level.Test.RunFor(1.9);
        Assert.DoesNotContain(level.Test.Lines, l => l.Line == "dddddddddddddd");
        level.Test.RunFor(0.2);
        Assert.Equal(setPosCalls, level.Test.Lines.Count(l => l.Line == "dddddddddddddd"));
        if (setPosCalls == 1)
            Assert.Equal(th.CarPos1!.Transform.Position, th.Vehicles[1].GetChild(1).Transform.Position);
    }

    [Fact]
    public void ACarrierWithoutCarsOnBoardShowsNoneAndItsTrafficTriggerComesOnAtTheFirstFrame()
    {
        using var level = new LevelScene();
        PlayHandler.WhichSubMission = 2;
        PlayHandler.TotalNoOfCars = 2;
        var carrier = level.Handler.Trailers[0];
        var th = carrier.GetComponent<TrailerHandler>()!;
        var groups = th.Vehicles;
        th.Vehicles = [];
        th.TraficCollider = level.Engine.CreateObject("Traffic", carrier, active: false);
        carrier.SetActive(true);
        Assert.All(groups.SelectMany(g => g.GetChildren()), c => Assert.False(c.ActiveSelf));
        Assert.False(th.TraficCollider.ActiveSelf);
        level.Frame();
        Assert.True(th.TraficCollider.ActiveSelf);
    }

    [Fact]
    public void ChoosingACargoShowsExactlyThatModel()
    {
        using var level = new LevelScene();
        var o = level.Engine.CreateObject("Cargo");
        var cargo = o.AddComponent<AllTrailerCargo>();
        cargo.FromCargoList = [.. Enumerable.Range(0, 3).Select(i => level.Engine.CreateObject($"Model{i}", o))];
        cargo.OnSelectTrailerCargo(2);
        Assert.Equal([false, false, true], cargo.FromCargoList.Select(m => m.ActiveSelf));
        cargo.OnSelectTrailerCargo(0);
        Assert.Equal([true, false, false], cargo.FromCargoList.Select(m => m.ActiveSelf));
        cargo.OnSelectTrailerCargo(3);
        Assert.Equal([true, false, false], cargo.FromCargoList.Select(m => m.ActiveSelf));
    }

    [Theory]
    [InlineData("Terrain", true, 1)]
    [InlineData("Terrain", false, 0)]
    [InlineData("Untagged", true, 0)]
    public void CargoTouchingTheTerrainWhileDrivingStartsTheGameOverWithATwoSecondWait(string groundTag, bool driving, int gameOvers)
    {
        using var level = new LevelScene(extra: scene =>
        {
            var ground = scene.CreateObject("Ground");
            ground.Tag = groundTag;
            ground.Transform.Position = new Vector3(0, -0.5f, -300);
            ground.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
            var cargo = scene.CreateObject("Cargo");
            cargo.Transform.Position = new Vector3(0, 2, -300);
            cargo.AddComponent<Body>().MassTonnes = 1;
            cargo.AddComponent<BoxCollider>().Size = Vector3.One;
            cargo.AddComponent<CargoHandler>();
        });
        var h = level.Handler;
        level.Obj("Cargo").GetComponent<CargoHandler>()!.PlayHndler = h;
        var waits = new List<object?>();
        h.RegisterRoutine("OnGameOverCo", wait =>
        {
            waits.Add(wait);
            return Enumerable.Empty<object>().GetEnumerator();
        });
        h.ScreenButtons!.SetActive(driving);
        level.Test.RunFor(2);
        Assert.Equal(gameOvers, waits.Count);
        Assert.All(waits, w => Assert.Equal(2f, w));
    }

    [Fact]
    public void TheTrailerHookHidesItsFirstChildOnAttachAndShowsItOnDetach()
    {
        using var level = new LevelScene();
        var o = level.Engine.CreateObject("Hook");
        var child = level.Engine.CreateObject("Guide", o);
        var hook = o.AddComponent<TrailerAttachH>();
        hook.OnTAttach();
        hook.OnTAttach();
        Assert.False(child.ActiveSelf);
        hook.OnTDetach();
        Assert.True(child.ActiveSelf);

        var bare = level.Engine.CreateObject("Bare").AddComponent<TrailerAttachH>();
        bare.OnTAttach();
        Assert.Contains(level.Test.Lines, l => l.Line.Contains("'Bare' has no child to hide"));
    }
}
