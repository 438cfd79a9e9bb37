using CarHauler.Game;
using CarHauler.Game.Autopilot;
using CarHauler.Game.Content;
using CarHauler.Game.Play;
using CarHauler.Platform;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Bench;

/// <summary>
/// The headless frame of the play scene with the whole level live, while the loaded truck and its trailer drive
/// the delivery route at cruising speed: the autopilot takes the level that far, then leaves the truck's pilot
/// driving and itself goes, so that only the game runs. Usage: level-frame [samples] [off|low|normal|high] (the traffic
/// density, default the settings' own).
/// </summary>
public static class LevelFrameBench
{
    public static int Run(string[] args)
    {
        var samples = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 3000;
        TrafficDensity? density = args.Length > 1 ? Enum.Parse<TrafficDensity>(args[1], ignoreCase: true) : null;
        var (engine, host, pilot) = StartLevel(density);
        if (!host.RunUntil(() => pilot.Stage.StartsWith("driving to the toll plaza", StringComparison.Ordinal)
                && VehicleManager.Of(engine)?.Player is { SpeedKmh: > 25f }, 20 * 60, 1.0 / 60.0))
        {
            Console.WriteLine($"the level did not reach the delivery drive: {pilot.Result?.Line ?? pilot.Stage}");
            return 1;
        }
        pilot.Object.Destroy();
        host.Frame();
        var truck = VehicleManager.Of(engine)!.Player!;
        Console.WriteLine($"play scene: {engine.Objects.Count} objects, {engine.AllComponents.Count} components; '{truck.Object.Name}' at {truck.SpeedKmh:F0} km/h");
        using var trace = AllocTrace.FromEnvironment();
        FrameStats.Measure("headless frame, level live, truck and trailer driving the delivery", 300, samples, () => host.Frame());
        trace?.Print();
        EveryFrame(engine, host, samples);
        Console.WriteLine($"  still driving at {truck.SpeedKmh:F0} km/h, sub-mission {PlayHandler.WhichSubMission}");
        PoolFill(engine);
        return 0;
    }

    /// <summary>What filling the traffic pool costs: the pool built at load, and the same again timed now (warm).</summary>
    private static void PoolFill(Engine engine)
    {
        if (engine.FindObjectOfType<CarHauler.Platform.Traffic.TrafficSpawner>() is not { } spawner)
            return;
        var built = spawner.Built;
        var prebuilt = spawner.Prebuilt;
        var objects = engine.Objects.Count;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        spawner.FillPool();
        watch.Stop();
        Console.WriteLine($"  traffic pool: {prebuilt} vehicles built at load, {built - prebuilt} since; filling it again took {watch.Elapsed.TotalMilliseconds:F1} ms "
            + $"for {spawner.Built - built} vehicles ({engine.Objects.Count - objects} scene objects)");
    }

    /// <summary>
    /// Counts the frames that allocate, and how many traffic cars were made, taken away and woken meanwhile; the
    /// physics library's own bookkeeping inside its steps is reported apart.
    /// </summary>
    private static void EveryFrame(Engine engine, GameHost host, int frames)
    {
        var spawner = engine.FindObjectOfType<CarHauler.Platform.Traffic.TrafficSpawner>();
        var physics = Platform.Physics.PhysicsWorld.Of(engine);
        var (made, away) = (spawner?.Made ?? 0, spawner?.TakenAway ?? 0);
        var library = physics.LibraryAllocatedBytes;
        var awake = Awake(spawner);
        var woken = 0;
        var leastPooled = spawner?.Pooled ?? 0;
        var allocating = 0;
        long bytes = 0;
        for (var i = 0; i < frames; i++)
        {
            var inLibrary = physics.LibraryAllocatedBytes;
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Frame();
            var b = GC.GetAllocatedBytesForCurrentThread() - before - (physics.LibraryAllocatedBytes - inLibrary);
            var now = Awake(spawner);
            leastPooled = Math.Min(leastPooled, spawner?.Pooled ?? 0);
            woken += Math.Max(0, now - awake);
            awake = now;
            if (b > 0)
            {
                allocating++;
                bytes += b;
                if (Environment.GetEnvironmentVariable("ALLOC_FRAMES") != null)
                    Console.WriteLine($"    frame {i}: {b} B, truck at {VehicleManager.Of(engine)?.Player?.Transform.Position}");
            }
        }
        Console.WriteLine($"  every frame: {allocating} of {frames} allocated, {bytes} B in all ({(double)bytes / frames:F1} B a frame); "
            + $"{(spawner?.Made ?? 0) - made} cars made, {(spawner?.TakenAway ?? 0) - away} taken away, at least {woken} woken; "
            + $"the physics library itself allocated {physics.LibraryAllocatedBytes - library} B; at least {leastPooled} cars were left in the pool");
    }

    private static int Awake(CarHauler.Platform.Traffic.TrafficSpawner? spawner)
    {
        var awake = 0;
        if (spawner != null)
            for (var i = 0; i < spawner.Cars.Count; i++)
                if (spawner.Cars[i].GetComponent<CarHauler.Platform.Traffic.TrafficDriver>() is { Enabled: true })
                    awake++;
        return awake;
    }

    /// <summary>The game as the desktop installs it, its log quiet, with the autopilot starting the first level.</summary>
    public static (Engine Engine, GameHost Host, Autopilot Pilot) StartLevel(TrafficDensity? density = null)
    {
        var engine = new Engine(new EngineOptions { Log = new Log { ToStandardError = false } });
        CarHaulerGame.Install(engine, density is { } d ? new GameSettings { Traffic = new TrafficSettings { Density = d } } : new GameSettings());
        CarHauler.Game.Options.OptionsSystem.Install(engine, file: null);
        engine.Scenes.LoadNow(0);
        var plan = AutopilotPlan.Resolve(GameContent.Defaults, new AutopilotChoices(), out _)!;
        var pilot = Autopilot.Start(engine, plan);
        return (engine, new GameHost(engine), pilot);
    }
}
