using System.Numerics;
using CarHauler.Game.Camera;
using CarHauler.Game.Content;
using CarHauler.Game.World;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Traffic;

namespace CarHauler.Game.Scenes;

/// <summary>
/// What makes the town live around the player: traffic on the roads, scenery blocks shown only while the player is
/// near, roll-over watchers on the vehicles the player drives, and moving water and belts.
/// </summary>
public static class WorldLifeBuilder
{
    /// <summary>Half the side of the square around the player's truck inside which traffic is awake, metres.</summary>
    public const float ZoneHalfSize = 250f;

    private static readonly TrafficCarKind[] Kinds =
    [
        new("car", TrafficCarShape.Car, Colors("#d62828", "#f77f00", "#fcbf49", "#2a9d8f", "#3a86ff", "#8338ec", "#f1faee", "#22223b", "#6c757d"), 6f),
        new("van", TrafficCarShape.Van, Colors("#f1faee", "#e9c46a", "#457b9d", "#e76f51"), 2f),
        new("box truck", TrafficCarShape.BoxTruck, Colors("#264653", "#e63946", "#2a9d8f"), 0.8f),
        new("tractor", TrafficCarShape.Tractor, Colors("#1d3557", "#e76f51", "#588157"), 0.6f),
    ];

    public static void Build(Scene scene, PlaySceneData data, float carsPerKm)
    {
        var kit = new SceneKit(scene);
        AddTraffic(kit, data, carsPerKm);
        foreach (var volume in data.SceneryVolumes)
        {
            volume.AddComponent<objectsToggle>();
            // Hidden until the player comes near: far scenery costs nothing, and showing it allocates nothing.
            if (volume.ChildCount > 0)
            {
                volume.GetChild(0).SetActive(false);
                PhysicsWorld.Of(scene.Engine).Prewarm(volume.GetChild(0));
            }
        }
        foreach (var truck in data.Level.TruckLevels)
        {
            AddRoofWatcher(kit, truck);
            truck.AddComponent<levelovr>();
        }
        foreach (var trailer in data.Level.Trailers)
            AddRoofWatcher(kit, trailer);
        foreach (var group in data.Level.TotalVehicles)
            for (var i = 0; i < group.ChildCount; i++)
                if (group.GetChild(i).CompareTag("Vehicle"))
                    AddRoofWatcher(kit, group.GetChild(i));
        Dressing(kit, scene, data.Content.World);
    }

    private static void AddTraffic(SceneKit kit, PlaySceneData data, float carsPerKm)
    {
        if (data.Roads is not { } network)
            return;
        var world = data.Content.World;
        var graph = network.Graph;
        var offsets = new float[graph.Lanes.Count];
        var setbacks = new float[graph.Nodes.Count];
        var nodes = world.Nodes.Keys.ToList();
        // The world's roads were laid first, a lane each way: lanes 2r and 2r + 1 are road r's.
        for (var r = 0; r < world.Roads.Count && 2 * r + 1 < offsets.Length; r++)
        {
            var road = world.Roads[r];
            var tolled = world.Tolls.Any(t => (t.From == road.From && t.To == road.To) || (t.From == road.To && t.To == road.From));
            var offset = tolled ? 0f : road.Kind.LaneWidth * (road.Kind.LanesEachWay - 0.5f);
            offsets[2 * r] = offset;
            offsets[2 * r + 1] = offset;
            var radius = road.Kind.Width / 2f + 2.5f;
            var a = nodes.IndexOf(road.From);
            var b = nodes.IndexOf(road.To);
            if (a >= 0)
                setbacks[a] = MathF.Max(setbacks[a], radius);
            if (b >= 0)
                setbacks[b] = MathF.Max(setbacks[b], radius);
        }
        var spawner = kit.Node("Traffic", null, Vector3.Zero).AddComponent<TrafficSpawner>();
        spawner.Network = network;
        spawner.LaneOffsets = offsets;
        spawner.JunctionSetbacks = setbacks;
        spawner.ZoneHalfSize = ZoneHalfSize;
        spawner.CarsPerKm = carsPerKm;
        spawner.Kinds = [.. Kinds];
        spawner.Seed = world.ScenerySeed + 17;
        spawner.Zones = [.. data.Level.TruckLevels.Select(t => t.GetComponent<Player>()?.TraficCollider).OfType<SceneObject>()];
        spawner.Dress = static (car, parts) => car.AddComponent<TrafficToggle>().Childs = [parts];
    }

    // A thin box at the vehicle's top: only a vehicle on its side or roof brings it down to the terrain.
    private static void AddRoofWatcher(SceneKit kit, SceneObject vehicle)
    {
        var boxes = vehicle.Components.OfType<BoxCollider>().Where(b => !b.IsTrigger).ToList();
        if (boxes.Count == 0 || vehicle.GetComponent<Body>() == null)
            return;
        var top = boxes.Max(b => b.Center.Y + b.Size.Y / 2f);
        var widest = boxes.OrderByDescending(b => b.Size.X * b.Size.Z).First();
        // Inside the top of the body, so the vehicle is no taller than before (cars fit under a carrier's upper deck).
        var roof = kit.Node("Roof", vehicle, new Vector3(widest.Center.X, top - 0.07f, widest.Center.Z));
        SceneKit.Box(roof, new Vector3(MathF.Max(0.3f, widest.Size.X - 0.3f), 0.12f, MathF.Max(0.3f, widest.Size.Z - 0.4f)), Vector3.Zero, trigger: false);
        roof.AddComponent<OnFall>();
    }

    private static void Dressing(SceneKit kit, Scene scene, WorldContent world)
    {
        foreach (var o in scene.Engine.Objects)
        {
            if (o.IsDestroyed)
                continue;
            if (o.Name == "Sea" && o.GetComponent<MeshRenderer>() != null)
            {
                var sea = o.AddComponent<UVScroller_C>();
                sea.MainoffsetX = 0.02f;
                sea.MainoffsetY = 0.035f;
            }
            else if (o.Name == "ParkedCar")
                o.Tag = "Part";
        }
        foreach (var loc in world.Locations)
        {
            if (loc.Kind is not (LocationKind.Port or LocationKind.Factory))
                continue;
            var gate = loc.Gate;
            var belt = kit.Node("Conveyor", null, gate.Local(-JobSiteBuilder.YardWidth / 2f - 7f, JobSiteBuilder.YardDepth / 2f, 0.9f), gate.Rotation);
            SceneKit.Mesh(belt, PrimitiveShape.Box, new Vector3(2.2f, 0.25f, JobSiteBuilder.YardDepth - 10f), WorldPalette.DarkMetal, default, texture: "stripes");
            var scroll = belt.AddComponent<UVScroller_C>();
            scroll.MainoffsetY = loc.Kind == LocationKind.Port ? 0.6f : 0.4f;
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                SceneKit.Mesh(belt, PrimitiveShape.Box, new Vector3(0.2f, 0.9f, JobSiteBuilder.YardDepth - 10f), WorldPalette.Hazard, new Vector3(side * 1.2f, -0.35f, 0), texture: "stripes");
        }
    }

    private static Color4[] Colors(params string[] hex) => [.. hex.Select(Color4.FromHex)];
}
