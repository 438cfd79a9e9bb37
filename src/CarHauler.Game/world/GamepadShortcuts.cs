using CarHauler.Platform.Input;

namespace CarHauler.Game.World;

/// <summary>
/// Presses the play screen's keys from the gamepad: a bound button presses its action's key, which acts on the next
/// frame as if the key was pressed. The driving actions are held, not pressed, and are read where the vehicle
/// reads its pedals, so the handbrake (East out of the box) never pays the toll at a plaza.
/// </summary>
public sealed class GamepadShortcuts : GamepadKeyMap
{
    private readonly List<(GamepadButton Button, Key Key)> _keys = [];
    private long _version = -1;

    // A bound button presses its action's key; the d-pad's down presses the pause panel's Options button (O) unless
    // the player gave it to an action.
    protected override IReadOnlyList<(GamepadButton Button, Key Key)> Map
    {
        get
        {
            var bindings = Engine.Input.Bindings;
            if (bindings.Version == _version)
                return _keys;
            _version = bindings.Version;
            _keys.Clear();
            foreach (var action in ControlBindings.Actions)
                if (action > InputAction.Handbrake && bindings.ButtonOf(action) is { } button && bindings.KeyOf(action) is var key && key != Key.None)
                    _keys.Add((button, key));
            if (bindings.ActionOf(GamepadButton.DpadDown) == null)
                _keys.Add((GamepadButton.DpadDown, Key.O));
            return _keys;
        }
    }
}
