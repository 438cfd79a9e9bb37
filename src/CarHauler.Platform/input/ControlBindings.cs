namespace CarHauler.Platform.Input;

/// <summary>
/// Which keys (a main one and an alternative) and which gamepad button do each action. A key or button is
/// bound to one action at most: binding one that another action holds gives that action the old one instead.
/// </summary>
public sealed class ControlBindings
{
    /// <summary>How many keys an action can have: the main key and one alternative.</summary>
    public const int KeySlots = 2;

    private static readonly InputAction[] AllActions = Enum.GetValues<InputAction>();
    private readonly Key[,] _keys = new Key[AllActions.Length, KeySlots];
    private readonly GamepadButton?[] _buttons = new GamepadButton?[AllActions.Length];

    public ControlBindings() => ResetToDefaults();

    public static IReadOnlyList<InputAction> Actions => AllActions;

    /// <summary>Counts the changes so far, so a saver can tell whether anything changed.</summary>
    public long Version { get; private set; }

    /// <summary>Keys that never take an action: Escape is the back key, Tab switches the steering control and the Options sections, F11 and F12 belong to the window.</summary>
    public static bool IsReserved(Key key) => key is Key.None or Key.Escape or Key.Tab or Key.F11 or Key.F12;

    public Key KeyOf(InputAction action, int slot = 0) => _keys[(int)action, slot];

    public GamepadButton? ButtonOf(InputAction action) => _buttons[(int)action];

    /// <summary>The action a key is bound to, and in which slot, or null.</summary>
    public (InputAction Action, int Slot)? ActionOf(Key key)
    {
        if (key == Key.None)
            return null;
        foreach (var a in AllActions)
            for (var s = 0; s < KeySlots; s++)
                if (_keys[(int)a, s] == key)
                    return (a, s);
        return null;
    }

    public InputAction? ActionOf(GamepadButton button)
    {
        foreach (var a in AllActions)
            if (_buttons[(int)a] == button)
                return a;
        return null;
    }

    /// <summary>
    /// Binds a key to an action's slot. When another action (or the other slot) holds the key, it gets this slot's
    /// old key in exchange; returns that action, or null when nothing was swapped. A reserved key is refused.
    /// </summary>
    public InputAction? Bind(InputAction action, int slot, Key key)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(slot, KeySlots);
        if (IsReserved(key))
            throw new ArgumentException($"{key} cannot be bound", nameof(key));
        var old = _keys[(int)action, slot];
        if (old == key)
            return null;
        InputAction? swapped = null;
        if (ActionOf(key) is { } holder)
        {
            _keys[(int)holder.Action, holder.Slot] = old;
            swapped = holder.Action;
        }
        _keys[(int)action, slot] = key;
        Version++;
        return swapped;
    }

    /// <summary>Clears an action's key slot (the alternative, say).</summary>
    public void Unbind(InputAction action, int slot)
    {
        if (_keys[(int)action, slot] == Key.None)
            return;
        _keys[(int)action, slot] = Key.None;
        Version++;
    }

    /// <summary>Binds a gamepad button to an action; another action holding it gets this one's old button.</summary>
    public InputAction? BindButton(InputAction action, GamepadButton button)
    {
        var old = _buttons[(int)action];
        if (old == button)
            return null;
        InputAction? swapped = null;
        if (ActionOf(button) is { } holder)
        {
            _buttons[(int)holder] = old;
            swapped = holder;
        }
        _buttons[(int)action] = button;
        Version++;
        return swapped;
    }

    public bool IsDown(InputState input, InputAction action)
    {
        for (var s = 0; s < KeySlots; s++)
            if (_keys[(int)action, s] is var k && k != Key.None && input.IsDown(k))
                return true;
        return _buttons[(int)action] is { } b && input.IsButtonDown(b);
    }

    public void ResetToDefaults()
    {
        foreach (var a in AllActions)
        {
            var (main, alt, button) = Default(a);
            _keys[(int)a, 0] = main;
            _keys[(int)a, 1] = alt;
            _buttons[(int)a] = button;
        }
        Version++;
    }

    /// <summary>True when every binding is the default one.</summary>
    public bool IsDefault()
    {
        foreach (var a in AllActions)
        {
            var (main, alt, button) = Default(a);
            if (_keys[(int)a, 0] != main || _keys[(int)a, 1] != alt || _buttons[(int)a] != button)
                return false;
        }
        return true;
    }

    /// <summary>The keys and button an action has out of the box.</summary>
    public static (Key Main, Key Alternative, GamepadButton? Button) Default(InputAction action) => action switch
    {
        InputAction.SteerLeft => (Key.Left, Key.A, null),
        InputAction.SteerRight => (Key.Right, Key.D, null),
        InputAction.Throttle => (Key.Up, Key.W, null),
        InputAction.Brake => (Key.Down, Key.S, null),
        InputAction.Handbrake => (Key.Space, Key.None, GamepadButton.East),
        InputAction.Horn => (Key.H, Key.None, GamepadButton.North),
        InputAction.Camera => (Key.C, Key.None, GamepadButton.Back),
        InputAction.FreeLook => (Key.F, Key.None, GamepadButton.DpadUp),
        InputAction.PayToll => (Key.T, Key.None, GamepadButton.West),
        InputAction.Pause => (Key.P, Key.None, GamepadButton.Start),
        >= InputAction.Choose1 and <= InputAction.Choose9 => (Key.Digit1 + (action - InputAction.Choose1), Key.None, null),
        InputAction.Confirm => (Key.Enter, Key.None, GamepadButton.South),
        InputAction.ShiftUp => (Key.E, Key.None, GamepadButton.DpadRight),
        InputAction.ShiftDown => (Key.Q, Key.None, GamepadButton.DpadLeft),
        _ => (Key.None, Key.None, null),
    };
}
