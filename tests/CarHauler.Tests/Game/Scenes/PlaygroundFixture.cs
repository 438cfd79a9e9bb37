using CarHauler.Game;
using CarHauler.Game.Scenes;

namespace CarHauler.Tests.Game.Scenes;

/// <summary>The play scene built once on a test host, as the game's build list makes it.</summary>
internal static class PlaygroundFixture
{
    public static (TestHost Host, PlaySceneData Data) Load()
    {
        var host = new TestHost();
        CarHaulerGame.Install(host.Engine, new GameSettings());
        host.Engine.Scenes.LoadNow(1);
        host.Frame();
        var data = host.Engine.FindObjectOfType<PlaySceneData>() ?? throw new InvalidOperationException("the play scene has no SceneData");
        return (host, data);
    }
}
