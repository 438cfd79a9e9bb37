using CarHauler.Game.Content;
using CarHauler.Game.Scenes;
using CarHauler.Platform;
using CarHauler.Platform.Scenes;

namespace CarHauler.Game;

/// <summary>Puts the game into an engine: its settings and the build list ("Menu" at 0, "Playground" at 1).</summary>
public static class CarHaulerGame
{
    public const string MenuScene = "Menu";
    public const string PlayScene = "Playground";

    /// <summary>Installs the game; content defaults to the files built into the game.</summary>
    public static void Install(Engine engine, GameSettings settings, GameContent? content = null)
    {
        engine.Services.Set(settings);
        engine.Services.Set(content ?? GameContent.Defaults);
        engine.Scenes.Add(new SceneDefinition(MenuScene, MenuSceneBuilder.Build));
        engine.Scenes.Add(new SceneDefinition(PlayScene, PlaygroundSceneBuilder.Build));
    }
}
