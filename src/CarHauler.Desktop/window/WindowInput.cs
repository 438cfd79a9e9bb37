using CarHauler.Desktop.Ui;
using CarHauler.Platform.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;
using GamepadAxis = CarHauler.Platform.Input.GamepadAxis;
using GamepadButton = CarHauler.Platform.Input.GamepadButton;

namespace CarHauler.Desktop.Window;

/// <summary>Copies the window's keyboard, mouse and first gamepad into the engine's input state once a frame.</summary>
internal static class WindowInput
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

    public static void Read(InputState input, Letterbox box)
    {
        foreach (var (key, raylib) in KeyMap.Pairs)
        {
            var down = IsKeyDown(raylib);
            input.SetKey(key, down);
            // A tap shorter than a frame still counts as a press.
            if (!down && IsKeyPressed(raylib))
                input.QueuePress(key);
        }

        var pointer = box.ToReference(GetMousePosition());
        var held = IsMouseButtonDown(MouseButton.Left);
        if (!held && IsMouseButtonPressed(MouseButton.Left))
            input.QueueClick(pointer);
        else
            input.SetPointer(pointer, held);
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
}
