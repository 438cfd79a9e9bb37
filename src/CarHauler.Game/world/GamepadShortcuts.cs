using CarHauler.Platform.Input;

namespace CarHauler.Game.World;

/// <summary>
/// Presses the play screen's keys from the gamepad: the buttons then act on the next frame as if the key was
/// pressed. East is the handbrake and presses nothing, so braking at a toll plaza never pays the toll.
/// </summary>
public sealed class GamepadShortcuts : GamepadKeyMap
{
    private static readonly (GamepadButton Button, Key Key)[] Keys =
    [
        (GamepadButton.South, Key.Enter),
        (GamepadButton.North, Key.H),
        (GamepadButton.West, Key.T),
        (GamepadButton.Back, Key.C),
        (GamepadButton.Start, Key.P),
        (GamepadButton.DpadUp, Key.F),
    ];

    protected override IReadOnlyList<(GamepadButton Button, Key Key)> Map => Keys;
}
