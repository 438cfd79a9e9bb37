using System.Numerics;
using CarHauler.Game.Options;
using CarHauler.Game.Play;
using CarHauler.Platform.Input;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;

namespace CarHauler.Game.Scenes;

public static partial class PlayScreenBuilder
{
    /// <summary>The line that names sound cues while subtitles are on, above the speedometer.</summary>
    internal static void AddSoundCaptions(Scene scene, SceneObject root)
    {
        var ui = new Ui(scene);
        var captions = ui.Object(root, "SoundCaptions").AddComponent<SoundCaptions>();
        var box = ui.Panel(captions.Object, "Caption", new Vector2(0.5f, 1f), new Vector2(0, -128), new Vector2(380, 46), active: false);
        box.CornerRadius = 14;
        box.BlocksPointer = false;
        var text = ui.Label(box.Object, "Text", "", 24, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360, 40), bold: true);
        text.BlocksPointer = false;
        (captions.Box, captions.Text) = (box, text);
    }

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
