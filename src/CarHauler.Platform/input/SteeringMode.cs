namespace CarHauler.Platform.Input;

/// <summary>What the on-screen controls steer with.</summary>
public enum SteeringMode
{
    Tilt = 0,
    SteeringWheel = 1,
    SteerButtons = 2,
    Screen = 3,
}
