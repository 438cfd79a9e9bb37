using System.Numerics;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Traffic;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Tests.Platform.Traffic;

// Traffic meeting the player's truck where it stands: it stops short, never touches or pushes the truck, and
// after a few seconds goes round it or gives way, so that the player is never shut in.
public sealed class TrafficAndThePlayerTests
{
    private const double Step = PhysicsWorld.StepSeconds;

    private static Vector3 Dir(TrafficTown t, int lane) => Vector3.Normalize(t.Lanes.End(lane) - t.Lanes.Start(lane));

    private static float Along(TrafficTown t, int lane, Vector3 p) => Vector3.Dot(p - t.Lanes.Start(lane), Dir(t, lane));

    private static float Lateral(TrafficTown t, int lane, Vector3 p)
    {
        var d = Dir(t, lane);
        return Vector3.Dot(p - t.Lanes.Start(lane), new Vector3(-d.Z, 0, d.X));
    }

    [Theory]
    // Stopped in the lane the way the traffic goes, and turned against it with its cab to the car.
    [InlineData(false)]
    [InlineData(true)]
    public void ACarMeetingTheTruckStandingInItsLane_StopsShort_ThenDrivesRoundIt_AndBackIntoItsLane(bool noseToNose)
    {
        using var t = new TrafficTown();
        var lane = t.LaneBetween(TrafficTown.Node(-1, -1), TrafficTown.Node(0, -1));
        var dir = Dir(t, lane);
        var truckAt = t.Lanes.LanePiece(lane).At(80f);
        var truck = t.Truck(truckAt, noseToNose ? -dir : dir);
        var car = t.Car(lane, 5f);
        var driver = car.GetComponent<TrafficDriver>()!;
        var vc = car.GetComponent<VehicleController>()!;

        Assert.True(t.Test.RunUntil(() => driver.ObstacleIsRig && MathF.Abs(vc.SpeedKmh) < 0.5f && driver.ClearAhead < 6f, 20, Step), "the car never stopped for the truck");
        Assert.InRange(driver.ClearAhead, 1f, TrafficDriver.StandingGap + 0.5f);
        // It waits a moment first: the truck may be about to move on.
        t.Step((int)((TrafficDriver.GoRoundSeconds - 1f) / Step));
        Assert.InRange(MathF.Abs(vc.SpeedKmh), 0f, 0.5f);

        Assert.True(t.Test.RunUntil(() => Along(t, lane, car.Transform.Position) > Along(t, lane, truckAt) + 12f, 25, Step), "the car never got past the truck");
        Assert.True(t.Test.RunUntil(() => Along(t, lane, car.Transform.Position) > Along(t, lane, truckAt) + 30f, 10, Step));
        Assert.InRange(Lateral(t, lane, car.Transform.Position), -0.6f, 0.6f);
        Assert.False(driver.IsGoingRound);
        Assert.Empty(t.Contacts);
        Assert.True(Vector3.Distance(truck.Transform.Position, truckAt) < 0.05f, "the truck was pushed");
    }

    [Fact]
    public void ACarThatCannotGetRoundTheTruck_BacksOff_AndWaitsThere_UntilTheTruckHasGone()
    {
        using var t = new TrafficTown();
        var lane = t.LaneBetween(TrafficTown.Node(-1, -1), TrafficTown.Node(0, -1));
        var dir = Dir(t, lane);
        var right = new Vector3(-dir.Z, 0, dir.X);
        var truckAt = t.Lanes.LanePiece(lane).At(80f);
        var truck = t.Truck(truckAt, -dir);
        // Something stands in the other lane beside the truck: no way round.
        t.Barrier(truckAt - right * 3.75f, right);
        var car = t.Car(lane, 5f);
        var driver = car.GetComponent<TrafficDriver>()!;
        Assert.True(t.Test.RunUntil(() => driver.ObstacleIsRig && driver.ClearAhead < TrafficDriver.StandingGap + 0.5f
            && MathF.Abs(car.GetComponent<VehicleController>()!.SpeedKmh) < 0.5f, 20, Step));
        var stoppedAt = Along(t, lane, car.Transform.Position);

        t.Step((int)((TrafficDriver.GoRoundSeconds + 4f) / Step));
        var backedTo = Along(t, lane, car.Transform.Position);
        Assert.InRange(stoppedAt - backedTo, TrafficDriver.BackOffMetres - 1.5f, TrafficDriver.BackOffMetres + 1f);
        // It stays there, looking now and then for a way round, and never comes back at the truck.
        for (var i = 0; i < 20 / Step; i++)
        {
            t.Step();
            Assert.True(Along(t, lane, car.Transform.Position) < backedTo + 0.5f, "the car came back at the truck");
        }
        Assert.False(driver.IsGoingRound);

        truck.Object.Destroy();
        Assert.True(t.Test.RunUntil(() => Along(t, lane, car.Transform.Position) > Along(t, lane, truckAt) + 10f, 20, Step), "the car did not drive on");
        Assert.Empty(t.Contacts);
    }

    [Fact]
    public void ACarQueuedBehindTheTruck_BacksAway_WhenTheTruckReversesTowardIt()
    {
        using var t = new TrafficTown();
        var lane = t.LaneBetween(TrafficTown.Node(-1, -1), TrafficTown.Node(0, -1));
        var truck = t.Truck(t.Lanes.LanePiece(lane).At(80f), Dir(t, lane));
        var car = t.Car(lane, 5f);
        var driver = car.GetComponent<TrafficDriver>()!;
        Assert.True(t.Test.RunUntil(() => driver.ObstacleIsRig && driver.ClearAhead < TrafficDriver.StandingGap + 0.5f
            && MathF.Abs(car.GetComponent<VehicleController>()!.SpeedKmh) < 0.5f, 20, Step));
        var standing = car.Transform.Position;

        TrafficTown.Reverse(truck, 8f);
        t.Step((int)(8f / Step));
        Assert.Empty(t.Contacts);
        Assert.True(Along(t, lane, standing) - Along(t, lane, car.Transform.Position) > 3f, "the car stayed where the truck backed into it");
    }

    [Fact]
    public void ACarWhoseWayAcrossIsBlockedByTheTruck_TakesAnotherTurn_InsteadOfHoldingTheJunction()
    {
        using var t = new TrafficTown();
        var truck = t.Truck(Vector3.Zero, Vector3.Normalize(new Vector3(1, 0, 1)));
        var lane = t.LaneBetween(TrafficTown.Node(-1, 0), TrafficTown.Node(0, 0));
        var straight = t.LaneBetween(TrafficTown.Node(0, 0), TrafficTown.Node(1, 0));
        var car = t.Car(lane, t.Lanes.Length(lane) - 40f);
        var way = car.GetComponent<TrafficPathMover>()!;
        // Straight on, into the truck's side.
        Enumerable.Range(1, 100).First(seed =>
        {
            way.Place(t.Lanes, lane, t.Lanes.Length(lane) - 40f, seed);
            return way.Pieces[2].Lane == straight;
        });
        var driver = car.GetComponent<TrafficDriver>()!;

        Assert.True(t.Test.RunUntil(() => driver.ObstacleIsRig && MathF.Abs(car.GetComponent<VehicleController>()!.SpeedKmh) < 0.5f, 20, Step), "the car never stopped for the truck");
        // Another car on the cross street may use the junction meanwhile.
        Assert.True(t.Test.RunUntil(() => TrafficJunctions.Of(t.Engine).HolderOf(TrafficTown.Node(0, 0)) != driver, TrafficDriver.GoRoundSeconds + 1, Step), "the car kept the junction");
        Assert.True(t.Test.RunUntil(() => way.Lane >= 0 && t.Network.Graph.Lanes[way.Lane].From == TrafficTown.Node(0, 0) && way.Along > 15f, 30, Step),
            "the car never got away from the junction");
        Assert.Empty(t.Contacts);
        Assert.True(truck.Transform.Position.Length() < 0.05f, "the truck was pushed");
    }
}
