using System.Globalization;
using System.Numerics;
using CarHauler.Game.Menu;
using CarHauler.Game.Play;
using CarHauler.Platform.Input;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;
using Ui = CarHauler.Game.Scenes.PlayScreenBuilder.Ui;

namespace CarHauler.Game.Scenes;

/// <summary>
/// The level screen, opened by the main panel's Levels button: a grid of the game's levels, each a quick start
/// with the truck shown last. A level button stores its sub-level and starts level 1's loading; the grey star
/// on its "Image" child marks it as not completed, and the gold one beneath shows once that mark is switched off.
/// </summary>
internal static class LevelScreenBuilder
{
    private const int Columns = 8;
    private const float Cell = 124f, Gap = 18f;

    public static SceneObject Build(Ui ui, SceneObject root, MainUI menu, Button opener)
    {
        var panel = ui.Layer(root, "LevelPanel", active: false);
        var main = menu.MainPanel!;
        MenuSceneBuilder.Back(ui, panel, "OnBackFromLevels").Opens(menu, main, panel);
        opener.Opens(menu, panel, main);
        ui.Label(panel, "Title", "Levels", 40, new Vector2(0.5f, 0f), new Vector2(0, 34), new Vector2(600, 52), bold: true);
        ui.Label(panel, "Subtitle", "Jump straight into a job with the truck you drove last. A gold star marks a level done.", 20,
            new Vector2(0.5f, 0f), new Vector2(0, 88), new Vector2(900, 30), color: PlayScreenBuilder.Muted);

        var n = PlayHandler.LastLevel;
        var rows = (n + Columns - 1) / Columns;
        var grid = ui.Panel(panel, "Grid", new Vector2(0.5f, 0.5f), new Vector2(0, 30),
            new Vector2(Columns * Cell + (Columns - 1) * Gap + 60, rows * Cell + (rows - 1) * Gap + 60));
        var buttons = new Button[n];
        for (var i = 0; i < n; i++)
        {
            var level = i + 1;
            var x = (i % Columns - (Columns - 1) / 2f) * (Cell + Gap);
            var y = (i / Columns - (rows - 1) / 2f) * (Cell + Gap);
            var b = ui.Card(grid.Object, $"Level{level}", new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(Cell, Cell), LevelKey(level));
            b.Calls(menu, () =>
            {
                menu.OnSubLevel(level);
                menu.Level();
            });
            ui.Label(b.Object, "Number", level.ToString(CultureInfo.InvariantCulture), 46, new Vector2(0.5f, 0f), new Vector2(0, 14),
                new Vector2(Cell - 16, 56), bold: true);
            ui.Image(b.Object, "Done", new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(38, 38), PlayScreenBuilder.Gold, "star");
            // Drawn over the gold star until the level counts as completed.
            var mark = ui.Image(b.Object, "Image", new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(40, 40), Color4.FromHex("#5b6270"), "star");
            mark.BlocksPointer = false;
            buttons[i] = b;
        }
        menu.LevelBtn = buttons;
        return panel;
    }

    // 1–9 and 0 for ten, then the letter row under the digits.
    private static readonly Key[] LaterLevelKeys = [Key.Q, Key.W, Key.E, Key.R, Key.T, Key.Y, Key.U, Key.I, Key.O];

    internal static Key LevelKey(int level) => level switch
    {
        <= 9 => Key.Digit0 + level,
        10 => Key.Digit0,
        _ when level - 11 < LaterLevelKeys.Length => LaterLevelKeys[level - 11],
        _ => Key.None,
    };
}
