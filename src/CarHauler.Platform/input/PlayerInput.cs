using CarHauler.Platform.Input;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Platform.Input;

/// <summary>The player's driving devices: keyboard (the bound keys: arrows or WASD and Space out of the box), gamepad and the on-screen controls.</summary>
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
        var keys = input.Bindings;
        throttle = keys.IsDown(input, InputAction.Throttle) ? 1f : 0f;
        brake = keys.IsDown(input, InputAction.Brake) ? 1f : 0f;
        steer = 0f;
        steerKeys = 0;
        if (keys.IsDown(input, InputAction.SteerRight))
            steerKeys += 1;
        if (keys.IsDown(input, InputAction.SteerLeft))
            steerKeys -= 1;
        handbrake = keys.IsDown(input, InputAction.Handbrake);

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
