using CarHauler.Platform.Scenes;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Platform.Input;

/// <summary>
/// The on-screen driving controls. The pedal buttons always feed gas and brake; the steering mode decides
/// which steering control counts: the device tilt, the on-screen wheel, the left and right buttons, or a
/// touch on either half of the screen.
/// </summary>
public sealed class MobileInput : Component
{
    private float _wheel;
    private float _tilt;
    private float _screen;

    /// <summary>Which on-screen control steers: tilt, wheel, buttons or screen.</summary>
    public SteeringMode SteeringMode { get; set; } = SteeringMode.SteerButtons;

    /// <summary>The gas pedal button is held.</summary>
    public bool Gas { get; private set; }

    /// <summary>The brake pedal button is held.</summary>
    public bool BrakePressed { get; private set; }

    /// <summary>The handbrake button is held.</summary>
    public bool HandbrakePressed { get; private set; }

    /// <summary>The steer-left button is held.</summary>
    public bool SteerLeft { get; private set; }

    /// <summary>The steer-right button is held.</summary>
    public bool SteerRight { get; private set; }

    /// <summary>The steering wheel's position, -1 full left to 1 full right.</summary>
    public float Wheel => _wheel;

    /// <summary>What the on-screen controls steer with now, -1 to 1.</summary>
    public float SteerValue => SteeringMode switch
    {
        SteeringMode.Tilt => _tilt,
        SteeringMode.SteeringWheel => _wheel,
        SteeringMode.SteerButtons => (SteerRight ? 1f : 0f) - (SteerLeft ? 1f : 0f),
        SteeringMode.Screen => _screen,
        _ => 0f,
    };

    /// <summary>Presses or releases the gas pedal button.</summary>
    public void SetGas(bool down) => Gas = down;

    /// <summary>Presses or releases the brake pedal button.</summary>
    public void SetBrake(bool down) => BrakePressed = down;

    /// <summary>Presses or releases the handbrake button.</summary>
    public void SetHandbrake(bool down) => HandbrakePressed = down;

    /// <summary>Presses or releases the steer-left button.</summary>
    public void SetSteerLeft(bool down) => SteerLeft = down;

    /// <summary>Presses or releases the steer-right button.</summary>
    public void SetSteerRight(bool down) => SteerRight = down;

    /// <summary>The on-screen steering wheel's position, -1 to 1.</summary>
    public void SetWheel(float value) => _wheel = Clamp(value);

    /// <summary>The device tilt as steering, -1 to 1.</summary>
    public void SetTilt(float value) => _tilt = Clamp(value);

    /// <summary>Steering from a touch on the screen, -1 (left edge) to 1 (right edge); 0 when released.</summary>
    public void SetScreenSteer(float value) => _screen = Clamp(value);

    /// <summary>Lets go of every control.</summary>
    public void ReleaseAll()
    {
        Gas = BrakePressed = HandbrakePressed = SteerLeft = SteerRight = false;
        _wheel = _tilt = _screen = 0f;
    }

    protected override void OnEnable() => VehicleRegistry.Of(Engine).MobileInputs.Add(this);

    protected override void OnDisable()
    {
        VehicleRegistry.Of(Engine).MobileInputs.Remove(this);
        ReleaseAll();
    }

    private static float Clamp(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
}
