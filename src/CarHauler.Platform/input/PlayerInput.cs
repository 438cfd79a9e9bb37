using CarHauler.Platform.Input;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Platform.Input;

/// <summary>The player's driving devices: keyboard (arrows or WASD, Space handbrake), gamepad and the on-screen controls.</summary>
internal static class PlayerInput
{
    private const float StickDeadZone = 0.12f;

    /// <summary>
    /// Reads the pedals and the steering: <paramref name="steerKeys"/> is the on/off steering of keys and steer
    /// buttons (-1 left, 1 right, 0 none), which the caller eases in and out; <paramref name="steer"/> the analog
    /// steering of stick, wheel, tilt and screen, used as it is.
    /// </summary>
    public static void Read(Engine engine, out float throttle, out float brake, out int steerKeys, out float steer, out bool handbrake)
    {
        var input = engine.Input;
        throttle = input.IsDown(Key.Up) || input.IsDown(Key.W) ? 1f : 0f;
        brake = input.IsDown(Key.Down) || input.IsDown(Key.S) ? 1f : 0f;
        steer = 0f;
        steerKeys = 0;
        if (input.IsDown(Key.Right) || input.IsDown(Key.D))
            steerKeys += 1;
        if (input.IsDown(Key.Left) || input.IsDown(Key.A))
            steerKeys -= 1;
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
            if (mobile.SteeringMode == SteeringMode.SteerButtons)
                steerKeys = Math.Clamp(steerKeys + (int)mobile.SteerValue, -1, 1);
            else
                steer += mobile.SteerValue;
            handbrake |= mobile.HandbrakePressed;
        }
        steer = Math.Clamp(steer, -1f, 1f);
    }
}
