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
        Console.WriteLine($"  still driving at {truck.SpeedKmh:F0} km/h, sub-mission {PlayHandler.WhichSubMission}");
        return 0;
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
