using CarHauler.Game;
using CarHauler.Game.Scenes;
using CarHauler.Platform;

namespace CarHauler.Bench;

/// <summary>Building the play scene (load by build index, as a reload between sub-missions does), and one route search across the town.</summary>
public static class WorldBuildBench
{
    public static int Run(string[] args)
    {
        var engine = new Engine(new EngineOptions { Log = new Log { ToStandardError = false } });
        CarHaulerGame.Install(engine, new GameSettings());
        engine.Scenes.LoadNow(1);
        Console.WriteLine($"play scene: {engine.Objects.Count} objects, {engine.AllComponents.Count} components");
        var host = new GameHost(engine);
        FrameStats.Measure("play scene build (load by index 1)", 5, 40, () =>
        {
            engine.Scenes.LoadNow(1);
            host.Frame();
        });

        var data = engine.FindObjectOfType<PlaySceneData>()!;
        FrameStats.Measure("play scene headless frame (map choice open, no drawing)", 120, 600, () => host.Frame());
        var graph = data.Roads!.Graph;
        Console.WriteLine($"road graph: {graph.Nodes.Count} nodes, {graph.Lanes.Count} lanes");
        var from = data.JobSites[0].StartPlacements.GetChild(0).Transform.Position;
        var to = data.JobSites[1].FinalDestination.GetChild(1).GetChild(0).Transform.Position;
        FrameStats.Measure("route search, factory start to the far side of town", 200, 2000, () => graph.FindRoute(from, to));

        var route = data.Level._RouteDrawer!;
        route.StartPoint = data.Level.TruckLevels[0].Transform;
        route.Destination = data.JobSites[2].JobPoint.Transform;
        FrameStats.Measure("route drawer recompute (search and polyline)", 200, 2000, route.Recompute);
        Console.WriteLine($"  route of {route.Path.Count} points, {route.Length:F0} m, {route.EstimatedMinutes:F1} min");
        return 0;
    }
}
