using CarHauler.Platform.Input;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;

namespace CarHauler.Game.Scenes;

/// <summary>
/// Ties the play screen's shortcut buttons to the player's actions, so a rebound key presses them and shows in
/// their badge: the builders give each the action's key out of the box, and this finds the action from it.
/// </summary>
internal static class BoundShortcuts
{
    public static void Apply(SceneObject root)
    {
        foreach (var b in root.GetComponentsInChildren<Button>(includeInactive: true))
        {
            if (b.BoundAction != null || ActionFor(b.Shortcut) is not { } action)
                continue;
            b.BoundAction = action;
            b.KeyHint = ""; // the badge follows the bound key
        }
    }

    private static InputAction? ActionFor(Key key)
    {
        if (key == Key.None)
            return null;
        foreach (var a in ControlBindings.Actions)
            if (a > InputAction.Handbrake && ControlBindings.Default(a).Main == key)
                return a;
        return null;
    }
}
