using System.Numerics;
using CarHauler.Game.Menu;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;
using Ui = CarHauler.Game.Scenes.PlayScreenBuilder.Ui;

namespace CarHauler.Game.Scenes;

/// <summary>The loading screen: a ring that fills with the percentage in it, over the whole menu.</summary>
internal static class LoadingScreenBuilder
{
    private static readonly Color4 Screen = Color4.FromHex("#10151f");

    public static void Build(Ui ui, SceneObject root, MainUI menu)
    {
        var screen = ui.Panel(root, "Loading", Vector2.Zero, Vector2.Zero, Vector2.Zero, active: false);
        screen.Stretch();
        screen.Color = Screen;
        screen.BorderWidth = 0;
        screen.CornerRadius = 0;
        menu.Loading = screen.Object;
        var s = screen.Object;
        ui.Label(s, "Title", "Loading your job", 44, new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(800, 60), bold: true);
        ui.Label(s, "Subtitle", "The cars are waiting at the yard.", 22, new Vector2(0.5f, 0f), new Vector2(0, 180), new Vector2(800, 32), color: PlayScreenBuilder.Muted);

        var circle = ui.Image(s, "LoadingCircle", new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(240, 240), PlayScreenBuilder.Accent);
        circle.Shape = ImageShape.Circle;
        circle.FillMethod = FillMethod.Radial;
        circle.TrackColor = new Color4(1f, 1f, 1f, 0.1f);
        circle.FillAmount = 0f;
        menu.LoadingCircle = circle.Object;
        var hole = ui.Image(circle.Object, "Hole", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(196, 196), Screen);
        hole.Shape = ImageShape.Circle;
        menu.CountT = ui.Label(hole.Object, "CountT", "0", 60, new Vector2(0.5f, 0.5f), new Vector2(-10, 0), new Vector2(150, 70), bold: true);
        ui.Label(hole.Object, "Percent", "%", 28, new Vector2(0.5f, 0.5f), new Vector2(62, 8), new Vector2(40, 40), bold: true, color: PlayScreenBuilder.Muted);

        ui.Label(s, "Tip", "Tip: back the truck slowly under the trailer's kingpin; the lamp turns green when it is in reach.", 20,
            new Vector2(0.5f, 1f), new Vector2(0, -130), new Vector2(1000, 30), color: PlayScreenBuilder.Muted);
    }
}
