using CarHauler.Game.Options;
using System.Numerics;
using CarHauler.Game.Content;
using CarHauler.Game.Play;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;

namespace CarHauler.Game.Scenes;

/// <summary>
/// Builds a job location's yard: the drive from the road, the job point, the loading and delivery placements,
/// the truck start placements and the yard's dressing. Yard coordinates run from the gate: x to the right,
/// forward into the yard.
/// </summary>
internal sealed class JobSiteBuilder(SceneKit kit, RoadBuilder roads, SceneryBuilder scenery, GateBuilder gates, WorldContent world, VehicleContent vehicles)
{
    public const float YardWidth = 84f;
    public const float YardDepth = 100f;
    public const float JobPointForward = 16f;
    public const float LoadingRight = -14f;
    public const float LoadingForward = 30f;
    public const float JoinRight = 14f;
    public const float JoinForward = 40f;

    /// <summary>How far ahead of its trailer the truck waits at the start of delivery; the player backs onto it.</summary>
    public const float JoinGap = 9f;

    /// <summary>The width of the opening in a yard's front fence.</summary>
    public const float GateGap = 22f;

    public const float CarsForward = 78f;
    public const float CarSpacing = 4.8f;

    public (JobSiteRefs Site, SceneObject Starts) Build(int index, LocationDef loc, SceneObject truckStartingPos)
    {
        var gate = loc.Gate;
        var root = kit.Node($"JobSite {index} {loc.Name}", null, Vector3.Zero);

        Yard(root, gate, YardWidth, YardDepth, WorldPalette.Concrete, "concrete");
        var gateNode = roads.AddDrive(roads.NodeOf(loc.Entry), gate.Position, world.RoadKinds["street"], 40f, loc.Name);
        var drive = world.RoadKinds["drive"];
        var jobNode = roads.AddDrive(gateNode, gate.Local(0, JobPointForward), drive, drive.SpeedKmh, loc.Name, surface: false);
        roads.AddDrive(jobNode, gate.Local(0, CarsForward - 8f), drive, drive.SpeedKmh, loc.Name, surface: false);

        var jobPoint = JobPoint(loc, gate);

        SceneObject Place(string name, SceneObject? parent, SitePlacement p) => kit.Placement(name, parent, p.Position, p.Rotation);
        var placements = kit.Node("Placements", root, Vector3.Zero);
        var loading = gate.Offset(LoadingRight, LoadingForward, 180f);
        var join = gate.Offset(JoinRight, JoinForward, 180f);
        var cars = new SceneObject[vehicles.LargestCapacity];
        for (var i = 0; i < cars.Length; i++)
            cars[i] = Place($"CarPos {i}", placements, gate.Offset(LoadingRight + (i - (cars.Length - 1) / 2f) * CarSpacing, CarsForward, 180f));

        var starts = kit.Node($"Location {index}", truckStartingPos, Vector3.Zero);
        for (var s = 0; s < loc.Starts.Count; s++)
            Place($"Start {s}", starts, loc.Starts[s]);

        Dressing(loc, gate);

        var job = jobPoint.AddComponent<SelectJob>();
        job.TrailerPos = Place("TrailerPos", placements, loading);
        job.TruckPos = Place("TruckPos", placements, loading);
        job.FakeTrailerJoinPos = Place("FakeTrailerJoinPos", placements, join);
        job.FakeTruckJoinPos = Place("FakeTruckJoinPos", placements, gate.Offset(JoinRight, JoinForward - JoinGap, 180f));
        job.FakeTrailerUnloadPos = kit.Node($"FakeTrailerUnloadPos {loc.Name}", null, Vector3.Zero);
        job.FakeTruckUnloadPos = kit.Node($"FakeTruckUnloadPos {loc.Name}", null, Vector3.Zero);
        job.CarsPos = cars;
        job.UnloadPointsRef = kit.Node($"UnloadPoints {loc.Name}", null, Vector3.Zero);
        job.FinalDestination = kit.Node($"FinalDestination {loc.Name}", null, Vector3.Zero, active: false);
        var site = new JobSiteRefs
        {
            Location = index,
            Name = loc.Name,
            Job = job,
            Marker = jobPoint.GetComponent<MinimapMarker>()!,
            StartPlacements = starts,
        };
        return (site, starts);
    }

    /// <summary>Paving with a low fence on three sides and either side of the gate.</summary>
    public void Yard(SceneObject root, SitePlacement gate, float width, float depth, Color4 paving, string texture)
    {
        var rot = gate.Rotation;
        kit.Part(root, "Yard", PrimitiveShape.Box, gate.Local(0, depth / 2f, 0.012f), new Vector3(width, 0.024f, depth), paving, rot, texture);
        var fence = kit.Node("Fence", scenery.CellAt(gate.Position), gate.Local(0, 0), rot);
        void Wall(float x, float z, float w, float d)
        {
            SceneKit.Mesh(fence, PrimitiveShape.Box, new Vector3(w, 1.4f, d), WorldPalette.Fence, new Vector3(x, 0.7f, -z));
            SceneKit.Box(fence, new Vector3(w, 1.4f, d), new Vector3(x, 0.7f, -z), trigger: false);
            // Routes keep to the gate: the fence is a barrier along its length for the route search.
            var along = w >= d ? new Vector3(w / 2f, 0, 0) : new Vector3(0, 0, d / 2f);
            var centre = new Vector3(x, 0, -z);
            roads.Graph.AddBarrier(fence.Transform.TransformPoint(centre - along), fence.Transform.TransformPoint(centre + along));
        }
        Wall(-width / 2f, depth / 2f, 0.3f, depth);
        Wall(width / 2f, depth / 2f, 0.3f, depth);
        Wall(0, depth, width, 0.3f);
        var side = (width - GateGap) / 2f;
        Wall(-(width / 2f - side / 2f), 0, side, 0.3f);
        Wall(width / 2f - side / 2f, 0, side, 0.3f);
    }

    private SceneObject JobPoint(LocationDef loc, SitePlacement gate)
    {
        var o = kit.Volume($"JobPoint {loc.Name}", "Job1", null, gate.Local(0, JobPointForward), gate.Rotation, new Vector3(12f, 5f, 12f), active: false);
        // The first child is the marker model; the pad is the job point's own renderer.
        var model = kit.Node("MarkerModel", o, Vector3.Zero);
        gates.Ring(model, 11f);
        var beacon = kit.Node("Beacon", model, new Vector3(0, 7f, 0));
        SceneKit.Mesh(beacon, PrimitiveShape.Cylinder, new Vector3(1.2f, 14f, 1.2f), WorldPalette.Marker.WithAlpha(0.3f), emission: 0.9f);
        SceneKit.Mesh(beacon, PrimitiveShape.Sphere, new Vector3(2.4f, 2.4f, 2.4f), WorldPalette.Marker, new Vector3(0, 7.5f, 0), emission: 1f);
        beacon.AddComponent<Platform.Animation.Pulse>().Flat = false;
        SceneKit.Mesh(o, PrimitiveShape.Box, new Vector3(12f, 0.03f, 12f), WorldPalette.Marker.WithAlpha(0.3f), new Vector3(0, 0.04f, 0), emission: 0.6f);
        var marker = o.AddComponent<MinimapMarker>();
        marker.Icon = "pin";
        marker.Color = WorldPalette.Marker;
        (o.GetComponent<SignalTint>() ?? o.AddComponent<SignalTint>()).Track(marker, WorldSignal.Marker);
        marker.Size = 18f;
        marker.Radius = 6f;
        return o;
    }

    private void Dressing(LocationDef loc, SitePlacement gate)
    {
        var items = scenery.CellAt(gate.Position);
        var rot = gate.Heading;
        var dressing = new PlaceDressing(kit, scenery);
        switch (loc.Kind)
        {
            case LocationKind.Factory:
                scenery.Building(items, gate.Local(0, YardDepth + 22f), 70f, 34f, 16f, Color4.FromHex("#d7dde4"), rot);
                scenery.Building(items, gate.Local(-28f, YardDepth + 52f), 18f, 18f, 24f, Color4.FromHex("#b9c3cf"), rot);
                kit.Part(items, "Chimney", PrimitiveShape.Cylinder, gate.Local(26f, YardDepth + 50f, 20f), new Vector3(3f, 40f, 3f), Color4.FromHex("#a94438"), gate.Rotation, scenery: true);
                kit.Part(items, "Sign", PrimitiveShape.Box, gate.Local(0, YardDepth + 4.8f, 13f), new Vector3(30f, 4f, 0.4f), WorldPalette.Marker, gate.Rotation, emission: 0.4f);
                dressing.Factory(items, gate, YardWidth, YardDepth);
                break;
            case LocationKind.Port:
                // The quay runs from the yard's back fence to the coast ahead of the gate.
                var coast = world.Water.Count > 0 ? world.Water.Min(w => w.X0) : world.HalfSize;
                var ahead = gate.Forward.X > 0.3f ? (coast - gate.X) / gate.Forward.X : YardDepth + 30f;
                new PortDressing(kit, roads.Graph, gate, YardWidth, YardDepth, ahead).Build(items);
                break;
            case LocationKind.RailYard:
                for (var t = 0; t < 3; t++)
                {
                    var track = kit.Node("Track", items, gate.Local(0, YardDepth + 10f + t * 6f), SceneKit.Heading(rot + 90f));
                    SceneKit.Mesh(track, PrimitiveShape.Box, new Vector3(3.2f, 0.2f, 220f), WorldPalette.Dirt, new Vector3(0, 0.1f, 0));
                    foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                        SceneKit.Mesh(track, PrimitiveShape.Box, new Vector3(0.12f, 0.18f, 220f), WorldPalette.Chrome, new Vector3(side * 0.75f, 0.29f, 0));
                    if (t == 1)
                        for (var wgn = 0; wgn < 6; wgn++)
                        {
                            SceneKit.Mesh(track, PrimitiveShape.Box, new Vector3(2.9f, 1.6f, 24f), Color4.FromHex("#7d8b99"), new Vector3(0, 1.4f, -70f + wgn * 26f), scenery: true);
                            SceneKit.Mesh(track, PrimitiveShape.Box, new Vector3(2.9f, 1.4f, 24f), Color4.FromHex("#5a6672"), new Vector3(0, 3.1f, -70f + wgn * 26f), scenery: true);
                        }
                }
                scenery.Building(items, gate.Local(-YardWidth / 2f - 14f, 40f), 16f, 30f, 9f, Color4.FromHex("#c98e6b"), rot);
                dressing.RailYard(items, gate, YardDepth, YardDepth + 10f, 6f, 3);
                dressing.RailYardBays(items, gate, YardWidth, YardDepth, roads.Graph);
                break;
        }
    }
}
