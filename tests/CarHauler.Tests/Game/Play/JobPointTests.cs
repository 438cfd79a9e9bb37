using System.Numerics;
using CarHauler.Game.Menu;
using CarHauler.Game.Play;
using CarHauler.Game.State;
using CarHauler.Game.World;
using CarHauler.Platform.Physics;

namespace CarHauler.Tests.Game.Play;

public sealed class JobPointTests
{
    public JobPointTests() => SharedState.ResetToAppStart();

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
    public void AnUnloadingOnARouteTheJobPointDoesNotHaveIsLoggedAndLeavesTheParkedCopiesWhereTheyAre()
    {
        PlayHandler.WhichSubMission = 3;
        MainUI.IsTruckWithTrailer = true;
        PlayHandler.WhichRouteSelected = 5;
        PlayHandler.TotalNoOfCars = 2;
        using var level = new LevelScene();
        var h = level.Handler;
        var copies = new[] { h.FakeTrailers[0], h.FakeTruck[0] };
        var before = copies.Select(c => c.Transform.Position).ToArray();
        Assert.Null(h._RouteDrawer!.Destination);
        level.Frame();
        Assert.False(h.CarJobSelected);
        Assert.Equal(before, copies.Select(c => c.Transform.Position));
        string[] lines =
        [
            "PlayHandler: 'UnloadPointsRef' has no child 5 (2 children)",
            "SelectJob on 'JobPoint0': no unload placement for route 5 under 'FakeTrailerUnloadPos'",
            "SelectJob on 'JobPoint0': no unload placement for route 5 under 'FakeTruckUnloadPos'",
        ];
        Assert.All(lines, e => Assert.Contains(level.Test.Lines, l => l.Line == e));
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

    [Theory]
    [InlineData(7, 2, "TrailerHandler on 'Trailer0': no cars on board for car type 7 (2 types)")]
    [InlineData(1, 4, "TrailerHandler on 'Trailer0': a job of 4 cars but 'OnBoard1' holds 3")]
    public void ACarrierAskedForCarsItDoesNotHoldIsLoggedAndShowsNone(int carType, int cars, string line)
    {
        using var level = new LevelScene();
        PlayHandler.WhichSubMission = 2;
        PlayHandler.WhichCar = carType;
        PlayHandler.TotalNoOfCars = cars;
        var carrier = level.Handler.Trailers[0];
        var th = carrier.GetComponent<TrailerHandler>()!;
        carrier.SetActive(true);
        Assert.All(th.Vehicles.SelectMany(g => g.GetChildren()), c => Assert.False(c.ActiveSelf));
        Assert.False(th.IsScheduled(nameof(TrailerHandler.SetPos)));
        Assert.Contains(level.Test.Lines, l => l.Line == line);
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
