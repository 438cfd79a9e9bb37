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
/// driving and itself goes, so that only the game runs. Usage: level-frame [samples].
/// </summary>
public static class LevelFrameBench
{
    public static int Run(string[] args)
    {
        var samples = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 3000;
        var (engine, host, pilot) = StartLevel();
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
        QuietFrames(engine, host, samples);
        Console.WriteLine($"  still driving at {truck.SpeedKmh:F0} km/h, sub-mission {PlayHandler.WhichSubMission}");
        return 0;
    }

    /// <summary>
    /// Counts the frames that allocate although no object came, went or woke (a traffic car or trailer made, woken
    /// or taken away builds or drops objects in that frame and the next; any other frame should allocate nothing).
    /// </summary>
    private static void QuietFrames(Engine engine, GameHost host, int frames)
    {
        var quiet = 0;
        var allocating = 0;
        long bytes = 0;
        var spawner = engine.FindObjectOfType<CarHauler.Platform.Traffic.TrafficSpawner>();
        var census = Census(engine, spawner);
        var settled = true;
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Frame();
            var b = GC.GetAllocatedBytesForCurrentThread() - before;
            var now = Census(engine, spawner);
            var changed = now != census;
            census = now;
            if (!changed && settled)
            {
                quiet++;
                if (b > 0)
                {
                    allocating++;
                    bytes += b;
                }
            }
            settled = !changed;
        }
        Console.WriteLine($"  frames with no object coming, going or waking: {quiet} of {frames}, {allocating} of them allocated ({bytes} B in all)");
    }

    private static (int Objects, int Awake) Census(Engine engine, CarHauler.Platform.Traffic.TrafficSpawner? spawner)
    {
        var awake = 0;
        if (spawner != null)
            for (var i = 0; i < spawner.Cars.Count; i++)
                if (spawner.Cars[i].GetComponent<CarHauler.Platform.Traffic.TrafficDriver>() is { Enabled: true })
                    awake++;
        return (engine.Objects.Count, awake);
    }

    /// <summary>The game as the desktop installs it, its log quiet, with the autopilot starting the first level.</summary>
    public static (Engine Engine, GameHost Host, Autopilot Pilot) StartLevel()
    {
        var engine = new Engine(new EngineOptions { Log = new Log { ToStandardError = false } });
        CarHaulerGame.Install(engine, new GameSettings());
        CarHauler.Game.Options.OptionsSystem.Install(engine, file: null);
        engine.Scenes.LoadNow(0);
        var plan = AutopilotPlan.Resolve(GameContent.Defaults, new AutopilotChoices(), out _)!;
        var pilot = Autopilot.Start(engine, plan);
        return (engine, new GameHost(engine), pilot);
    }
}
