namespace CarHauler.Platform.Input;

public enum GamepadButton
{
    South, East, West, North,
    Start, Back,
    LeftShoulder, RightShoulder,
    DpadUp, DpadDown, DpadLeft, DpadRight,
}
