using CarHauler.Desktop.Ui;
using CarHauler.Platform;
using CarHauler.Platform.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;
using GamepadAxis = CarHauler.Platform.Input.GamepadAxis;
using GamepadButton = CarHauler.Platform.Input.GamepadButton;

namespace CarHauler.Desktop.Window;

/// <summary>
/// Copies the window's keyboard, mouse and first gamepad into the engine's input state once a frame. A key
/// tapped, or a button clicked, between two frames still counts as a press.
/// </summary>
internal sealed class WindowInput : IDisposable
{
    private static readonly (GamepadButton Ours, Raylib_cs.GamepadButton Raylib)[] Buttons =
    [
        (GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown),
        (GamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft),
        (GamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (GamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (GamepadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (GamepadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    ];

    private static readonly Dictionary<KeyboardKey, Key> GameKeys = KeyMap.Pairs.ToDictionary(p => p.Raylib, p => p.Key);

    private readonly RawButtonEvents? _raw;
    private readonly MissedClicks _missed = new();
    private readonly HashSet<KeyboardKey> _tapped = [];

    /// <param name="log">Where it says, once, that short clicks are read from the window alone (no X11 input extension).</param>
    public WindowInput(Log log) => _raw = RawButtonEvents.Open(log);

    /// <summary>Whether the second X connection hears the mouse buttons (false: another system, Wayland, no XInput 2).</summary>
    public bool HearsRawButtons => _raw != null;

    /// <summary>How many clicks the window lost and were made up from the raw events.</summary>
    public int RecoveredClicks { get; private set; }

    /// <summary>Whether a key went down since the last frame, however short it was held.</summary>
    public bool Tapped(KeyboardKey key) => _tapped.Contains(key);

    public void Read(InputState input, Letterbox box)
    {
        foreach (var (key, raylib) in KeyMap.Pairs)
            input.SetKey(key, IsKeyDown(raylib));
        // The window's queue keeps every press of the frame, also of a key that is up again before it ends.
        _tapped.Clear();
        for (var k = GetKeyPressed(); k != 0; k = GetKeyPressed())
        {
            var raylib = (KeyboardKey)k;
            _tapped.Add(raylib);
            if (GameKeys.TryGetValue(raylib, out var key))
                input.QueuePress(key);
        }

        var mouse = GetMousePosition();
        var pointer = box.ToReference(mouse);
        var held = IsMouseButtonDown(MouseButton.Left);
        input.SetPointer(pointer, held);
        if (_raw != null && _missed.Update(_raw.Take(), IsMouseButtonPressed(MouseButton.Left), held) && IsWindowFocused()
            && mouse.X >= 0 && mouse.Y >= 0 && mouse.X < GetScreenWidth() && mouse.Y < GetScreenHeight())
        {
            // Down this frame, up the next, as a click the window had seen.
            input.QueueClick(pointer);
            RecoveredClicks++;
        }
        input.SetWheel(GetMouseWheelMove());

        var pad = IsGamepadAvailable(0);
        input.SetGamepad(pad);
        foreach (var (ours, raylib) in Buttons)
            input.SetButton(ours, pad && IsGamepadButtonDown(0, raylib));
        input.SetAxis(GamepadAxis.LeftX, pad ? GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX) : 0);
        input.SetAxis(GamepadAxis.LeftY, pad ? GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY) : 0);
        input.SetAxis(GamepadAxis.RightX, pad ? GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightX) : 0);
        input.SetAxis(GamepadAxis.RightY, pad ? GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightY) : 0);
        // Triggers rest at -1 in raylib; ours run 0..1.
        input.SetAxis(GamepadAxis.LeftTrigger, pad ? (GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftTrigger) + 1) / 2 : 0);
        input.SetAxis(GamepadAxis.RightTrigger, pad ? (GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightTrigger) + 1) / 2 : 0);
    }

    public void Dispose() => _raw?.Dispose();
}
