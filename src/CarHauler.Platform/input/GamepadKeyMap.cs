using CarHauler.Platform.Scenes;

namespace CarHauler.Platform.Input;

/// <summary>
/// Presses keys from the gamepad while one is connected: a button pressed this frame queues its key, so what the
/// key presses acts on the next frame as if the key had been pressed.
/// </summary>
public abstract class GamepadKeyMap : Component
{
    /// <summary>Each button and the key it presses.</summary>
    protected abstract IReadOnlyList<(GamepadButton Button, Key Key)> Map { get; }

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
