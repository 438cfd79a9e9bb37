using CarHauler.Platform.Input;
using CarHauler.Platform.Ui;

namespace CarHauler.Platform.Cameras;

/// <summary>
/// A screen area that turns an orbit camera: drag the pointer on it, or push the right stick; the mouse wheel
/// and the gamepad's shoulder buttons zoom it in and out, within the camera's distance limits.
/// </summary>
public sealed class OrbitTouchPad : Widget
{
    private const float StickDeadZone = 0.15f;

    /// <summary>The camera this pad turns, or null.</summary>
    public OrbitCamera? Orbit { get; set; }

    /// <summary>Degrees per reference unit of drag.</summary>
    public float DragSensitivity { get; set; } = 0.3f;

    /// <summary>Degrees per second at full stick.</summary>
    public float StickSpeed { get; set; } = 120f;

    /// <summary>Metres per notch of the mouse wheel.</summary>
    public float WheelStep { get; set; } = 1.5f;

    /// <summary>Metres per second while a shoulder button is held.</summary>
    public float ZoomSpeed { get; set; } = 12f;

    /// <summary>A drag that began on the pad is under way.</summary>
    public bool IsDragging { get; private set; }

    protected override void Update()
    {
        if (Orbit is not { IsActiveAndEnabled: true } orbit)
        {
            IsDragging = false;
            return;
        }
        var input = Engine.Input;
        var wasDragging = IsDragging;
        if (input.PointerPressed && !input.Captured && Rect.Contains(input.PointerPosition))
        {
            var hit = Engine.Ui.HitTest(input.PointerPosition);
            IsDragging = hit == null || hit == this;
        }
        if (!input.PointerDown || input.Captured)
            IsDragging = false;
        // The frame a touch lands, the pointer jumps there; only movement after that turns the camera.
        if (IsDragging && wasDragging)
        {
            var d = input.PointerDelta;
            if (d.X != 0f || d.Y != 0f)
                orbit.Rotate(-d.X * DragSensitivity, d.Y * DragSensitivity);
        }
        var rx = input.Axis(GamepadAxis.RightX);
        var ry = input.Axis(GamepadAxis.RightY);
        var dt = Engine.Time.UnscaledDeltaTime;
        if (MathF.Abs(rx) > StickDeadZone || MathF.Abs(ry) > StickDeadZone)
            orbit.Rotate(-Shape(rx) * StickSpeed * dt, Shape(ry) * StickSpeed * dt);
        // Wheel up, or the right shoulder, brings the camera in; wheel down, or the left shoulder, takes it out.
        var zoom = -input.WheelDelta * WheelStep;
        if (input.IsButtonDown(GamepadButton.RightShoulder))
            zoom -= ZoomSpeed * dt;
        if (input.IsButtonDown(GamepadButton.LeftShoulder))
            zoom += ZoomSpeed * dt;
        if (zoom != 0f)
            orbit.Zoom(zoom);
    }

    private static float Shape(float v) => MathF.Abs(v) <= StickDeadZone ? 0f : (v - MathF.Sign(v) * StickDeadZone) / (1f - StickDeadZone);
}
