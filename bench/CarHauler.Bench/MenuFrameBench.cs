using CarHauler.Game;
using CarHauler.Game.Menu;
using CarHauler.Platform;

namespace CarHauler.Bench;

/// <summary>
/// The headless frame of the menu with the truck showroom open and the turntable turning, as the game installs
/// it (the ads and purchase managers live, the banner up). Usage: menu-frame [samples].
/// </summary>
public static class MenuFrameBench
{
    public static int Run(string[] args)
    {
        var samples = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 3000;
        var engine = new Engine(new EngineOptions { Log = new Log { ToStandardError = false } });
        CarHaulerGame.Install(engine, new GameSettings());
        engine.Scenes.LoadNow(0);
        var host = new GameHost(engine);
        // Past the first start's graphics notice, the store started and the ads loaded.
        host.RunFor(6);
        var menu = engine.FindObjectOfType<MainUI>()!;
        menu.OnButtonClick("OnMainPlayButton");
        host.RunFor(1);
        var table = engine.FindObjectOfType<Turntable>()!;
        var before = table.Transform.LocalRotation;
        Console.WriteLine($"menu scene: {engine.Objects.Count} objects, {engine.AllComponents.Count} components; showroom open");
        using var trace = AllocTrace.FromEnvironment();
        FrameStats.Measure("headless frame, menu with the showroom turning", 300, samples, () => host.Frame());
        trace?.Print();
        Console.WriteLine($"  turntable turned: {table.Transform.LocalRotation != before}");
        return 0;
    }
}
