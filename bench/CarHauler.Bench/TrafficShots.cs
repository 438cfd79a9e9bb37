using System.Numerics;
using CarHauler.Desktop.Window;
using CarHauler.Game;
using CarHauler.Game.Scenes;
using CarHauler.Platform;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Time;
using CarHauler.Platform.Traffic;

namespace CarHauler.Bench;

/// <summary>
/// Pictures of the traffic in a real window (run it under Xvfb): the player's truck parked beside a road while the
/// town's traffic drives past, on the ring road, at a junction from above and close by, and at night. Usage: traffic-shots [output dir] [density].
/// </summary>
public static class TrafficShots
{
    public static int Run(string[] args)
    {
        var dir = args.Length > 0 ? args[0] : Path.Combine(Path.GetTempPath(), "carhauler-traffic-shots");
        var density = args.Length > 1 ? Enum.Parse<TrafficDensity>(args[1], ignoreCase: true) : TrafficDensity.High;
        Directory.CreateDirectory(dir);
        var engine = new Engine(new EngineOptions { Log = new Log { ToStandardError = false } });
        CarHaulerGame.Install(engine, new GameSettings { Traffic = new TrafficSettings { Density = density } });
        engine.Scenes.LoadNow(1);
        var data = engine.FindObjectOfType<PlaySceneData>()!;
        var level = data.Level;
        level.OnSelectYourMap(0);
        foreach (var canvas in engine.FindObjectsOfType<Platform.Ui.Canvas>())
            canvas.Object.SetActive(false);
        var loop = new GameLoop(engine);
        using var window = new GameWindow(engine, dir);
        if (data.MainCamera!.Object.GetComponent<Platform.Cameras.ChaseCamera>() is { } chase)
            chase.Enabled = false;
        var camera = data.MainCamera.Transform;
        var sun = level.DirecLight!.GetComponent<Platform.Render.DirectionalLight>()!;
        var truck = level.TruckLevels[0];
        var world = data.Content.World;

        void Park(Vector3 at, Vector3 facing)
        {
            truck.GetComponent<Body>()!.IsKinematic = true;
            truck.Transform.SetPositionAndRotation(at, TrafficCarFactory.Facing(facing));
        }
        void Shot(string name, Vector3 eye, Vector3 at, int frames)
        {
            camera.Position = eye;
            camera.Rotation = SceneBasics.LookRotation(at - eye);
            window.Run(loop, frames, Path.Combine(dir, name + ".png"));
            var spawner = engine.FindObjectOfType<TrafficSpawner>();
            var awake = spawner?.Cars.Count(c => c.FindChild("Parts") is { ActiveSelf: true }) ?? 0;
            var zone = truck.GetComponent<Game.World.Player>()?.TraficCollider;
            Console.WriteLine($"zone {zone?.ActiveInHierarchy} at {zone?.Transform.Position} parent {zone?.Parent?.Name}; truck at {truck.Transform.Position} active {truck.ActiveInHierarchy}");
            Console.WriteLine($"saved {name}.png ({spawner?.Cars.Count ?? 0} traffic cars, {awake} awake)");
        }

        // The ring road between r1 and r2, seen from above its outer edge.
        var r1 = world.Nodes["r1"];
        var r2 = world.Nodes["r2"];
        var ringDir = Vector3.Normalize(r2 - r1);
        var ringOut = Vector3.Normalize(new Vector3(ringDir.Z, 0, -ringDir.X));
        var ringMid = Vector3.Lerp(r1, r2, 0.5f);
        Park(ringMid + ringOut * 22f, ringDir);
        Shot("traffic-ring", ringMid + ringOut * 45f - ringDir * 50f + new Vector3(0, 22, 0), ringMid + ringDir * 30f, 900);

        // The four-way junction at g11.
        var g11 = world.Nodes["g11"];
        Park(g11 + new Vector3(14f, 0, 30f), -Vector3.UnitZ);
        Shot("traffic-junction", g11 + new Vector3(38, 26, 42), g11, 900);
        // Close by the junction: bodies, wheels and the indicators of the cars turning.
        Shot("traffic-close", g11 + new Vector3(-16, 5, 20), g11 + new Vector3(0, 1, 0), 120);

        // The same junction by night: headlamps and tail lamps.
        sun.Intensity = 0.1f;
        engine.Render.Skybox = level.SkyboxNight!;
        engine.Render.AmbientLight = level.Night;
        Shot("traffic-night", g11 + new Vector3(-30, 14, 36), g11 + new Vector3(0, 0, -20), 600);
        return 0;
    }
}
