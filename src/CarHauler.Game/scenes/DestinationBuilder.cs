using System.Numerics;
using CarHauler.Game.Content;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;

namespace CarHauler.Game.Scenes;

/// <summary>
/// Builds the delivery lots (once each, with the drive from the road, its toll plaza and the barrier at the gate)
/// and, per job location and route, the destination with its final stop, the unload bays and the unload placements.
/// </summary>
internal sealed class DestinationBuilder(SceneKit kit, RoadBuilder roads, SceneryBuilder scenery, GateBuilder gates, WorldContent world, VehicleContent vehicles)
{
    public const float LotWidth = 74f;
    public const float LotDepth = 100f;
    public const float StopRight = -14f;
    public const float StopForward = 32f;
    public const float StopWidth = 9f;
    public const float StopLength = 30f;
    public const float UnloadRight = 14f;
    public const float UnloadForward = 30f;
    public const float BaysForward = 80f;
    public const float BaySpacing = 5.2f;

    private readonly Dictionary<string, (SceneObject Toll, SceneObject Barrier)> _lots = new(StringComparer.Ordinal);

    public List<SceneObject> TollPlazas { get; } = [];
    public List<SceneObject> Barriers { get; } = [];

    public void BuildLots(JobSiteBuilder yards, TollPlazaSides sides)
    {
        foreach (var d in world.Destinations)
        {
            var gate = d.Gate;
            var root = kit.Node($"Lot {d.Name}", null, Vector3.Zero);
            yards.Yard(root, gate, LotWidth, LotDepth, WorldPalette.Yard, "asphalt");
            var street = world.RoadKinds["street"];
            var entry = roads.NodeOf(d.Entry);
            var gateNode = roads.AddDrive(entry, gate.Position, street, 40f, d.Name);
            var drive = world.RoadKinds["drive"];
            var inner = roads.AddDrive(gateNode, gate.Local(0, 10f), drive, drive.SpeedKmh, d.Name, surface: false);
            roads.AddDrive(inner, gate.Local(StopRight, StopForward), drive, drive.SpeedKmh, d.Name, surface: false);
            roads.AddDrive(inner, gate.Local(UnloadRight, BaysForward - 8f), drive, drive.SpeedKmh, d.Name, surface: false);

            var from = roads.Graph.Nodes[entry];
            var heading = SceneKit.HeadingOf(gate.Position - from);
            var toll = gates.TollPlaza(root, Vector3.Lerp(from, gate.Position, d.TollAt), heading, street.Width + 2f);
            sides.CloseLotPlaza(toll, street.Width + 2f, RoadBuilder.PavementEdge(street.Width + 2f), gate, JobSiteBuilder.GateGap);
            var barrier = gates.Barrier(root, gate.Local(0, 3f), gate.Heading, 9f);
            TollPlazas.Add(toll);
            Barriers.Add(barrier);
            _lots[d.Id] = (toll, barrier);

            var items = scenery.CellAt(gate.Position);
            scenery.Building(items, gate.Local(0, LotDepth + 14f), 56f, 22f, 11f, Color4.FromHex("#eef3f8"), gate.Heading);
            kit.Part(items, "Sign", PrimitiveShape.Box, gate.Local(0, LotDepth + 2.8f, 9.5f), new Vector3(26f, 3f, 0.4f), Color4.FromHex("#1f6fb2"), gate.Rotation, emission: 0.4f);
            // The dealer's stock: two rows of cars along the lot's left side, clear of the final stop and the drive.
            for (var row = 0; row < 2; row++)
                for (var i = 0; i < 7; i++)
                    scenery.ParkedCar(items, gate.Local(-LotWidth / 2f + 4f + row * 6.5f, 52f + i * 5.4f), gate.Heading + 90f, scenery.CarColor());
            for (var i = 0; i < 5; i++)
                kit.Part(items, "Flag", PrimitiveShape.Cylinder, gate.Local(-LotWidth / 2f + 3f, 8f + i * 9f, 4f), new Vector3(0.15f, 8f, 0.15f), WorldPalette.Chrome, scenery: true);
            new PlaceDressing(kit, scenery).Lot(items, gate, LotWidth, LotDepth);
        }
    }

    /// <summary>The route-dependent objects of a job site: destination and final stop, unload bays, unload placements.</summary>
    public void BuildRoutes(JobSiteRefs site, LocationDef loc)
    {
        for (var r = 0; r < loc.Routes.Count; r++)
        {
            var dest = world.Destination(loc.Routes[r].Destination);
            var gate = dest.Gate;
            var stop = gate.Offset(StopRight, StopForward);

            var destination = kit.Placement($"Destination {r} {dest.Name}", site.FinalDestination, stop.Position, stop.Rotation, active: false);
            kit.Node("RouteEnd", destination, Vector3.Zero);
            var volume = kit.Volume("FinalStop", "FinalStop", destination, Vector3.Zero, Quaternion.Identity, new Vector3(StopWidth, 5f, StopLength));
            VehicleParts.BayMarking(volume, StopWidth, StopLength);
            SceneKit.Mesh(volume, PrimitiveShape.Box, new Vector3(StopWidth - 1.2f, 0.02f, 3f), WorldPalette.LaneWhite, new Vector3(0, 0.05f, -StopLength / 2f + 2.5f), texture: "checker", emission: 0.3f);
            gates.Ring(volume, 12f);

            var unload = gate.Offset(UnloadRight, UnloadForward, 180f);
            kit.Placement($"Route {r}", site.FakeTrailerUnloadPos, unload.Position, unload.Rotation);
            kit.Placement($"Route {r}", site.FakeTruckUnloadPos, unload.Position, unload.Rotation);

            var bays = kit.Node($"Route {r} {dest.Name}", site.UnloadPointsRef, Vector3.Zero);
            var n = vehicles.LargestCapacity;
            for (var i = 0; i < n; i++)
            {
                var p = gate.Offset(UnloadRight + (i - (n - 1) / 2f) * BaySpacing, BaysForward, 180f);
                var bay = kit.Volume($"UnloadPoint {i}", "ParkPoint", bays, p.Position, p.Rotation, new Vector3(3.4f, 2.5f, 6.4f), active: false);
                VehicleParts.BayMarking(bay, 3.4f, 6.4f);
            }
        }
    }

    /// <summary>Toll plazas a route passes: the one on its lot's drive, and any on the roads between.</summary>
    public int TollsOn(string destinationId, IReadOnlyList<Vector3> path, IEnumerable<SceneObject> roadTolls)
    {
        var count = _lots.ContainsKey(destinationId) ? 1 : 0;
        foreach (var t in roadTolls)
            if (DistanceToPath(t.Transform.Position, path) < 12f)
                count++;
        return count;
    }

    private static float DistanceToPath(Vector3 p, IReadOnlyList<Vector3> path)
    {
        var best = float.MaxValue;
        for (var i = 1; i < path.Count; i++)
        {
            var a = new Vector2(path[i - 1].X, path[i - 1].Z);
            var b = new Vector2(path[i].X, path[i].Z);
            var q = new Vector2(p.X, p.Z);
            var ab = b - a;
            var t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.Distance(q, a + ab * t));
        }
        return best;
    }
}
