using System.Numerics;
using CarHauler.Game.Options;
using CarHauler.Game.Play;
using CarHauler.Platform.Input;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;

namespace CarHauler.Game.Scenes;

public static partial class PlayScreenBuilder
{
    /// <summary>Puts an Options button (O) in the pause panel's corner; the level stays paused beneath the screen.</summary>
    internal static void AddOptionsButton(Scene scene, PlayHandler level, OptionsScreen options)
    {
        if (level.PausePanel is not { } pause)
            return;
        var b = new Ui(scene).Button(pause, "Options", "Options", ButtonStyle.Neutral, new Vector2(1f, 0f), new Vector2(-20, 20),
            new Vector2(170, 52), Key.O);
        b.FontSize = 22;
        b.Icon = "settings";
        b.AddClick(options.Open);
    }
}
