using System.Numerics;
using CarHauler.Game.World;
using CarHauler.Platform.Coupling;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Traffic;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Tests.Platform.Traffic;

// A car taken off the road goes back to its spawner's pool and comes back as a new car: nothing of its last drive
// (speed, lamps, route, junction, trailer, contacts) goes with it.
public sealed class TrafficPoolTests
{
    private static readonly TrafficCarKind Kind = new("car", TrafficCarShape.Car, [new Color4(0.2f, 0.4f, 0.9f)]);
    private static readonly TrafficCarKind Tractors = new("tractor", TrafficCarShape.Tractor, [new Color4(0.9f, 0.4f, 0.1f)]);

    private static int LaneIntoTheMiddle(TrafficTown t) => t.LaneBetween(TrafficTown.Node(-1, 0), TrafficTown.Node(0, 0));

    private static int LaneElsewhere(TrafficTown t) => t.LaneBetween(TrafficTown.Node(0, -1), TrafficTown.Node(0, 0));

    private static SceneObject Woken(SceneObject car)
    {
        car.GetComponent<TrafficToggle>()!.OnOrOff(true);
        return car;
    }

    /// <summary>Drives a car for a while and says where it went: the lanes it took and where it ended.</summary>
    private static (List<int> Lanes, Vector3 End) Drive(TrafficTown t, SceneObject car, int steps)
    {
        var way = car.GetComponent<TrafficPathMover>()!;
        var lanes = new List<int>();
        for (var i = 0; i < steps; i++)
        {
            t.Step();
            if (way.Pieces[0] is { IsCrossing: false } piece && (lanes.Count == 0 || lanes[^1] != piece.Lane))
                lanes.Add(piece.Lane);
        }
        return (lanes, car.Transform.Position);
    }

    [Theory]
    [InlineData(TrafficCarShape.Car)]
    [InlineData(TrafficCarShape.Tractor)]
    public void ARecycledVehicle_StartsAsleepAndAtRest_AndDrivesAsAFreshOneWould(TrafficCarShape shape)
    {
        var kind = shape == TrafficCarShape.Car ? Kind : Tractors;
        const int Steps = 50 * 12;

        // A fresh vehicle, in a town without a pool; the spawner draws as many random numbers before it as below.
        using var fresh = new TrafficTown();
        fresh.Spawner.Pooling = false;
        TrafficCar.TakeAway(fresh.Spawner.Spawn(LaneElsewhere(fresh), 30f, kind)!);
        fresh.Step(Steps);
        var made = Woken(fresh.Spawner.Spawn(LaneIntoTheMiddle(fresh), 20f, kind)!);
        var expected = Drive(fresh, made, Steps);

        using var t = new TrafficTown();
        var first = Woken(t.Spawner.Spawn(LaneElsewhere(t), 30f, kind)!);
        t.Step(Steps);
        // Taken away as it signals a turn at speed, in a high gear, with (for a tractor) its trailer on the hitch.
        var signals = first.GetComponent<TrafficIndicators>()!;
        for (var i = 0; i < 50 * 40 && !signals.Left.Concat(signals.Right).Any(l => l.Enabled); i++)
            t.Step();
        Assert.True(signals.Left.Concat(signals.Right).Any(l => l.Enabled), $"speed {first.GetComponent<VehicleController>()!.SpeedKmh} lane {first.GetComponent<TrafficPathMover>()!.Lane} at {first.Transform.Position} showing {signals.Showing} active {first.ActiveInHierarchy} parts {first.FindChild("Parts")!.ActiveSelf}");
        Assert.True(first.GetComponent<VehicleController>()!.SpeedKmh > 10f);
        Assert.True(first.GetComponent<VehicleController>()!.Gear > 1);
        var trailer = first.GetComponent<TrafficTrailerAdder>()?.Trailer;
        if (shape == TrafficCarShape.Tractor)
            Assert.True(first.GetComponent<TrailerHitch>()!.IsAttached);

        TrafficCar.TakeAway(first);
        Assert.False(TrafficCar.IsOnRoad(first));
        Assert.False(first.ActiveSelf);
        Assert.DoesNotContain(first, t.Spawner.Cars);
        if (trailer != null)
            Assert.False(TrafficCar.IsOnRoad(trailer));
        t.Step();

        var again = t.Spawner.Spawn(LaneIntoTheMiddle(t), 20f, kind)!;
        Assert.Same(first, again);
        Assert.True(TrafficCar.IsOnRoad(again));
        Assert.Equal(kind.Colors[0], again.GetComponent<TrafficCar>()!.Color);
        // Asleep and at rest, as the spawner leaves every car it makes.
        var body = again.GetComponent<Body>()!;
        Assert.True(body.IsKinematic);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.False(again.FindChild("Parts")!.ActiveSelf);
        Assert.True(again.GetComponent<TrafficToggle>()!.IsSetuped);
        var driver = again.GetComponent<TrafficDriver>()!;
        Assert.False(driver.Enabled);
        Assert.Equal(-1, driver.HeldJunction);
        Assert.False(driver.IsGivingWay);
        Assert.Null(driver.Companion);
        Assert.False(again.GetComponent<Pilot>()!.IsFollowing);
        var vc = again.GetComponent<VehicleController>()!;
        Assert.Equal(1, vc.Gear);
        Assert.Equal(800f, vc.EngineRpm);
        var lamps = again.GetComponent<TrafficIndicators>()!;
        Assert.Equal(TrafficTurn.None, lamps.Showing);
        Assert.All(lamps.Left.Concat(lamps.Right), l => Assert.False(l.Enabled));
        var way = again.GetComponent<TrafficPathMover>()!;
        Assert.Equal(LaneIntoTheMiddle(t), way.Lane);
        Assert.InRange(way.Along, 19.5f, 20.5f);
        if (shape == TrafficCarShape.Tractor)
        {
            Assert.False(again.GetComponent<TrailerHitch>()!.IsAttached);
            Assert.Null(again.GetComponent<TrafficTrailerAdder>()!.Trailer);
            Assert.Null(again.GetComponent<TrafficTrailerParent>()!.Trailer);
        }

        var driven = Drive(t, Woken(again), Steps);
        Assert.Equal(expected.Lanes, driven.Lanes);
        Assert.True(Vector3.Distance(expected.End, driven.End) < 1f, $"the recycled vehicle ended at {driven.End}, a fresh one at {expected.End}");
        if (shape == TrafficCarShape.Tractor)
        {
            // Its trailer came back with it, set up behind it and on the hitch.
            Assert.Same(trailer, again.GetComponent<TrafficTrailerAdder>()!.Trailer);
            Assert.True(again.GetComponent<TrailerHitch>()!.IsAttached);
            Assert.True(Vector3.Distance(trailer!.Transform.Position, again.Transform.Position) < 10f);
        }
        Assert.Empty(t.Contacts);
    }

    [Fact]
    public void ATruckThatTouchedACarTakenAway_FeelsTheRecycledCarAsANewTouch()
    {
        using var t = new TrafficTown();
        var lane = LaneIntoTheMiddle(t);
        var truck = t.Truck(new Vector3(300f, 0, 300f), Vector3.UnitZ).Object;
        int Touches(SceneObject car) => t.Contacts.Count(c => c.Car == truck.Name && c.Other == car.Name);

        var car = t.Spawner.Spawn(lane, 40f, Kind)!;
        // The truck dropped onto the sleeping car's body, and taken away with the car still under it.
        truck.Transform.Position = car.Transform.Position + new Vector3(0, 3f, 0);
        t.Step(40);
        Assert.Equal(1, Touches(car));
        TrafficCar.TakeAway(car);
        truck.Transform.Position = new Vector3(300f, 0, 300f);
        t.Step(20);

        var again = t.Spawner.Spawn(lane, 90f, Kind)!;
        Assert.Same(car, again);
        truck.Transform.Position = again.Transform.Position + new Vector3(0, 3f, 0);
        t.Step(40);
        Assert.Equal(2, Touches(again));
    }

    [Fact]
    public void ThePool_IsFilledWhileTheLevelLoads_AndServesEveryCarThatDrivesAroundThePlayer()
    {
        using var t = new TrafficTown(carsPerKm: 20f);
        var filled = t.Spawner.Prebuilt;
        Assert.True(filled >= t.Spawner.TargetCount, $"{filled} cars pooled for {t.Spawner.TargetCount} wanted");
        var made = t.Spawner.Made;
        for (var round = 0; round < 3; round++)
        {
            // Everything off the road, then the spawner fills the town again from the pool.
            foreach (var car in t.Spawner.Cars.ToList())
                TrafficCar.TakeAway(car);
            t.Step((int)(TrafficSpawner.TickSeconds / PhysicsWorld.StepSeconds) + 1);
            Assert.NotEmpty(t.Spawner.Cars);
        }
        Assert.True(t.Spawner.Made > made);
        Assert.Equal(filled, t.Spawner.Built);
    }
}
