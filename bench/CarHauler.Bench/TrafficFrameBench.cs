using System.Numerics;
using CarHauler.Game;
using CarHauler.Game.Autopilot;
using CarHauler.Game.Content;
using CarHauler.Game.World;
using CarHauler.Platform;
using CarHauler.Platform.Traffic;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Bench;

/// <summary>
/// What traffic costs the headless frame: the level live with the truck driving the delivery (traffic switched off),
/// then with N cars made on the lanes far from it, first asleep, then all awake and driving. Usage: traffic-frame
/// [samples] [counts...] (default 600 samples, 60 and 200 cars).
/// </summary>
public static class TrafficFrameBench
{
    public static int Run(string[] args)
    {
        var samples = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 600;
        var counts = args.Length > 1 ? args.Skip(1).Select(a => int.Parse(a, System.Globalization.CultureInfo.InvariantCulture)).ToArray() : [60, 200];
        foreach (var n in counts)
        {
            var (engine, host) = StartDelivery();
            if (engine == null)
                return 1;
            var spawner = engine.FindObjectOfType<TrafficSpawner>()!;
            if (Environment.GetEnvironmentVariable("BENCH_NO_VOLUMES") == "1")
                foreach (var v in engine.FindObjectsOfType<objectsToggle>())
                    v.Object.GetComponent<Platform.Physics.BoxCollider>()!.Enabled = false;
            var (baseMs, _, _) = FrameStats.Measure("no traffic", 300, samples, () => host.Frame());
            var truck = VehicleManager.Of(engine)!.Player!.Transform.Position;
            var lanes = spawner.Lanes!;
            var random = new Random(7);
            var cars = new List<Platform.Scenes.SceneObject>();
            for (var tries = 0; cars.Count < n && tries < n * 50; tries++)
            {
                var lane = random.Next(lanes.Graph.Lanes.Count);
                if (!lanes.IsUsed(lane))
                    continue;
                var along = 10f + (float)random.NextDouble() * MathF.Max(1f, lanes.Length(lane) - 20f);
                var at = lanes.LanePiece(lane).At(along);
                // Far from the truck, so the waking zone never reaches them while the frames are timed.
                if (Vector3.Distance(at, truck) < 700f || cars.Any(c => Vector3.Distance(c.Transform.Position, at) < 12f))
                    continue;
                cars.Add(spawner.Spawn(lane, along)!);
            }
            host.Frame();
            var (asleepMs, _, _) = FrameStats.Measure($"{cars.Count} cars asleep", 300, samples, () => host.Frame());
            foreach (var c in cars)
                c.GetComponent<TrafficToggle>()!.OnOrOff(true);
            var (awakeMs, _, _) = FrameStats.Measure($"{cars.Count} cars awake", 300, samples, () => host.Frame());
            var live = cars.Count(TrafficCar.IsOnRoad);
            Console.WriteLine($"  per car: asleep {(asleepMs - baseMs) * 1000.0 / cars.Count:F2} µs, awake {(awakeMs - baseMs) * 1000.0 / cars.Count:F2} µs ({live} still live)");
        }
        return 0;
    }

    private static (Engine? Engine, GameHost Host) StartDelivery()
    {
        var engine = new Engine(new EngineOptions { Log = new Log { ToStandardError = false } });
        CarHaulerGame.Install(engine, new GameSettings { Traffic = new TrafficSettings { Density = TrafficDensity.Off } });
        engine.Scenes.LoadNow(0);
        var plan = AutopilotPlan.Resolve(GameContent.Defaults, new AutopilotChoices(), out _)!;
        var pilot = Autopilot.Start(engine, plan);
        var host = new GameHost(engine);
        if (!host.RunUntil(() => pilot.Stage.StartsWith("driving to the toll plaza", StringComparison.Ordinal)
                && VehicleManager.Of(engine)?.Player is { SpeedKmh: > 25f }, 20 * 60, 1.0 / 60.0))
        {
            Console.WriteLine($"the level did not reach the delivery drive: {pilot.Result?.Line ?? pilot.Stage}");
            return (null, host);
        }
        pilot.Object.Destroy();
        host.Frame();
        return (engine, host);
    }
}
