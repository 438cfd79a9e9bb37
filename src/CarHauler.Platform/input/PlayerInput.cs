using CarHauler.Platform.Input;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Platform.Input;

/// <summary>The player's driving devices: keyboard (arrows or WASD, Space handbrake), gamepad and the on-screen controls.</summary>
internal static class PlayerInput
{
    private const float StickDeadZone = 0.12f;

    public static void Read(Engine engine, out float throttle, out float brake, out float steer, out bool handbrake)
    {
        var input = engine.Input;
        throttle = input.IsDown(Key.Up) || input.IsDown(Key.W) ? 1f : 0f;
        brake = input.IsDown(Key.Down) || input.IsDown(Key.S) ? 1f : 0f;
        steer = 0f;
        if (input.IsDown(Key.Right) || input.IsDown(Key.D))
            steer += 1f;
        if (input.IsDown(Key.Left) || input.IsDown(Key.A))
            steer -= 1f;
        handbrake = input.IsDown(Key.Space) || input.IsButtonDown(GamepadButton.East);

        throttle = MathF.Max(throttle, input.Axis(GamepadAxis.RightTrigger));
        brake = MathF.Max(brake, input.Axis(GamepadAxis.LeftTrigger));
        var stick = input.Axis(GamepadAxis.LeftX);
        if (MathF.Abs(stick) > StickDeadZone)
            steer += (stick - MathF.Sign(stick) * StickDeadZone) / (1f - StickDeadZone);

        if (VehicleRegistry.FirstActive(VehicleRegistry.Of(engine).MobileInputs) is { } mobile && !input.Captured)
        {
            if (mobile.Gas)
                throttle = 1f;
            if (mobile.BrakePressed)
                brake = 1f;
            steer += mobile.SteerValue;
            handbrake |= mobile.HandbrakePressed;
        }
        steer = Math.Clamp(steer, -1f, 1f);
    }
}
