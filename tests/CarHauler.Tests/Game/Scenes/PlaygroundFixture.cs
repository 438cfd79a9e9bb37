using CarHauler.Game;
using CarHauler.Game.Scenes;

namespace CarHauler.Tests.Game.Scenes;

/// <summary>The town of the play scene built once on a test host, with truck 0 placed to drive and no level running.</summary>
internal static class PlaygroundFixture
{
    public static (TestHost Host, PlaySceneData Data) Load()
    {
        var host = new TestHost();
        CarHaulerGame.Install(host.Engine, new GameSettings());
        // The game's play scene also runs the level, which sets the town up for its sub-mission; these tests look at the town alone.
        host.WithScene("Town", scene => DriveStandIn.Place(PlaygroundSceneBuilder.BuildWorld(scene)));
        host.Engine.Scenes.LoadNow(host.Engine.Scenes.IndexOf("Town"));
        host.Frame();
        var data = host.Engine.FindObjectOfType<PlaySceneData>() ?? throw new InvalidOperationException("the play scene has no SceneData");
        return (host, data);
    }
}
