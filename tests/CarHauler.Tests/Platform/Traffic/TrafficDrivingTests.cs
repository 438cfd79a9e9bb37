/*
 * Runs spawned cars and tractors through simulated time and asserts where they end up and what
 * they touched. Each test builds its own TrafficTown, places vehicles with Car, which also wakes
 * them, and advances with Step, 50 steps to a simulated second. Contacts gathers touches from the
 * cars and the player's truck, the ground excepted, so an empty list at the end covers the whole
 * run. Waits within a test add up, so changing one shifts the moment of every later check.
 */
using CarHauler.Platform.Coupling;
using System.Numerics;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Traffic;

namespace CarHauler.Tests.Platform.Traffic;

// Traffic on real physics in a small town: lanes through junctions, turns at junctions, queues that cannot move
// taken away, and never a touch with the player or another car.
public sealed class TrafficDrivingTests
{
    /// <summary>
    /// Signed distance of p from the straight line through the lane's ends, height ignored:
    /// positive to the right of travel, negative to the left. For a lane towards +X, right is (0,
    /// 0, 1), so a car 0.3 m off towards +Z gives 0.3. The ends must differ on the ground, or
    /// normalizing yields NaN.
    /// </summary>
    private static float Lateral(TrafficTown t, int lane, Vector3 p)
    {
        var a = t.Lanes.Start(lane);
        var b = t.Lanes.End(lane);
        var d = Vector3.Normalize(new Vector3(b.X - a.X, 0, b.Z - a.Z));
        var right = new Vector3(-d.Z, 0, d.X);
        return Vector3.Dot(new Vector3(p.X - a.X, 0, p.Z - a.Z), right);
    }

    [Fact]
    public void ACar_KeepsItsLaneAtTheSpeedLimit_ThroughTheJunction_AndOntoALaneLinkedToIt()
    {
        using var t = new TrafficTown();
        var first = t.LaneBetween(TrafficTown.Node(-1, 0), TrafficTown.Node(0, 0));
        var car = t.Car(first, 10f);
        var way = car.GetComponent<TrafficPathMover>()!;
        var lanesDriven = new List<int> { first };
        var worstOnLane = 0f;
        var topSpeed = 0f;
        for (var i = 0; i < 50 * 25; i++)
        {
            t.Step();
            var piece = way.Pieces[0];
            // Leaves out 25 m at both ends, next to the junctions, so the 0.6 m bound holds for
            // the middle of a lane: about 84 m of the grid's 134 m (150 m less two setbacks of 8
            // m).
            if (!piece.IsCrossing && way.Along > 25f && way.Along < piece.Length - 25f)
                worstOnLane = MathF.Max(worstOnLane, MathF.Abs(Lateral(t, piece.Lane, car.Transform.Position)));
            if (!piece.IsCrossing && piece.Lane != lanesDriven[^1])
                lanesDriven.Add(piece.Lane);
            topSpeed = MathF.Max(topSpeed, car.GetComponent<CarHauler.Platform.Vehicles.VehicleController>()!.SpeedKmh);
        }
        // Must come before the lookup of lanesDriven[1]: the list starts with the first lane, so a
        // second entry exists only once the car has crossed.
        Assert.True(lanesDriven.Count >= 2, "the car never got through the junction");
        Assert.Contains(lanesDriven[1], t.Lanes.Next(first));
        Assert.InRange(worstOnLane, 0f, 0.6f);
        Assert.InRange(topSpeed, 42f, 53f);
        Assert.Empty(t.Contacts);
    }

    [Fact]
    public void ManyCars_NeverTouchEachOtherOrThePlayerStandingInTheJunction()
    {
        using var t = new TrafficTown();
        // The player's truck stands across the middle junction.
        t.Truck(Vector3.Zero, Vector3.Normalize(new Vector3(1, 0, 1)));
        var made = 0;
        foreach (var lane in Enumerable.Range(0, t.Network.Graph.Lanes.Count).Where(t.Lanes.IsUsed))
            for (var along = 12f; along < t.Lanes.Length(lane) - 10f; along += 45f)
            {
                t.Car(lane, along);
                made++;
            }
        Assert.True(made >= 40, $"only {made} cars");
        var moved = 0f;
        // Start positions are copied before the run. The distance is later taken in a straight
        // line, so a car that circles a block counts for less than it drove.
        var watch = t.Spawner.Cars.ToDictionary(c => c, c => c.Transform.Position);
        t.Step(50 * 60);
        foreach (var (car, start) in watch)
            moved += Vector3.Distance(car.Transform.Position, start);
        Assert.Empty(t.Contacts);
        // Traffic still flows around the blocked junction.
        Assert.True(moved / made > 60f, $"cars moved {moved / made:F0} m on average");
    }

    [Fact]
    public void ATractor_MakesItsTrailerAsleepAndSetUp_WhichTheZoneWakes_AndDrivesAwayCoupled()
    {
        using var t = new TrafficTown();
        var lane = t.LaneBetween(TrafficTown.Node(-1, 1), TrafficTown.Node(0, 1));
        var tractor = t.Car(lane, 30f, TrafficCarShape.Tractor);
        var adder = tractor.GetComponent<TrafficTrailerAdder>()!;
        Assert.Null(adder.Trailer);
        t.Step();
        var trailer = adder.Trailer!;
        var toggle = trailer.GetComponent<CarHauler.Game.World.TrafficToggle>()!;
        Assert.True(toggle.IsSetuped);
        Assert.Equal(trailer, tractor.GetComponent<TrafficTrailerParent>()!.Trailer);

        // The test woke the tractor by hand but not the trailer, so a moving body and active parts
        // here come from the zone's trigger.
        t.Step(3);
        Assert.False(trailer.GetComponent<Body>()!.IsKinematic);
        Assert.True(trailer.FindChild("Parts")!.ActiveSelf);
        var start = trailer.Transform.Position;
        t.Step(50 * 15);
        Assert.True(tractor.GetComponent<TrafficTrailerParent>()!.IsCoupled);
        Assert.True(Vector3.Distance(trailer.Transform.Position, start) > 60f, "the trailer was not pulled along");
        // The ground's top is at height 0, so this catches a trailer that sinks in or is lifted
        // off.
        Assert.InRange(trailer.Transform.Position.Y, -0.2f, 0.3f);
        Assert.Empty(t.Contacts);

        tractor.Destroy();
        t.Step();
        Assert.True(trailer.IsDestroyed);
    }

    [Fact]
    public void ATractorWhoseTrailerCameOff_LeavesTheTownWithIt_InsteadOfLeavingTheTrailerInTheLane()
    {
        using var t = new TrafficTown();
        var lane = t.LaneBetween(TrafficTown.Node(-1, 1), TrafficTown.Node(0, 1));
        var tractor = t.Car(lane, 30f, TrafficCarShape.Tractor);
        t.Step(4);
        var trailer = tractor.GetComponent<TrafficTrailerAdder>()!.Trailer!;
        var hitch = tractor.GetComponent<TrailerHitch>()!;
        Assert.True(hitch.IsAttached);

        hitch.Detach();
        t.Step(2);
        Assert.True(tractor.IsDestroyed, "the tractor stayed without its trailer");
        Assert.True(trailer.IsDestroyed, "the trailer was left standing");
        t.Step(50);
        Assert.DoesNotContain(tractor, t.Spawner.Cars);
    }

    [Fact]
    public void ACarThatCannotMove_IsTakenAwayOutOfThePlayersNearView_AndNearItOnlyAfterThreeTimesAsLong()
    {
        using var t = new TrafficTown(carsPerKm: 0.001f);
        // Two queues behind walls across the lane: one far from the player's zone centre, one near it.
        var farLane = t.LaneBetween(TrafficTown.Node(-1, -1), TrafficTown.Node(0, -1));
        var nearLane = t.LaneBetween(TrafficTown.Node(0, -1), TrafficTown.Node(0, 0));
        foreach (var lane in new[] { farLane, nearLane })
        {
            // The wall is 0.5 m thick along this direction and 16 m wide across it, so it has to
            // point along the lane to block it.
            var dir = Vector3.Normalize(t.Lanes.End(lane) - t.Lanes.Start(lane));
            t.Barrier(t.Lanes.LanePiece(lane).At(lane == farLane ? 40f : 125f), dir);
        }
        var far = t.Car(farLane, 5f);
        // About 47 m from the zone's centre at the origin (lane start at z = -142, plus 95), while
        // the far car starts some 200 m away.
        var near = t.Car(nearLane, 95f);
        Assert.True(Vector3.Distance(near.Transform.Position, Vector3.Zero) < TrafficSpawner.DefaultNearView / 2f);

        // Checks fall at 25, 40 and 110 seconds: the far car must go between the first two, the
        // near one between the last two.
        t.Step(50 * 25);
        Assert.False(far.IsDestroyed);
        t.Step(50 * 15);
        Assert.True(far.IsDestroyed, "a car stuck out of sight stayed");
        Assert.False(near.IsDestroyed);
        t.Step(50 * 70);
        Assert.True(near.IsDestroyed, "a car stuck near the player stayed for good");
    }
}
