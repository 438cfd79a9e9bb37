namespace CarHauler.Platform.Input;

public enum GamepadAxis
{
    LeftX, LeftY, RightX, RightY,
    /// <summary>0 at rest, 1 fully pressed.</summary>
    LeftTrigger,
    /// <summary>0 at rest, 1 fully pressed.</summary>
    RightTrigger,
}
