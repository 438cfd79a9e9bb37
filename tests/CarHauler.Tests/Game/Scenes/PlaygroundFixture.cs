using CarHauler.Game;
using CarHauler.Game.Scenes;

namespace CarHauler.Tests.Game.Scenes;

/// <summary>The play scene on a test host: as the game loads it, or its town alone.</summary>
internal static class PlaygroundFixture
{
    /// <summary>The play scene as the game's build list makes it, level controller and screen included.</summary>
    public static (TestHost Host, PlaySceneData Data) Load()
    {
        var host = new TestHost();
        CarHaulerGame.Install(host.Engine, new GameSettings());
        host.Engine.Scenes.LoadNow(host.Engine.Scenes.IndexOf(CarHaulerGame.PlayScene));
        host.Frame();
        return (host, Data(host));
    }

    /// <summary>The town alone with truck 0 placed to drive: no level sets it up for a sub-mission.</summary>
    public static (TestHost Host, PlaySceneData Data) LoadTown()
    {
        var host = new TestHost();
        CarHaulerGame.Install(host.Engine, new GameSettings());
        host.WithScene("Town", scene => DriveStandIn.Place(PlaygroundSceneBuilder.BuildTown(scene)));
        host.Engine.Scenes.LoadNow(host.Engine.Scenes.IndexOf("Town"));
        host.Frame();
        return (host, Data(host));
    }

    private static PlaySceneData Data(TestHost host) =>
        host.Engine.FindObjectOfType<PlaySceneData>() ?? throw new InvalidOperationException("the play scene has no SceneData");
}
