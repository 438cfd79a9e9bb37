using CarHauler.Platform.Input;
using CarHauler.Platform.Scenes;

namespace CarHauler.Game.World;

/// <summary>
/// Presses the play screen's keys from the gamepad: a bound button presses its action's key, which acts on the next
/// frame as if the key was pressed. The driving actions are held, not pressed, and are read where the vehicle
/// reads its pedals, so the handbrake (East out of the box) never pays the toll at a plaza.
/// </summary>
public sealed class GamepadShortcuts : Component
{
    protected override void Update()
    {
        var input = Engine.Input;
        if (!input.GamepadConnected)
            return;
        var bindings = input.Bindings;
        foreach (var action in ControlBindings.Actions)
        {
            if (action <= InputAction.Handbrake || bindings.ButtonOf(action) is not { } button)
                continue;
            var key = bindings.KeyOf(action);
            if (key != Key.None && input.WasButtonPressed(button))
                input.QueuePress(key);
        }
        // The pause panel's Options button, unless the player gave the d-pad's down to an action.
        if (bindings.ActionOf(GamepadButton.DpadDown) == null && input.WasButtonPressed(GamepadButton.DpadDown))
            input.QueuePress(Key.O);
    }
}
