using CarHauler.Game.Play;

namespace CarHauler.Bench;

/// <summary>
/// The play-scene reload between sub-missions: the sub-mission pop-up's button (OnNext) and the frame at whose
/// end the scene is built again and set up for the delivery, as the level stands after its loading.
/// </summary>
public static class LevelReloadBench
{
    public static int Run(string[] args)
    {
        var (engine, host, pilot) = LevelFrameBench.StartLevel();
        if (!host.RunUntil(() => PlayHandler.WhichSubMission == 2, 10 * 60, 1.0 / 60.0))
        {
            Console.WriteLine($"the level did not finish its loading: {pilot.Result?.Line ?? pilot.Stage}");
            return 1;
        }
        pilot.Object.Destroy();
        host.Frame();
        FrameStats.Measure("play scene reload between sub-missions (OnNext and the frame that loads)", 3, 30, () =>
        {
            engine.FindObjectOfType<PlayHandler>()!.OnNext();
            host.Frame();
        });
        Console.WriteLine($"  {engine.Objects.Count} objects, {engine.AllComponents.Count} components after the reload");
        return 0;
    }
}
