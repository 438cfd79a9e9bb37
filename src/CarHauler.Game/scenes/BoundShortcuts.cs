using CarHauler.Platform.Input;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;

namespace CarHauler.Game.Scenes;

/// <summary>
/// Ties the play screen's shortcut buttons to the player's actions, so a rebound key presses them and shows in
/// their badge: the round buttons by their names, the choice cards (1–9) and each panel's main button (Enter) by
/// the key the builders gave them. Other keys (R for restart, H for home on the end panels) stay fixed.
/// </summary>
internal static class BoundShortcuts
{
    private static readonly Dictionary<string, InputAction> ByName = new(StringComparer.Ordinal)
    {
        ["OnPauseClick"] = InputAction.Pause,
        ["CameraCounter"] = InputAction.Camera,
        ["FreeLook"] = InputAction.FreeLook,
        ["OnHorn"] = InputAction.Horn,
        ["PayToolTax"] = InputAction.PayToll,
        ["ShiftUp"] = InputAction.ShiftUp,
        ["ShiftDown"] = InputAction.ShiftDown,
    };

    public static void Apply(SceneObject root)
    {
        foreach (var b in root.GetComponentsInChildren<Button>(includeInactive: true))
        {
            if (b.BoundAction != null || ActionFor(b) is not { } action || b.Shortcut != ControlBindings.Default(action).Main)
                continue;
            b.BoundAction = action;
            b.KeyHint = ""; // the badge follows the bound key
        }
    }

    private static InputAction? ActionFor(Button b) => b.Shortcut switch
    {
        Key.Enter => InputAction.Confirm,
        >= Key.Digit1 and <= Key.Digit9 => InputAction.Choose1 + (b.Shortcut - Key.Digit1),
        _ => ByName.TryGetValue(b.Object.Name, out var a) ? a : null,
    };
}
