using CarHauler.Platform.Input;

namespace CarHauler.Game.Menu;

/// <summary>Presses the menu's keys from the gamepad: confirm, back, browse, Start for the main Play, and d-pad down for Options.</summary>
public sealed class MenuGamepad : GamepadKeyMap
{
    private static readonly (GamepadButton Button, Key Key)[] Keys =
    [
        (GamepadButton.South, Key.Enter),
        (GamepadButton.Start, Key.Enter),
        (GamepadButton.East, Key.Backspace),
        (GamepadButton.DpadLeft, Key.Left),
        (GamepadButton.DpadRight, Key.Right),
        (GamepadButton.LeftShoulder, Key.Left),
        (GamepadButton.RightShoulder, Key.Right),
        (GamepadButton.North, Key.V),
        (GamepadButton.West, Key.S),
        (GamepadButton.DpadDown, Key.O),
    ];

    protected override IReadOnlyList<(GamepadButton Button, Key Key)> Map => Keys;
}
