using CarHauler.Platform.Input;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.World;

/// <summary>
/// The on-screen steering wheel: grabbed with the pointer and turned by dragging sideways, it steers through the
/// mobile input; let go, it turns back to the middle. While nobody holds it, it shows how far the steer keys have
/// turned the wheel of the vehicle being driven, so a driver on the keyboard sees it too.
/// </summary>
public sealed class SteeringWheelDrag : Component
{
    /// <summary>The wheel's turn at full lock, degrees.</summary>
    public const float LockDegrees = 120f;

    /// <summary>How fast the wheel returns to the middle once let go, per real second (share of full lock).</summary>
    public const float ReturnRate = 4f;

    private Image? _image;
    private bool _held;
    private float _steer;

    public MobileInput? Input;

    /// <summary>The wheel's position now, -1 full left to 1 full right.</summary>
    public float Steer => _steer;

    protected override void Awake() => _image = GetComponent<Image>();

    protected override void Update()
    {
        if (_image == null)
            return;
        var input = Engine.Input;
        var rect = _image.Rect;
        if (input.PointerPressed && rect.Contains(input.PointerPosition))
            _held = true;
        if (!input.PointerDown)
            _held = false;
        if (_held)
        {
            var half = rect.Width / 2f;
            _steer = half > 0f ? Math.Clamp((input.PointerPosition.X - (rect.X + half)) / half, -1f, 1f) : 0f;
        }
        else if (_steer != 0f)
        {
            var step = ReturnRate * Time.UnscaledDeltaTime;
            _steer = MathF.Abs(_steer) <= step ? 0f : _steer - MathF.Sign(_steer) * step;
        }
        var shown = _steer;
        if (!_held && _steer == 0f && VehicleManager.Of(Engine)?.Player is { } driven)
            shown = driven.KeyboardSteering.Value;
        _image.RotationDegrees = shown * LockDegrees;
        Input?.SetWheel(_steer);
    }

    protected override void OnDisable()
    {
        _held = false;
        _steer = 0f;
        Input?.SetWheel(0f);
    }
}
