using System.Numerics;
using CarHauler.Game.Menu;
using CarHauler.Game.Options;
using CarHauler.Platform.Input;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;
using Ui = CarHauler.Game.Scenes.PlayScreenBuilder.Ui;

namespace CarHauler.Game.Scenes;

/// <summary>
/// The settings panel, on the left so the stage shows what each setting does: sound, fog, lighting and the three
/// quality levels, and the way to the Options screen. The button of the setting in force is not interactable and shows as the chosen one.
/// </summary>
internal static class SettingsPanelBuilder
{
    private const float RowHeight = 86f;

    public static void Build(Ui ui, SceneObject root, MainUI menu)
    {
        var panel = ui.Panel(root, "SettingPanel", new Vector2(0f, 0f), new Vector2(28, 24), new Vector2(620, 570), active: false);
        menu.SettingPanel = panel.Object;
        var p = panel.Object;
        ui.Label(p, "Title", "Settings", 40, new Vector2(0f, 0f), new Vector2(32, 24), new Vector2(400, 52), bold: true, align: TextAlign.Start);

        Label(ui, p, 0, "Sound");
        // The two buttons of a pair share a key: only the one not in force takes it, so the key switches the setting.
        menu.SoundOnB = Choice(ui, p, menu, 0, 0, 2, "OnSoundOn", "On", Key.S, "sound");
        menu.SoundOffB = Choice(ui, p, menu, 0, 1, 2, "OnSoundOff", "Off", Key.S, "mute");
        Label(ui, p, 1, "Fog");
        menu.FogOn = Choice(ui, p, menu, 1, 0, 2, "FogOn", "On", Key.F);
        menu.FogOFf = Choice(ui, p, menu, 1, 1, 2, "FogOff", "Off", Key.F);
        Label(ui, p, 2, "Lighting");
        menu.EnvOffB = Choice(ui, p, menu, 2, 0, 2, "OnDayNightSystemOff", "Day", Key.N);
        menu.EnvOnB = Choice(ui, p, menu, 2, 1, 2, "OnDayNightSystemOn", "Night", Key.N);
        Label(ui, p, 3, "Graphics");
        menu.QualityFast = Quality(ui, p, menu, 0, "QualityFast", "Fast", 1, Key.Digit1);
        menu.QualityNormal = Quality(ui, p, menu, 1, "QualityNormal", "Normal", 2, Key.Digit2);
        menu.QualityAwesome = Quality(ui, p, menu, 2, "QualityAwesome", "Awesome", 3, Key.Digit3);

        var done = ui.Button(p, "OnBackFromSetting", "Done", ButtonStyle.Confirm, new Vector2(1f, 1f), new Vector2(-32, -26), new Vector2(260, 64), Key.Backspace).Sends(menu);
        done.Icon = "check";
        // Controls, driving, camera, display and traffic live on the Options screen, over this panel.
        var more = ui.Button(p, "Options", "Options", ButtonStyle.Primary, new Vector2(0f, 1f), new Vector2(32, -26), new Vector2(260, 64), Key.O);
        more.Icon = "settings";
        more.AddClick(() => menu.Engine.FindObjectOfType<OptionsScreen>()?.Open());
    }

    private static float Y(int row) => 100 + row * RowHeight;

    private static void Label(Ui ui, SceneObject p, int row, string text) =>
        ui.Label(p, text + "Label", text, 26, new Vector2(0f, 0f), new Vector2(32, Y(row) + 12), new Vector2(170, 40), bold: true, align: TextAlign.Start);

    private static Button Choice(Ui ui, SceneObject p, MainUI menu, int row, int column, int columns, string name, string text, Key key, string icon = "")
    {
        var b = Place(ui, p, row, column, columns, name, text, key);
        b.Icon = icon;
        return b.Sends(menu);
    }

    private static Button Quality(Ui ui, SceneObject p, MainUI menu, int column, string name, string text, int quality, Key key) =>
        Place(ui, p, 3, column, 3, name, text, key).Calls(menu, () => menu.QualitySetting(quality));

    private static Button Place(Ui ui, SceneObject p, int row, int column, int columns, string name, string text, Key key)
    {
        const float left = 210, width = 380, gap = 12;
        var w = (width - (columns - 1) * gap) / columns;
        var b = ui.Button(p, name, text, ButtonStyle.Neutral, new Vector2(0f, 0f), new Vector2(left + column * (w + gap), Y(row)), new Vector2(w, 64), key);
        b.FontSize = columns > 2 ? 22 : 26;
        b.LockedLooksChosen = true;
        return b;
    }
}
