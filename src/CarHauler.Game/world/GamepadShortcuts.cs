using CarHauler.Platform.Input;
using CarHauler.Platform.Scenes;

namespace CarHauler.Game.World;

/// <summary>
/// Presses the play screen's keys from the gamepad: the buttons then act on the next frame as if the key was
/// pressed. East is the handbrake and presses nothing, so braking at a toll plaza never pays the toll.
/// </summary>
public sealed class GamepadShortcuts : Component
{
    private static readonly (GamepadButton Button, Key Key)[] Map =
    [
        (GamepadButton.South, Key.Enter),
        (GamepadButton.North, Key.H),
        (GamepadButton.West, Key.T),
        (GamepadButton.Back, Key.C),
        (GamepadButton.Start, Key.P),
        (GamepadButton.DpadUp, Key.F),
    ];

    protected override void Update()
    {
        var input = Engine.Input;
        if (!input.GamepadConnected)
            return;
        foreach (var (button, key) in Map)
            if (input.WasButtonPressed(button))
                input.QueuePress(key);
    }
}
