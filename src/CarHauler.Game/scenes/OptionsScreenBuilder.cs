using System.Numerics;
using CarHauler.Game.Options;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;
using Ui = CarHauler.Game.Scenes.PlayScreenBuilder.Ui;

namespace CarHauler.Game.Scenes;

/// <summary>
/// The Options screen, on its own canvas above the scene's UI: a tab per section, a window of lines with arrows to
/// step their values, a hint line and Done. It starts closed; the settings panel and the pause panel open it.
/// </summary>
internal static class OptionsScreenBuilder
{
    /// <summary>Above the menu and the play screen, below the notices and the overlays of ads and the store.</summary>
    public const int SortOrder = 90;

    // The card ends above the menu's banner slot at the bottom of the screen.
    private const float CardWidth = 1040, CardHeight = 580, RowHeight = 46, RowGap = 6, RowsTop = 138;

    public static OptionsScreen Build(Scene scene)
    {
        var ui = new Ui(scene);
        var canvas = SceneBasics.AddCanvas(scene, "OptionsCanvas", SortOrder);
        canvas.IgnoresCapture = true;
        var screen = canvas.Object.AddComponent<OptionsScreen>();

        var dim = ui.Panel(canvas.Object, "OptionsScreen", Vector2.Zero, Vector2.Zero, Vector2.Zero, active: false);
        dim.Stretch();
        dim.Color = new Color4(0.02f, 0.03f, 0.05f, 0.6f);
        dim.BorderWidth = 0;
        dim.CornerRadius = 0;
        screen.Card = dim.Object;

        var card = ui.Panel(dim.Object, "Card", new Vector2(0.5f, 0f), new Vector2(0, 16), new Vector2(CardWidth, CardHeight));
        card.BorderColor = PlayScreenBuilder.Accent.WithAlpha(0.6f);
        var c = card.Object;
        ui.Label(c, "Title", "Options", 40, new Vector2(0f, 0f), new Vector2(32, 18), new Vector2(400, 52), bold: true, align: TextAlign.Start);

        var sections = Enum.GetValues<OptionsSectionId>();
        screen.Tabs = new Button[sections.Length];
        const float tabW = 184, tabGap = 10;
        for (var i = 0; i < sections.Length; i++)
        {
            var section = sections[i];
            var tab = ui.Button(c, $"Tab{section}", TabText(section), ButtonStyle.Neutral, new Vector2(0f, 0f),
                new Vector2(32 + i * (tabW + tabGap), 78), new Vector2(tabW, 52));
            tab.FontSize = 22;
            tab.AddClick(() => screen.ShowSection(section));
            screen.Tabs[i] = tab;
        }

        var n = OptionsScreen.VisibleRows;
        (screen.RowButtons, screen.RowNames, screen.RowValues, screen.StepLeft, screen.StepRight) =
            (new Button[n], new Label[n], new Label[n], new Button[n], new Button[n]);
        for (var i = 0; i < n; i++)
        {
            var row = ui.Button(c, $"Row{i}", "", ButtonStyle.Neutral, new Vector2(0f, 0f),
                new Vector2(32, RowsTop + i * (RowHeight + RowGap)), new Vector2(CardWidth - 64, RowHeight));
            row.CornerRadius = 10;
            var r = row.Object;
            screen.RowButtons[i] = row;
            screen.RowNames[i] = Text(ui, r, "Name", 22, new Vector2(0f, 0.5f), new Vector2(20, 0), new Vector2(400, RowHeight), TextAlign.Start, bold: true);
            screen.StepLeft[i] = Arrow(ui, r, "Less", "left", new Vector2(460, 0));
            screen.RowValues[i] = Text(ui, r, "Value", 22, new Vector2(0f, 0.5f), new Vector2(510, 0), new Vector2(400, RowHeight), TextAlign.Center);
            screen.StepRight[i] = Arrow(ui, r, "More", "right", new Vector2(920, 0));
            screen.WireRow(i);
        }

        screen.Hint = Text(ui, c, "Hint", 18, new Vector2(0f, 1f), new Vector2(32, -30), new Vector2(740, 40), TextAlign.Start);
        screen.Hint.Color = PlayScreenBuilder.Muted;
        var done = ui.Button(c, "OptionsDone", "Done", ButtonStyle.Confirm, new Vector2(1f, 1f), new Vector2(-28, -20), new Vector2(200, 60));
        done.Icon = "check";
        done.KeyHint = "Esc";
        done.AddClick(screen.Close);
        return screen;
    }

    private static string TabText(OptionsSectionId s) => s switch
    {
        OptionsSectionId.Display => "Display & access",
        _ => s.ToString(),
    };

    private static Label Text(Ui ui, SceneObject parent, string name, float size, Vector2 anchor, Vector2 offset, Vector2 box, TextAlign align, bool bold = false)
    {
        var l = ui.Label(parent, name, "", size, anchor, offset, box, bold: bold, align: align);
        l.BlocksPointer = false;
        return l;
    }

    private static Button Arrow(Ui ui, SceneObject row, string name, string icon, Vector2 offset)
    {
        var b = ui.Button(row, name, "", ButtonStyle.Neutral, new Vector2(0f, 0.5f), offset, new Vector2(44, 38));
        b.Color = new Color4(0.08f, 0.1f, 0.14f, 0.9f);
        b.Icon = icon;
        b.CornerRadius = 10;
        return b;
    }
}
