using System.Numerics;
using CarHauler.Game.Play;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;

namespace CarHauler.Game.Scenes;

// Guidance while driving: the turn-by-turn panel and the loading guide.
public static partial class PlayScreenBuilder
{
    /// <summary>The turn panel under the coin balance, clear of the minimap, the banner and the hints.</summary>
    private static TurnPanel BuildTurnPanel(Ui ui, SceneObject root, SceneObject screenButtons)
    {
        var hook = ui.Layer(root, "TurnGuide");
        var p = ui.Panel(hook, "TurnPanel", new Vector2(0f, 0f), new Vector2(20, 92), new Vector2(420, 100), active: false);
        p.BlocksPointer = false;
        p.BorderColor = Accent;
        var badge = ui.Image(p.Object, "ArrowBadge", new Vector2(0f, 0.5f), new Vector2(14, 0), new Vector2(76, 76), Accent);
        badge.Shape = ImageShape.Circle;
        var arrow = ui.Image(badge.Object, "Arrow", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(52, 52), new Color4(1f, 1f, 1f), "arrow");
        var distance = ui.Label(p.Object, "Distance", "", 32, new Vector2(0f, 0f), new Vector2(106, 8), new Vector2(300, 38), bold: true, align: TextAlign.Start);
        var instruction = ui.Label(p.Object, "Instruction", "", 21, new Vector2(0f, 0f), new Vector2(106, 46), new Vector2(300, 26), bold: true, color: Accent, align: TextAlign.Start);
        var road = ui.Label(p.Object, "Road", "", 18, new Vector2(0f, 0f), new Vector2(106, 72), new Vector2(300, 22), color: Muted, align: TextAlign.Start);
        var panel = hook.AddComponent<TurnPanel>();
        (panel.Arrow, panel.Distance, panel.Instruction, panel.Road, panel.ScreenButtons) = (arrow, distance, instruction, road, screenButtons);
        return panel;
    }

    /// <summary>The wait for the route panel, where the trailer-attached button stood.</summary>
    private static void BuildRouteChoiceCountdown(Ui ui, SceneObject root)
    {
        var hook = ui.Layer(root, "RouteChoiceWait");
        var p = ui.Panel(hook, "RouteChoiceCountdown", new Vector2(0.5f, 1f), new Vector2(0, -AboveSpeedometer), new Vector2(460, 60), active: false);
        p.BlocksPointer = false;
        p.BorderColor = Accent;
        var text = ui.Label(p.Object, "Text", "", 24, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(430, 40), bold: true);
        hook.AddComponent<RouteChoiceCountdown>().Text = text;
    }

    /// <summary>The loading guide above the speedometer, where the eyes are while lining a car up with its ramp.</summary>
    private static LoadingGuide BuildLoadingGuide(Ui ui, SceneObject root)
    {
        var hook = ui.Layer(root, "RampGuide");
        var p = ui.Panel(hook, "LoadingGuide", new Vector2(0.5f, 1f), new Vector2(0, -AboveSpeedometer), new Vector2(540, 68), active: false);
        p.BlocksPointer = false;
        var lamp = ui.Image(p.Object, "Lamp", new Vector2(0f, 0.5f), new Vector2(16, 0), new Vector2(40, 40), CouplingIndicator.Red);
        lamp.Shape = ImageShape.Circle;
        // Wide enough for the longest advice ("Turn right toward the ramp, 17.2 m") on one line.
        var text = ui.Label(p.Object, "Text", "", 24, new Vector2(0f, 0.5f), new Vector2(70, 0), new Vector2(450, 40), bold: true, align: TextAlign.Start);
        var guide = hook.AddComponent<LoadingGuide>();
        (guide.Lamp, guide.Text) = (lamp, text);
        return guide;
    }
}
