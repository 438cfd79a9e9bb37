using System.Numerics;
using CarHauler.Game.Options;
using CarHauler.Game.Play;
using CarHauler.Platform.Input;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;

namespace CarHauler.Game.Scenes;

public static partial class PlayScreenBuilder
{
    /// <summary>
    /// Lets the player's UI scale grow what is read in the middle of the screen: the choice panels, pop-ups, end
    /// panels, the speedometer and the captions (each about its anchor, the highest such panel with all it holds).
    /// The controls along the edges keep their size, as they are laid out against each other from both ends.
    /// </summary>
    internal static void FollowUiScale(SceneObject root)
    {
        foreach (var panel in root.GetComponentsInChildren<Panel>(includeInactive: true))
        {
            if (panel.AnchorMin != panel.AnchorMax || panel.AnchorMin.X != 0.5f || panel.Size.X <= 0 || UnderScaled(panel))
                continue;
            panel.FollowsUiScale = true;
        }
    }

    private static bool UnderScaled(Widget w)
    {
        for (var o = w.Object.Parent; o != null; o = o.Parent)
            if (o.GetComponent<Widget>() is { FollowsUiScale: true })
                return true;
        return false;
    }

    /// <summary>Makes the driving hints name the keys bound (lines Hint0–Hint3 of the hints panel).</summary>
    internal static void BindHints(SceneObject root)
    {
        var labels = root.GetComponentsInChildren<Label>(includeInactive: true);
        var lines = Enumerable.Range(0, 4).Select(i => labels.FirstOrDefault(l => l.Object.Name == $"Hint{i}")).ToArray();
        if (lines.Any(l => l == null))
            return;
        // On the canvas, which is always there, so the lines are right before the hints first show.
        root.AddComponent<ControlHints>().Lines = lines!;
    }

    /// <summary>The line that names sound cues while subtitles are on, above the speedometer.</summary>
    internal static void AddSoundCaptions(Scene scene, SceneObject root)
    {
        var ui = new Ui(scene);
        var captions = ui.Object(root, "SoundCaptions").AddComponent<SoundCaptions>();
        var box = ui.Panel(captions.Object, "Caption", new Vector2(0.5f, 1f), new Vector2(0, -AboveSpeedometer), new Vector2(380, 46), active: false);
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
