namespace CarHauler.Platform.Input;

/// <summary>What the player can do with a key or a gamepad button; each is bound in <see cref="ControlBindings"/>.</summary>
public enum InputAction
{
    SteerLeft, SteerRight, Throttle, Brake, Handbrake,
    Horn, Camera, FreeLook, PayToll, Pause,
    Choose1, Choose2, Choose3, Choose4, Choose5, Choose6, Choose7, Choose8, Choose9,
    Confirm,
    ShiftUp, ShiftDown,
}
