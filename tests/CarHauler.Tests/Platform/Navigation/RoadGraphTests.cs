using System.Numerics;
using CarHauler.Platform.Navigation;

namespace CarHauler.Tests.Platform.Navigation;

public sealed class RoadGraphTests
{
    // A square block: a two-way road along the south side, one-way lanes round the other three sides anticlockwise.
    //   3 <- 2
    //   |    ^
    //   v    |
    //   0 == 1
    private static RoadGraph Block()
    {
        var g = new RoadGraph();
        g.AddNode(new Vector3(0, 0, 0));
        g.AddNode(new Vector3(100, 0, 0));
        g.AddNode(new Vector3(100, 0, -100));
        g.AddNode(new Vector3(0, 0, -100));
        g.AddRoad(0, 1, 50);
        g.AddLane(1, 2, 50);
        g.AddLane(2, 3, 50);
        g.AddLane(3, 0, 50);
        return g;
    }

    [Fact]
    public void A_wall_between_a_place_and_its_nearest_lane_sends_the_route_onto_a_lane_in_the_open()
    {
        // Just inside the block, 5 m from the south road; a wall runs between them.
        var start = new Vector3(50, 0, -5);
        var end = new Vector3(0, 0, 2);
        var walled = Block();
        walled.AddBarrier(new Vector3(10, 0, -2), new Vector3(90, 0, -2));
        var open = Block().FindRoute(start, end)!;
        Assert.True(walled.Blocked(open.Points[0], open.Points[1]), "without the wall the route starts straight through it");
        var route = walled.FindRoute(start, end)!;
        for (var i = 1; i < route.Points.Count; i++)
            Assert.False(walled.Blocked(route.Points[i - 1], route.Points[i]), $"leg {i} crosses the wall");
    }

    [Fact]
    public void From_a_yard_walled_off_from_the_road_the_route_goes_out_of_its_gate_and_round_its_fence()
    {
        // One road along x; a yard beside it with its back fence to the road and its gate on the far side.
        var g = new RoadGraph();
        g.AddRoad(g.AddNode(Vector3.Zero), g.AddNode(new Vector3(200, 0, 0)), 50);
        g.AddBarrier(new Vector3(60, 0, -10), new Vector3(140, 0, -10));
        g.AddBarrier(new Vector3(60, 0, -10), new Vector3(60, 0, -90));
        g.AddBarrier(new Vector3(140, 0, -10), new Vector3(140, 0, -90));
        var inYard = new Vector3(100, 0, -30);
        var down = new Vector3(190, 0, 3);
        foreach (var (from, to) in new[] { (inYard, down), (down, inYard) })
        {
            var route = g.FindRoute(from, to)!;
            for (var i = 1; i < route.Points.Count; i++)
                Assert.False(g.Blocked(route.Points[i - 1], route.Points[i]), $"leg {i} of the route from {from} crosses a wall");
            // Out through the gate, 90 m from the road, and back round the outside of a side fence.
            var yardEnd = from == inYard ? route.Points.Skip(1).Take(3) : route.Points.SkipLast(1).TakeLast(3);
            Assert.Contains(yardEnd, p => p.Z < -90f);
            Assert.True(route.Length is > 250f and < 400f, $"a route of {route.Length:F0} m");
        }
    }

    [Fact]
    public void A_route_follows_one_way_lanes_even_when_that_is_the_long_way_round()
    {
        var g = Block();
        var path = g.ShortestPath(0, 3, out var length);
        Assert.Equal([0, 1, 2, 3], path);
        Assert.Equal(300f, length, 3);
        Assert.Equal([3, 0], g.ShortestPath(3, 0, out _));

        // From beside lane 3->0 heading for beside lane 1->2: along 3->0, then 0->1, then up 1->2.
        var route = g.FindRoute(new Vector3(-3, 0, -50), new Vector3(103, 0, -50))!;
        Assert.Equal([0, 1], route.Nodes);
        Assert.Equal(3 + 50 + 100 + 50 + 3, route.Cost, 2);
        // Starting and ending just beside their lanes, the line joins them on a slant.
        Assert.Equal([new Vector3(-3, 0, -50), Vector3.Zero, new Vector3(100, 0, 0), new Vector3(103, 0, -50)], route.Points);
        foreach (var (a, b) in route.Nodes.Zip(route.Nodes.Skip(1)))
            Assert.Contains(g.Outgoing(a), l => g.Lanes[l].To == b);
    }

    [Fact]
    public void Snapping_ends_on_the_nearest_lanes_and_the_polyline_starts_and_ends_at_the_points()
    {
        var g = Block();
        var start = new Vector3(20, 0, 8);
        var end = new Vector3(60, 0, -110);
        var route = g.FindRoute(start, end)!;
        Assert.Equal(start, route.Points[0]);
        Assert.Equal(end, route.Points[^1]);
        Assert.True(Vector3.Distance(new Vector3(20, 0, 0), route.Points[1]) < 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(60, 0, -100), route.Points[^2]) < 1e-3f);
        Assert.Equal(PlainDijkstra.RouteLength(g, start, end), route.Cost, 2);
        Assert.Equal(route.Cost, route.Length, 2);
        Assert.Equal(route.Points.Zip(route.Points.Skip(1)).Sum(p => Vector3.Distance(p.First, p.Second)), route.Length, 2);
    }

    [Fact]
    public void Short_hops_go_straight_or_along_the_same_lane_and_the_time_uses_each_lanes_limit()
    {
        var g = Block();
        var straight = g.FindRoute(new Vector3(10, 0, -40), new Vector3(14, 0, -45))!;
        Assert.Empty(straight.Nodes);
        Assert.Equal(2, straight.Points.Count);

        var along = g.FindRoute(new Vector3(10, 0, 1), new Vector3(90, 0, 1))!;
        Assert.Empty(along.Nodes);
        Assert.Equal(82f, along.Cost, 2);
        Assert.Equal(80f, along.Length, 2);
        // 80 m at 50 km/h plus 2 m at the off-road speed.
        Assert.Equal(80f / (50f / 3.6f) + 2f / (RoadGraph.OffRoadSpeedKmh / 3.6f), along.Seconds, 2);
    }

    [Fact]
    public void Unreachable_nodes_and_empty_graphs()
    {
        var g = Block();
        var island = g.AddNode(new Vector3(500, 0, 500));
        Assert.Null(g.ShortestPath(0, island, out _));
        var lonely = new RoadGraph();
        lonely.AddNode(Vector3.Zero);
        Assert.Null(lonely.NearestLane(Vector3.One));
        Assert.Equal(2, lonely.FindRoute(Vector3.Zero, new Vector3(5, 0, 0))!.Points.Count);
    }

    [Theory]
    [InlineData(0, 9, 50f)]
    [InlineData(0, 0, 50f)]
    [InlineData(0, 1, 0f)]
    public void A_lane_needs_known_distinct_nodes_and_a_speed(int from, int to, float speed)
    {
        var g = Block();
        Assert.ThrowsAny<ArgumentException>(() => g.AddLane(from, to, speed));
    }

    [Fact]
    public void Shortest_paths_and_routes_match_a_plain_dijkstra_on_random_graphs()
    {
        var random = new Random(42);
        for (var trial = 0; trial < 40; trial++)
        {
            var g = new RoadGraph();
            var n = 6 + random.Next(20);
            for (var i = 0; i < n; i++)
                g.AddNode(new Vector3(random.Next(1000), 0, random.Next(1000)));
            for (var k = 0; k < n * 2; k++)
            {
                var a = random.Next(n);
                var b = random.Next(n);
                if (a != b)
                    g.AddLane(a, b, 30 + random.Next(70));
            }
            for (var q = 0; q < 10; q++)
            {
                var from = random.Next(n);
                var to = random.Next(n);
                var plain = PlainDijkstra.Distances(g, from)[to];
                var path = g.ShortestPath(from, to, out var length);
                if (float.IsPositiveInfinity(plain))
                {
                    Assert.Null(path);
                    continue;
                }
                Assert.Equal(plain, length, 2);
                var walked = 0f;
                foreach (var (a, b) in path!.Zip(path!.Skip(1)))
                    walked += g.Outgoing(a).Select(l => g.Lanes[l]).Where(l => l.To == b).Min(l => l.Length);
                Assert.Equal(plain, walked, 2);

                var p0 = new Vector3(random.Next(1000), 0, random.Next(1000));
                var p1 = new Vector3(random.Next(1000), 0, random.Next(1000));
                var expected = PlainDijkstra.RouteLength(g, p0, p1);
                var route = g.FindRoute(p0, p1);
                if (float.IsPositiveInfinity(expected))
                    Assert.Null(route);
                else
                {
                    Assert.Equal(expected, route!.Cost, 1);
                    Assert.True(route.Length <= route.Cost + 1e-3f);
                }
            }
        }
    }

    [Fact]
    public void A_path_moved_to_its_right_keeps_its_corners_at_the_crossing_of_the_moved_segments()
    {
        // East 100 m, then north 100 m: the right side is south, then east.
        var path = new List<Vector3> { Vector3.Zero, new(100, 0, 0), new(100, 0, -100) };
        var lane = PathOffset.Right(path, 2f);
        Assert.Equal(new Vector3(0, 0, 2), lane[0]);
        Assert.True(Vector3.Distance(new Vector3(102, 0, 2), lane[1]) < 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(102, 0, -100), lane[2]) < 1e-3f);
        Assert.Equal(path, PathOffset.Right(path, 0f));
        Assert.Single(PathOffset.Right([Vector3.One], 2f));
    }
}
