using CarHauler.Desktop.Window;
using CarHauler.Game;
using CarHauler.Platform;
using CarHauler.Platform.Time;

namespace CarHauler.Bench;

/// <summary>The whole windowed frame of the play scene as the game builds it (needs a display; run under xvfb-run).</summary>
public static class PlaygroundFrameBench
{
    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("render-playground needs a display: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/CarHauler.Bench -- render-playground");
            return 2;
        }
        var engine = new Engine(new EngineOptions { Log = new Log { ToStandardError = false } });
        CarHaulerGame.Install(engine, new GameSettings());
        var dataDir = Path.Combine(Path.GetTempPath(), "carhauler-bench-" + Environment.ProcessId);
        using var window = new GameWindow(engine, dataDir, targetFps: 0);
        engine.Scenes.LoadNow(engine.Scenes.IndexOf(CarHaulerGame.PlayScene));
        var loop = new GameLoop(engine);
        FrameStats.Measure("play scene, engine frame without drawing", 60, 300, () => loop.Tick(1.0 / 60.0));
        loop.Draw = window.DrawFrame;
        using var trace = AllocTrace.FromEnvironment();
        foreach (var level in new[] { 0, 2, 5 })
        {
            engine.Quality.SetLevel(level);
            FrameStats.Measure($"play scene frame at quality {level} ({engine.Quality.Name})", 60, 300, () => loop.Tick(1.0 / 60.0));
            var stats = window.Renderer.MainStats;
            Console.WriteLine($"  {stats.Drawn} of {stats.Renderers} renderers drawn in {stats.Batches} batches");
        }
        // After dark the lamps near the camera are gathered every frame and the windows light up.
        var data = engine.FindObjectOfType<CarHauler.Game.Scenes.PlaySceneData>();
        if (data?.Level.DirecLight?.GetComponent<CarHauler.Platform.Render.DirectionalLight>() is { } sun && data.Level.SkyboxNight is { } night)
        {
            sun.Intensity = 0.1f;
            engine.Render.Skybox = night;
            engine.Render.AmbientLight = data.Level.Night;
            engine.Quality.SetLevel(2);
            FrameStats.Measure($"play scene frame at night, quality 2 ({engine.Quality.Name})", 60, 300, () => loop.Tick(1.0 / 60.0));
        }
        trace?.Print();
        return 0;
    }
}
