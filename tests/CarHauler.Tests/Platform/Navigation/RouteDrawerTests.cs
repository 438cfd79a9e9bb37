using System.Numerics;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Scenes;

namespace CarHauler.Tests.Platform.Navigation;

public sealed class RouteDrawerTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly TestHost Host = new();
        public RouteDrawer Route = null!;
        public SceneObject Start = null!;
        public SceneObject End = null!;
        public SceneObject Other = null!;

        public Fixture(bool withNetwork = true)
        {
            Host.WithScene("Routes", scene =>
            {
                if (withNetwork)
                {
                    var net = scene.CreateObject("Roads").AddComponent<RoadNetwork>();
                    var g = net.Graph;
                    // An L of two-way roads: (0,0) - (400,0) - (400,-400).
                    g.AddNode(Vector3.Zero);
                    g.AddNode(new Vector3(400, 0, 0));
                    g.AddNode(new Vector3(400, 0, -400));
                    g.AddRoad(0, 1, 36, "Quay Street");
                    g.AddRoad(1, 2, 72, "Dock Road");
                }
                Start = scene.CreateObject("Truck");
                Start.Transform.Position = new Vector3(10, 0, 3);
                End = scene.CreateObject("JobPoint");
                End.Transform.Position = new Vector3(397, 0, -300);
                Other = scene.CreateObject("Destination");
                Other.Transform.Position = new Vector3(300, 0, 4);
                Route = scene.CreateObject("Route").AddComponent<RouteDrawer>();
                Route.StartPoint = Start.Transform;
                Route.Destination = End.Transform;
            });
            Host.Engine.Scenes.LoadNow(0);
            Host.Frame();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_route_runs_over_the_roads_with_its_length_and_minutes_at_the_limits()
    {
        using var f = new Fixture();
        var path = f.Route.Path;
        Assert.Equal(f.Start.Transform.Position, path[0]);
        Assert.Equal(f.End.Transform.Position, path[^1]);
        Assert.Contains(new Vector3(400, 0, 0), path);
        // Both ends lie 3 m beside their roads, so the line joins the roads on a slant.
        Assert.Equal(new Vector2(390, 3).Length() + new Vector2(3, 300).Length(), f.Route.Length, 1);
        // 390 m at 36 km/h (10 m/s) and 300 m at 72 km/h (20 m/s), 6 m off the road at 20 km/h.
        Assert.Equal((39f + 15f + 6f / (20f / 3.6f)) / 60f, f.Route.EstimatedMinutes, 3);
    }

    [Fact]
    public void It_searches_again_only_when_the_start_has_moved_more_than_five_metres_or_the_destination_changed()
    {
        using var f = new Fixture();
        Assert.Equal(1, f.Route.SearchCount);
        var version = f.Route.Version;

        f.Start.Transform.Position += new Vector3(4.9f, 0, 0);
        f.Host.Frame();
        Assert.Equal(1, f.Route.SearchCount);
        Assert.Equal(version, f.Route.Version);

        f.Start.Transform.Position += new Vector3(0.2f, 0, 0);
        f.Host.Frame();
        Assert.Equal(2, f.Route.SearchCount);
        Assert.Equal(f.Start.Transform.Position, f.Route.Path[0]);

        f.Route.Destination = f.Other.Transform;
        f.Host.Frame();
        Assert.Equal(3, f.Route.SearchCount);
        Assert.Equal(f.Other.Transform.Position, f.Route.Path[^1]);
        Assert.DoesNotContain(new Vector3(400, 0, -400), f.Route.Path);

        f.Host.Frame();
        Assert.Equal(3, f.Route.SearchCount);
    }

    [Fact]
    public void A_destination_riding_on_a_moving_object_is_followed_once_it_has_moved_more_than_half_a_metre()
    {
        using var f = new Fixture();
        var carrier = f.Host.Engine.CreateObject("Carrier");
        carrier.Transform.Position = new Vector3(390, 0, -300);
        f.End.SetParent(carrier);
        var version = f.Route.Version;

        // The carrier creeps 0.49 m: the stand point on it stays where the line ends.
        carrier.Transform.Position += new Vector3(0, 0, 0.49f);
        f.Host.Frame();
        Assert.Equal(1, f.Route.SearchCount);
        Assert.Equal(version, f.Route.Version);

        carrier.Transform.Position += new Vector3(0, 0, 0.02f);
        f.Host.Frame();
        Assert.Equal(2, f.Route.SearchCount);
        Assert.Equal(f.End.Transform.Position, f.Route.Path[^1]);

        f.Host.Frame();
        Assert.Equal(2, f.Route.SearchCount);
    }

    [Fact]
    public void Shown_again_it_searches_once_from_where_the_start_now_is()
    {
        using var f = new Fixture();
        f.Route.Object.SetActive(false);
        f.Start.Transform.Position = new Vector3(200, 0, 3);
        f.Host.Frame();
        Assert.Equal(1, f.Route.SearchCount);

        f.Route.Object.SetActive(true);
        f.Host.Frame();
        Assert.Equal(2, f.Route.SearchCount);
        Assert.Equal(f.Start.Transform.Position, f.Route.Path[0]);

        // Nothing moved while it was hidden: shown again, it still searches once.
        f.Route.Object.SetActive(false);
        f.Route.Object.SetActive(true);
        f.Host.Frame();
        f.Host.Frame();
        Assert.Equal(3, f.Route.SearchCount);
    }

    [Fact]
    public void An_approach_on_the_destination_adds_its_waypoints_and_a_lost_end_clears_the_line()
    {
        using var f = new Fixture();
        var ramp = f.Host.Engine.CreateObject("RampFoot");
        ramp.Transform.Position = new Vector3(397, 0, -310);
        var top = f.Host.Engine.CreateObject("RampTop");
        top.Transform.Position = new Vector3(397, 1.3f, -318);
        var approach = f.End.AddComponent<RouteApproach>();
        approach.Waypoints.AddRange([ramp.Transform, top.Transform]);
        f.Route.Recompute();
        Assert.Equal([ramp.Transform.Position, top.Transform.Position, f.End.Transform.Position], f.Route.Path.TakeLast(3));

        f.End.Destroy();
        f.Route.Recompute();
        Assert.Empty(f.Route.Path);
        Assert.Equal(0f, f.Route.Length);
    }

    [Fact]
    public void A_ribbon_lays_the_route_on_the_road_right_of_its_line_and_follows_changes()
    {
        using var f = new Fixture();
        var ribbon = f.Route.Object.AddComponent<RouteRibbon>();
        ribbon.Reach = 2000f;
        f.Host.Frame();
        // On a slant onto the first road, along it and the second, on a slant off to the job point.
        Assert.Equal(f.Route.Path.Count - 1, ribbon.PieceCount);
        var pieces = f.Host.Engine.Objects.Where(o => o.Name == "RoutePiece" && o.ActiveSelf).ToList();
        foreach (var (piece, i) in pieces.Select((p, i) => (p, i)))
        {
            var a = f.Route.Path[i];
            var b = f.Route.Path[i + 1];
            var dir = Vector3.Normalize(b - a);
            var side = Vector3.Dot(piece.Transform.Position - (a + b) / 2f, new Vector3(-dir.Z, 0, dir.X));
            Assert.InRange(side, ribbon.SideOffset - 0.3f, ribbon.SideOffset + 0.3f);
        }
        f.Route.Destination = f.Other.Transform;
        f.Host.Frame();
        Assert.Equal(f.Route.Path.Count - 1, ribbon.PieceCount);
        f.Route.Object.SetActive(false);
        Assert.Equal(0, ribbon.PieceCount);
    }

    [Fact]
    public void A_ribbon_keeps_to_the_lane_on_the_road_and_to_the_centre_of_a_ramp_up_to_a_deck()
    {
        using var f = new Fixture();
        var ribbon = f.Route.Object.AddComponent<RouteRibbon>();
        ribbon.Reach = 2000f;
        var approach = f.End.AddComponent<RouteApproach>();
        foreach (var (name, at) in new[] { ("RampLead", new Vector3(397, 0, -300)), ("RampFoot", new Vector3(397, 0, -310)), ("RampTop", new Vector3(397, 1.3f, -318)) })
        {
            var w = f.Host.Engine.CreateObject(name);
            w.Transform.Position = at;
            approach.Waypoints.Add(w.Transform);
        }
        f.End.Transform.Position = new Vector3(397, 1.3f, -326);
        f.Host.Frame();

        var path = f.Route.Path;
        Assert.Equal(path.Count - 4, f.Route.RoadPointCount);
        var pieces = f.Host.Engine.Objects.Where(o => o.Name == "RoutePiece" && o.ActiveSelf).ToList();
        Assert.Equal(path.Count - 1, pieces.Count);
        for (var i = 0; i < pieces.Count; i++)
        {
            var a = path[i];
            var b = path[i + 1];
            var dir = Vector3.Normalize((b - a) with { Y = 0 });
            var side = Vector3.Dot((pieces[i].Transform.Position - (a + b) / 2f) with { Y = 0 }, new Vector3(-dir.Z, 0, dir.X));
            // Along the roads in the lane; the run-up, the ramp and the deck on the carrier's centre line.
            if (i + 1 < f.Route.RoadPointCount)
                Assert.InRange(side, ribbon.SideOffset - 0.3f, ribbon.SideOffset + 0.3f);
            else if (i >= f.Route.RoadPointCount)
                Assert.InRange(side, -0.01f, 0.01f);
        }
        // The ramp's piece lies along its slope, just above it; the deck's piece just above the deck.
        var ramp = pieces[^2].Transform;
        Assert.Equal(0.65f + ribbon.Height, ramp.Position.Y, 3);
        Assert.Equal(MathF.Sin(MathF.Atan2(1.3f, 8f)), ramp.Forward.Y, 3);
        Assert.Equal(1.3f + ribbon.Height, pieces[^1].Transform.Position.Y, 3);
        Assert.Equal(0f, pieces[^1].Transform.Forward.Y, 3);
    }

    [Fact]
    public void A_ribbon_from_a_vehicle_above_the_road_lies_flat_on_the_ground()
    {
        using var f = new Fixture();
        var ground = f.Host.Engine.CreateObject("Ground");
        ground.Transform.Position = new Vector3(200, -0.5f, -200);
        ground.AddComponent<CarHauler.Platform.Physics.BoxCollider>().Size = new Vector3(1000, 1, 1000);
        // The route starts at the truck's body, a metre above the road.
        f.Start.Transform.Position = new Vector3(10, 1.1f, 3);
        var ribbon = f.Route.Object.AddComponent<RouteRibbon>();
        ribbon.Reach = 2000f;
        f.Host.Frame();

        var pieces = f.Host.Engine.Objects.Where(o => o.Name == "RoutePiece" && o.ActiveSelf).Select(o => o.Transform).ToList();
        Assert.NotEmpty(pieces);
        Assert.All(pieces, p =>
        {
            Assert.Equal(0f, p.Forward.Y, 3);
            Assert.Equal(ribbon.Height, p.Position.Y, 3);
        });
    }

    [Fact]
    public void The_guide_names_the_turn_ahead_with_its_distance_chimes_once_near_it_and_then_leads_to_the_end()
    {
        using var f = new Fixture();
        var guide = f.Route.Object.AddComponent<RouteGuide>();
        var east = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        f.Host.Frame();
        // Facing north with the way on to the east: turning right onto it is the first thing to do.
        Assert.Equal(ManeuverKind.Right, guide.Next!.Value.Kind);
        Assert.Equal(0f, guide.DistanceToNext);
        f.Start.Transform.Rotation = east;
        f.Host.Frame();
        // East along Quay Street, then north (-Z) up Dock Road: a left turn at the corner.
        Assert.Equal([ManeuverKind.Left, ManeuverKind.Arrive], f.Route.Maneuvers.Select(m => m.Kind));
        var turn = f.Route.Maneuvers[0];
        Assert.Equal("Dock Road", turn.Road);
        Assert.Equal(new Vector3(400, 0, 0), turn.Position);
        Assert.Equal(turn, guide.Next);
        Assert.Equal(390f, guide.DistanceToNext, 1f);
        Assert.Equal(0, guide.ChimeCount);

        // Closing in: the distance shrinks, and the chime sounds once when the turn is near.
        foreach (var x in new[] { 200f, 260f, 300f, 330f, 360f })
        {
            f.Start.Transform.Position = new Vector3(x, 0, 2);
            f.Host.Frame();
            Assert.Equal(400f - x, guide.DistanceToNext, 2f);
        }
        Assert.Equal(1, guide.ChimeCount);
        Assert.Equal(1, f.Host.Audio.Played.Count(c => c == RouteGuide.ChimeClip));

        // Facing back the way it came (west), the vehicle is told to turn round first, without a chime.
        f.Start.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        f.Host.Frame();
        Assert.Equal(ManeuverKind.UTurn, guide.Next!.Value.Kind);
        Assert.Equal(0f, guide.DistanceToNext);
        f.Host.Frame();
        Assert.Equal(1, guide.ChimeCount);
        f.Start.Transform.Rotation = east;

        // Round the corner, heading north, the next instruction is the end of the route.
        f.Start.Transform.SetPositionAndRotation(new Vector3(398, 0, -100), Quaternion.Identity);
        f.Host.Frame();
        Assert.Equal(ManeuverKind.Arrive, guide.Next!.Value.Kind);
        Assert.Equal(200f, guide.DistanceToNext, 3f);
        f.Route.Object.SetActive(false);
        f.Host.Frame();
        Assert.Null(guide.Next);
    }

    [Theory]
    [InlineData(-10f, ManeuverKind.Straight)]
    [InlineData(90f, ManeuverKind.Right)]
    [InlineData(-90f, ManeuverKind.Left)]
    [InlineData(30f, ManeuverKind.SlightRight)]
    [InlineData(-140f, ManeuverKind.SharpLeft)]
    [InlineData(175f, ManeuverKind.UTurn)]
    public void A_turn_is_named_by_its_angle_seen_from_the_driver(float turnDegrees, ManeuverKind kind)
    {
        // Heading north (-Z), then turned by the angle, positive to the right (toward +X).
        var a = new Vector3(0, 0, 50);
        var b = Vector3.Zero;
        var t = turnDegrees * MathF.PI / 180f;
        var c = new Vector3(MathF.Sin(t), 0, -MathF.Cos(t)) * 40f;
        Assert.Equal(turnDegrees, RouteDrawer.TurnDegrees(a, b, c), 0.01f);
        Assert.Equal(kind, RouteManeuver.KindOf(RouteDrawer.TurnDegrees(a, b, c)));
    }

    [Fact]
    public void Without_a_road_network_the_line_is_straight()
    {
        using var f = new Fixture(withNetwork: false);
        Assert.Equal([f.Start.Transform.Position, f.End.Transform.Position], f.Route.Path);
    }
}
