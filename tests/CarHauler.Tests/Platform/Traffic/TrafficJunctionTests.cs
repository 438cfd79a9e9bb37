using System.Numerics;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Traffic;

namespace CarHauler.Tests.Platform.Traffic;

// Junctions where roads meet at a slant, as the ring road's links do: a car waiting on the slanted arm must stand
// clear of the ring traffic's way across, or the car crossing stops in front of it and both wait for good.
public sealed class TrafficJunctionTests
{
    private const int Junction = 0;

    // A two-lane ring road bending by 45 degrees at the junction, and a street meeting it at 45 degrees to one of
    // its arms (the ring's outer lane carries traffic, 5.625 m right of the centre line); two more streets close
    // the loop so that no lane is a dead end.
    private static (float[], float[]) RingJunction(RoadGraph g)
    {
        g.AddNode(Vector3.Zero);
        var west = g.AddNode(new Vector3(-138f, 0, 57f));
        var east = g.AddNode(new Vector3(138f, 0, 57f));
        var link = g.AddNode(new Vector3(58.5f, 0, 138f));
        g.AddRoad(west, Junction, 70f);
        g.AddRoad(Junction, east, 70f);
        g.AddRoad(Junction, link, 60f);
        g.AddRoad(west, link, 50f);
        g.AddRoad(link, east, 50f);
        var offsets = new float[g.Lanes.Count];
        for (var i = 0; i < offsets.Length; i++)
            offsets[i] = i < 4 ? 5.625f : 1.875f;
        return (offsets, [10f, 10f, 10f, 10f]);
    }

    [Fact]
    public void ACarWaitingOnTheSlantedArm_LetsTheRingTrafficAcrossInFrontOfIt()
    {
        using var t = new TrafficTown(layout: RingJunction);
        var fromWest = t.LaneBetween(1, Junction);
        var toEast = t.LaneBetween(Junction, 2);
        var fromLink = t.LaneBetween(3, Junction);
        var ring = t.Car(fromWest, t.Lanes.Length(fromWest) - 30f).GetComponent<TrafficPathMover>()!;
        // Straight along the ring: its way across passes in front of the link's lane.
        Enumerable.Range(1, 100).First(seed =>
        {
            ring.Place(t.Lanes, fromWest, t.Lanes.Length(fromWest) - 30f, seed);
            return ring.Pieces[2].Lane == toEast;
        });
        var link = t.Car(fromLink, t.Lanes.Length(fromLink) - 12f).GetComponent<TrafficPathMover>()!;
        // Someone far off holds the junction until both have come to wait for it; the ring car asks first.
        var holder = t.Car(t.LaneBetween(1, 3), 40f).GetComponent<TrafficDriver>()!;
        var junctions = TrafficJunctions.Of(t.Engine);
        Assert.True(junctions.TryEnter(Junction, holder));
        t.Step(50 * 10);
        Assert.True(link.Object.GetComponent<TrafficDriver>()!.IsGivingWay);
        Assert.True(ring.Object.GetComponent<TrafficDriver>()!.IsGivingWay);
        junctions.Leave(Junction, holder);

        Assert.True(t.Test.RunUntil(() => ring.Lane == toEast && ring.Along > 20f, 30, PhysicsStep), "the ring car never got across");
        Assert.True(t.Test.RunUntil(() => t.Network.Graph.Lanes[link.Lane].From == Junction, 30, PhysicsStep), "the link car never got across");
        Assert.Empty(t.Contacts);
    }

    private const double PhysicsStep = CarHauler.Platform.Physics.PhysicsWorld.StepSeconds;

    [Fact]
    public void EveryCarQueuedAtASlantedJunction_GetsAcross_WithoutATouch()
    {
        using var t = new TrafficTown(layout: RingJunction);
        var graph = t.Network.Graph;
        var approaches = Enumerable.Range(0, graph.Lanes.Count).Where(l => graph.Lanes[l].To == Junction && t.Lanes.IsUsed(l)).ToList();
        Assert.Equal(3, approaches.Count);
        var crossed = new Dictionary<TrafficPathMover, bool>();
        foreach (var lane in approaches)
            foreach (var back in (ReadOnlySpan<float>)[12f, 40f, 68f])
                crossed[t.Car(lane, t.Lanes.Length(lane) - back).GetComponent<TrafficPathMover>()!] = false;

        for (var i = 0; i < 50 * 60; i++)
        {
            t.Step();
            foreach (var way in crossed.Keys)
                if (way.Lane >= 0 && graph.Lanes[way.Lane].From == Junction)
                    crossed[way] = true;
        }
        var left = crossed.Where(c => !c.Value).Select(c => c.Key.Object.Name).ToList();
        Assert.True(left.Count == 0, $"still waiting at the junction after a minute: {string.Join(", ", left)}");
        Assert.Empty(t.Contacts);
    }
}
