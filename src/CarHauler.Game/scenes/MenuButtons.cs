using CarHauler.Game.Menu;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;

namespace CarHauler.Game.Scenes;

/// <summary>How the menu's buttons are bound: each clicks, then sends its own name or calls one operation.</summary>
internal static class MenuButtons
{
    public const string ClickSound = "OnButtonClickSound";

    /// <summary>Sends the button's own object name to the menu's dispatcher, after the click sound.</summary>
    public static Button Sends(this Button button, MainUI menu)
    {
        var name = button.Object.Name;
        ShortBadge(button);
        button.AddClick(() =>
        {
            menu.OnButtonClick(ClickSound);
            menu.OnButtonClick(name);
        });
        return button;
    }

    /// <summary>Calls one of the menu's operations, after the click sound.</summary>
    public static Button Calls(this Button button, MainUI menu, Action action)
    {
        ShortBadge(button);
        button.AddClick(() =>
        {
            menu.OnButtonClick(ClickSound);
            action();
        });
        return button;
    }

    /// <summary>The badge shows the key's short name (arrows as arrows, "Bksp").</summary>
    private static void ShortBadge(Button button) => button.KeyHint = "";

    /// <summary>Moves from one panel to another, as the scene's own navigation does for panels the dispatcher does not name.</summary>
    public static Button Opens(this Button button, MainUI menu, SceneObject show, SceneObject hide) =>
        button.Calls(menu, () =>
        {
            show.SetActive(true);
            hide.SetActive(false);
        });
}
