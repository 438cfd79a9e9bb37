using System.Numerics;
using CarHauler.Game.Play;
using CarHauler.Game.Scenes;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Scenes;
using CarHauler.Tests.Platform.Navigation;
using CarHauler.Tests.Game.Play;

namespace CarHauler.Tests.Game.Scenes;

public sealed class PlaygroundRouteTests
{
    private static void AssertDrivable(RoadGraph g, RoadRoute? route, Vector3 from, Vector3 to, string what)
    {
        Assert.True(route != null, $"no route {what}");
        Assert.Equal(from, route!.Points[0]);
        Assert.Equal(to, route.Points[^1]);
        Assert.NotEmpty(route.Nodes);
        // Every step between two nodes is a lane driven in its own direction.
        foreach (var (a, b) in route.Nodes.Zip(route.Nodes.Skip(1)))
            Assert.True(g.Outgoing(a).Any(l => g.Lanes[l].To == b), $"{what}: no lane leads from node {a} to node {b}");
        // The ends join the road network near the placements, never across the fields.
        Assert.True(g.NearestLane(from)!.Value.Distance < 40f, $"{what}: starts {g.NearestLane(from)!.Value.Distance:F0} m off the road");
        Assert.True(g.NearestLane(to)!.Value.Distance < 40f, $"{what}: ends {g.NearestLane(to)!.Value.Distance:F0} m off the road");
        Assert.Equal(PlainDijkstra.RouteLength(g, from, to), route.Cost, 1);
    }

    [Fact]
    public void Every_start_placement_reaches_its_job_point_and_every_job_point_every_destination_of_its_routes()
    {
        using var town = Playground.Town();
        var (host, d) = (town.Test, town.Data);
        var g = d.Roads!.Graph;
        var facingAway = new List<string>();
        var wrongLane = new List<string>();
        for (var l = 0; l < d.JobSites.Length; l++)
        {
            var site = d.JobSites[l];
            var job = site.JobPoint.Transform.Position;
            for (var s = 0; s < 2; s++)
            {
                var start = site.StartPlacements.GetChild(s).Transform.Position;
                var route = g.FindRoute(start, job);
                AssertDrivable(g, route, start, job, $"from start {s} of {site.Name} to its job point");
                Assert.True(route!.Length > 200f, $"start {s} of {site.Name} is only {route.Length:F0} m from the job point");
                // The truck faces the way its route leaves: a long deck truck cannot turn about in a street.
                var placement = site.StartPlacements.GetChild(s).Transform;
                var ahead = route.Points.First(p => Vector3.Distance(p, start) > 20f) - start;
                var facing = Vector3.Dot(Vector3.Normalize(ahead with { Y = 0 }), placement.Forward);
                if (facing < 0.7f)
                    facingAway.Add($"start {s} of {site.Name} ({facing:F2})");
                // On the right-hand side of its road as it faces: right of the centre line, within two wide lanes.
                var centre = g.NearestLane(start)!.Value.Point;
                var right = new Vector3(-placement.Forward.Z, 0, placement.Forward.X);
                var side = Vector3.Dot((start - centre) with { Y = 0 }, right);
                if (side is < 1f or > 8.5f)
                    wrongLane.Add($"start {s} of {site.Name} ({side:F1} m)");
            }
            for (var r = 0; r < site.FinalDestination.ChildCount; r++)
            {
                var end = site.FinalDestination.GetChild(r).GetChild(0).Transform.Position;
                var route = g.FindRoute(job, end);
                AssertDrivable(g, route, job, end, $"from {site.Name} along route {r}");
                Assert.Equal(route!.Length, d.RouteCards[l][r].LengthMetres, 1);
                Assert.InRange(d.RouteCards[l][r].Minutes, route.Length / 1000f / 100f * 60f, route.Length / 1000f / 15f * 60f);
            }
        }
        Assert.True(facingAway.Count == 0, "facing away from the route: " + string.Join(", ", facingAway));
        Assert.True(wrongLane.Count == 0, "not in the right-hand lane: " + string.Join(", ", wrongLane));
    }

    [Fact]
    public void Node_to_node_paths_of_the_town_equal_a_plain_dijkstra()
    {
        using var town = Playground.Town();
        var (host, d) = (town.Test, town.Data);
        var g = d.Roads!.Graph;
        for (var from = 0; from < g.Nodes.Count; from += 7)
        {
            var plain = PlainDijkstra.Distances(g, from);
            for (var to = 0; to < g.Nodes.Count; to++)
            {
                var path = g.ShortestPath(from, to, out var length);
                Assert.True(path != null, $"node {to} cannot be reached from node {from}: the town's roads are not all joined");
                Assert.Equal(plain[to], length, 1);
            }
        }
    }

    [Fact]
    public void The_route_drawer_follows_a_car_to_its_stand_point_up_the_ramp()
    {
        using var town = Playground.Town();
        var (host, d) = (town.Test, town.Data);
        var site = d.JobSites[0];
        var carrier = d.CarrierOf(d.Level.FakeTrailers[3])!;
        carrier.Object.SetActive(true);
        carrier.Object.Transform.CopyPlacement(site.TrailerPos.Transform);
        var car = d.Level.TotalVehicles[0].GetChild(0);
        car.SetActive(true);
        var stand = carrier.StandPoint[2];
        stand.SetActive(true);
        var route = d.Level._RouteDrawer!;
        route.Object.SetActive(true);
        route.StartPoint = car.Transform;
        route.Destination = stand.Transform;
        host.Frame();
        var lane = stand.GetComponent<RouteApproach>()!;
        Assert.Equal(car.Transform.Position, route.Path[0]);
        Assert.Equal([.. lane.Waypoints.Select(w => w.Position), stand.Transform.Position], route.Path.TakeLast(lane.Waypoints.Count + 1));
        // The ramp foot lies behind the upper ramp, the top at the upper deck's rear edge.
        Assert.True(lane.Waypoints[^1].Position.Y > 3f);
        Assert.True(route.Length < 80f, $"a car in the yard is sent {route.Length:F0} m to its stand point");
    }

    [Fact]
    public void No_route_from_a_start_to_its_job_point_or_from_a_job_point_to_a_destination_crosses_a_wall_or_building()
    {
        using var town = Playground.Town();
        var (host, d) = (town.Test, town.Data);
        var g = d.Roads!.Graph;
        var walls = new TownObstacles(host.Engine);
        Assert.True(walls.Count > 50, $"only {walls.Count} walls and buildings found");
        // Straight from the road outside through the back of a yard is what a route must never do.
        foreach (var site in d.JobSites)
        {
            var back = site.JobPoint.Transform.Position + site.JobPoint.Transform.Forward * 200f;
            Assert.NotNull(walls.Crossed(back, site.JobPoint.Transform.Position));
        }
        var crossings = new List<string>();
        void Check(Vector3 from, Vector3 to, string what)
        {
            var route = g.FindRoute(from, to)!;
            for (var i = 1; i < route.Points.Count; i++)
                if (walls.Crossed(route.Points[i - 1], route.Points[i]) is { } wall)
                    crossings.Add($"{what}: leg {i} crosses '{wall}'");
            // The route is searched again as the vehicle drives it: from every 20 m of the way, in its lane.
            var points = route.Points;
            for (var i = 1; i < points.Count; i++)
            {
                var leg = (points[i] - points[i - 1]) with { Y = 0 };
                var length = leg.Length();
                if (length < 1f)
                    continue;
                var right = new Vector3(-leg.Z, 0, leg.X) / length;
                for (var along = 10f; along < length; along += 20f)
                {
                    var at = points[i - 1] + leg * (along / length) + right * 1.9f;
                    var again = g.FindRoute(at, to)!;
                    for (var k = 1; k < again.Points.Count; k++)
                        if (walls.Crossed(again.Points[k - 1], again.Points[k]) is { } wall)
                        {
                            crossings.Add($"{what}, searched again at ({at.X:F0}, {at.Z:F0}): leg {k} crosses '{wall}'");
                            break;
                        }
                }
            }
        }
        for (var l = 0; l < d.JobSites.Length; l++)
        {
            var site = d.JobSites[l];
            var job = site.JobPoint.Transform.Position;
            for (var s = 0; s < site.StartPlacements.ChildCount; s++)
                Check(site.StartPlacements.GetChild(s).Transform.Position, job, $"start {s} to {site.Name}");
            for (var r = 0; r < site.FinalDestination.ChildCount; r++)
                Check(job, site.FinalDestination.GetChild(r).GetChild(0).Transform.Position, $"{site.Name} along route {r}");
        }
        Assert.True(crossings.Count == 0, string.Join("\n", crossings));
    }

    [Fact]
    public void From_anywhere_on_the_roads_no_route_to_a_job_point_or_destination_crosses_a_wall_or_building()
    {
        using var town = Playground.Town();
        var (host, d) = (town.Test, town.Data);
        var g = d.Roads!.Graph;
        var walls = new TownObstacles(host.Engine);
        var targets = new List<(string Name, Vector3 At)>();
        foreach (var site in d.JobSites)
        {
            targets.Add((site.Name, site.JobPoint.Transform.Position));
            for (var r = 0; r < site.FinalDestination.ChildCount; r++)
                targets.Add(($"{site.Name} route {r}", site.FinalDestination.GetChild(r).GetChild(0).Transform.Position));
        }
        var crossings = new List<string>();
        foreach (var seg in d.Roads.Segments)
        {
            var leg = (seg.B - seg.A) with { Y = 0 };
            var length = leg.Length();
            var right = new Vector3(-leg.Z, 0, leg.X) / length;
            for (var along = 5f; along < length; along += 30f)
                foreach (var side in (ReadOnlySpan<float>)[-1.9f, 1.9f])
                {
                    var at = seg.A + leg * (along / length) + right * side;
                    foreach (var (name, target) in targets)
                    {
                        var route = g.FindRoute(at, target)!;
                        for (var k = 1; k < route.Points.Count; k++)
                            if (walls.Crossed(route.Points[k - 1], route.Points[k]) is { } wall)
                            {
                                crossings.Add($"from ({at.X:F0}, {at.Z:F0}) to {name}: leg {k} of {route.Points.Count - 1} crosses '{wall}'");
                                break;
                            }
                    }
                }
        }
        Assert.True(crossings.Count == 0, $"{crossings.Count} crossings:\n" + string.Join("\n", crossings.Take(40)));
    }

    [Fact]
    public void Beside_a_yards_fence_inside_or_out_no_route_to_a_job_point_or_destination_crosses_it()
    {
        using var town = Playground.Town();
        var (host, d) = (town.Test, town.Data);
        var g = d.Roads!.Graph;
        var walls = new TownObstacles(host.Engine);
        var targets = new List<Vector3>();
        foreach (var site in d.JobSites)
        {
            targets.Add(site.JobPoint.Transform.Position);
            for (var r = 0; r < site.FinalDestination.ChildCount; r++)
                targets.Add(site.FinalDestination.GetChild(r).GetChild(0).Transform.Position);
        }
        var starts = new List<Vector3>();
        foreach (var fence in host.Engine.Objects.Where(o => o.Name == "Fence"))
            foreach (var box in fence.Components.OfType<CarHauler.Platform.Physics.BoxCollider>())
            {
                // Four metres off the middle of each face, along the fence's thin side: one point in the yard, one outside.
                var thin = box.Size.X < box.Size.Z ? Vector3.UnitX * (box.Size.X / 2f + 4f) : Vector3.UnitZ * (box.Size.Z / 2f + 4f);
                foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    var at = fence.Transform.TransformPoint(box.Center + thin * side) with { Y = 0 };
                    // Left out: a place inside a building.
                    if (walls.Crossed(at, at) == null)
                        starts.Add(at);
                }
            }
        Assert.True(starts.Count > 20, $"only {starts.Count} places beside fences");
        var crossings = new List<string>();
        foreach (var at in starts)
            foreach (var target in targets)
            {
                var route = g.FindRoute(at, target)!;
                for (var k = 1; k < route.Points.Count; k++)
                    if (walls.Crossed(route.Points[k - 1], route.Points[k]) is { } wall)
                    {
                        crossings.Add($"from ({at.X:F0}, {at.Z:F0}) to ({target.X:F0}, {target.Z:F0}): leg {k} of {route.Points.Count - 1} crosses '{wall}'");
                        break;
                    }
            }
        Assert.True(crossings.Count == 0, $"{crossings.Count} crossings:\n" + string.Join("\n", crossings.Take(40)));
    }

    public static TheoryData<int, float> BehindBackFences()
    {
        var data = new TheoryData<int, float>();
        for (var site = 0; site < 3; site++)
            foreach (var right in (ReadOnlySpan<float>)[-30f, 0f, 30f])
                data.Add(site, right);
        return data;
    }

    [Theory]
    [MemberData(nameof(BehindBackFences))]
    public void From_behind_a_yards_back_fence_the_route_goes_round_the_fence_not_through_it(int siteIndex, float metresRight)
    {
        using var town = Playground.Town();
        var (host, d) = (town.Test, town.Data);
        var g = d.Roads!.Graph;
        var walls = new TownObstacles(host.Engine);
        var site = d.JobSites[siteIndex];
        var job = site.JobPoint.Transform;
        var right = new Vector3(-job.Forward.Z, 0, job.Forward.X);
        // Three metres out from the back fence, on the ground.
        var at = (job.Position + job.Forward * (JobSiteBuilder.YardDepth - JobSiteBuilder.JobPointForward + 3f) + right * metresRight) with { Y = 0 };
        Assert.Null(walls.Crossed(at, at));
        Assert.NotNull(walls.Crossed(at, job.Position));
        var targets = new List<(string Name, Vector3 At)> { ("its job point", job.Position) };
        foreach (var other in d.JobSites)
            for (var r = 0; r < other.FinalDestination.ChildCount; r++)
                targets.Add(($"{other.Name} route {r}", other.FinalDestination.GetChild(r).GetChild(0).Transform.Position));
        var crossings = new List<string>();
        foreach (var (name, target) in targets)
        {
            var route = g.FindRoute(at, target)!;
            for (var k = 1; k < route.Points.Count; k++)
                if (walls.Crossed(route.Points[k - 1], route.Points[k]) is { } wall)
                {
                    crossings.Add($"to {name}: leg {k} of {route.Points.Count - 1} from ({route.Points[k - 1].X:F0}, {route.Points[k - 1].Z:F0}) crosses '{wall}'");
                    break;
                }
        }
        Assert.True(crossings.Count == 0, $"behind {site.Name} at ({at.X:F0}, {at.Z:F0}):\n" + string.Join("\n", crossings));
    }

    public static TheoryData<string, float, float, float, float, ManeuverKind, string> Junctions => new()
    {
        // East along Market Street, north up Oak Avenue.
        { "Market Street to Oak Avenue", 0, -148, 152, -300, ManeuverKind.Left, "Oak Avenue" },
        // South down Oak Avenue, east along Station Road.
        { "Oak Avenue to Station Road", 148, 0, 300, 152, ManeuverKind.Left, "Station Road" },
        // West along Station Road, north up West Avenue.
        { "Station Road to West Avenue", -300, 148, -452, 0, ManeuverKind.Right, "West Avenue" },
    };

    [Theory]
    [MemberData(nameof(Junctions))]
    public void The_first_instruction_names_the_turn_and_the_road_at_a_junction_of_the_town(string what, float x, float z, float toX, float toZ, ManeuverKind kind, string road)
    {
        using var town = Playground.Town();
        var (host, d) = (town.Test, town.Data);
        var route = d.Level._RouteDrawer!;
        var from = host.Engine.CreateObject("From");
        from.Transform.Position = new Vector3(x, 0, z);
        var to = host.Engine.CreateObject("To");
        to.Transform.Position = new Vector3(toX, 0, toZ);
        route.StartPoint = from.Transform;
        route.Destination = to.Transform;
        route.Recompute();
        var first = route.Maneuvers[0];
        Assert.True(first.Kind == kind && first.Road == road, $"{what}: {first.Kind} onto '{first.Road}'");
        Assert.Equal(ManeuverKind.Arrive, route.Maneuvers[^1].Kind);
    }

    [Fact]
    public void Every_route_into_a_yard_ends_with_entering_its_gate_by_the_yards_name()
    {
        using var town = Playground.Town();
        var (host, d) = (town.Test, town.Data);
        var route = d.Level._RouteDrawer!;
        void Check(SceneObject from, SceneObject to, string yard, string what)
        {
            route.StartPoint = from.Transform;
            route.Destination = to.Transform;
            route.Recompute();
            var m = route.Maneuvers;
            var entry = m.Select((x, i) => (x, i)).Where(p => p.x.IntoDriveway).Select(p => p.i).DefaultIfEmpty(-1).Last();
            Assert.True(entry >= 0, $"{what}: no gate to enter among {string.Join(", ", m.Select(x => x.Kind))}");
            Assert.Equal(yard, m[entry].Road);
            Assert.StartsWith("Enter the gate", TurnPanel.InstructionOf(m[entry]));
            Assert.All(m.Skip(entry + 1), x => Assert.True(x.Kind == ManeuverKind.Arrive || x.Road == yard, $"{what}: after the gate, {x.Kind} onto '{x.Road}'"));
        }
        foreach (var site in d.JobSites)
        {
            Check(site.StartPlacements.GetChild(0), site.JobPoint, site.Name, $"start to {site.Name}");
            for (var r = 0; r < site.FinalDestination.ChildCount; r++)
            {
                var stop = site.FinalDestination.GetChild(r);
                var world = d.Content.World;
                var yard = world.Destination(world.Locations[site.Location].Routes[r].Destination).Name;
                Check(site.JobPoint, stop.GetChild(0), yard, $"{site.Name} route {r}");
            }
        }
    }
}
