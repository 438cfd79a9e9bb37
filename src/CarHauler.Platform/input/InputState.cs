using System.Numerics;

namespace CarHauler.Platform.Input;

/// <summary>
/// Keys, pointer and gamepad as latched at the start of the frame. The desktop (or a test) writes the
/// raw state with the Set methods at any time; the frame loop latches it once per frame.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;
    private static readonly int AxisCount = Enum.GetValues<GamepadAxis>().Length;

    private readonly bool[] _rawKeys = new bool[KeyCount];
    private readonly bool[] _queuedPress = new bool[KeyCount];
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _prevKeys = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly bool[] _rawButtons = new bool[ButtonCount];
    private readonly bool[] _buttons = new bool[ButtonCount];
    private readonly bool[] _prevButtons = new bool[ButtonCount];
    private readonly float[] _rawAxes = new float[AxisCount];
    private readonly float[] _axes = new float[AxisCount];

    private Vector2 _rawPointer;
    private bool _rawPointerDown;
    private bool _queuedClick;
    private float _rawWheel;
    private Vector2 _prevPointer;

    /// <summary>Which keys and gamepad buttons do the player's actions.</summary>
    public ControlBindings Bindings { get; } = new();

    /// <summary>Pointer position in the 1280×720 UI reference frame.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement since the last frame, in reference units; zero while an overlay captures input.</summary>
    public Vector2 PointerDelta => Captured ? Vector2.Zero : RawPointerDelta;

    public bool PointerDown => !Captured && RawPointerDown;
    public bool PointerPressed => !Captured && RawPointerPressed;
    public bool PointerReleased => !Captured && RawPointerReleased;
    public float WheelDelta => Captured ? 0f : RawWheelDelta;

    /// <summary>The pointer as it is, whatever captures input (for the UI, which routes it to overlays).</summary>
    public Vector2 RawPointerDelta { get; private set; }
    public bool RawPointerDown { get; private set; }
    public bool RawPointerPressed { get; private set; }
    public bool RawPointerReleased { get; private set; }
    public float RawWheelDelta { get; private set; }
    public bool GamepadConnected { get; private set; }
    private bool _rawGamepad;

    private readonly List<object> _captureHolders = [];
    private bool _captured;

    /// <summary>While an overlay (an ad, the store's dialog) owns the screen, the game sees no keys or pointer.</summary>
    public bool Captured
    {
        get => _captured || _captureHolders.Count > 0;
        set => _captured = value;
    }

    /// <summary>Captures input for one holder until it releases it; a holder's capture outlasts the others' releases.</summary>
    public void Capture(object holder)
    {
        if (!_captureHolders.Contains(holder))
            _captureHolders.Add(holder);
    }

    public void Release(object holder) => _captureHolders.Remove(holder);

    public bool IsDown(Key key) => !Captured && _keys[(int)key];
    public bool WasPressed(Key key) => !Captured && _pressed[(int)key];
    public bool WasReleased(Key key) => !Captured && !_keys[(int)key] && _prevKeys[(int)key];

    /// <summary>Pressed this frame, whatever captures input (for overlays themselves).</summary>
    public bool WasPressedRaw(Key key) => _pressed[(int)key];

    /// <summary>The device back key (Escape) went down this frame.</summary>
    public bool BackPressed => WasPressed(Key.Escape);

    public bool IsButtonDown(GamepadButton b) => !Captured && _buttons[(int)b];
    public bool WasButtonPressed(GamepadButton b) => !Captured && _buttons[(int)b] && !_prevButtons[(int)b];

    /// <summary>Went down this frame, whatever captures input (for overlays themselves).</summary>
    public bool WasButtonPressedRaw(GamepadButton b) => _buttons[(int)b] && !_prevButtons[(int)b];
    public float Axis(GamepadAxis a) => Captured ? 0f : _axes[(int)a];

    public void SetKey(Key key, bool down) => _rawKeys[(int)key] = down;

    /// <summary>Reports a press even if the key is up again before the next latch.</summary>
    public void QueuePress(Key key) => _queuedPress[(int)key] = true;

    public void SetPointer(Vector2 position, bool down)
    {
        _rawPointer = position;
        _rawPointerDown = down;
    }

    /// <summary>A tap at a point: down on the next frame and up on the one after.</summary>
    public void QueueClick(Vector2 position)
    {
        _rawPointer = position;
        _queuedClick = true;
    }

    public void SetWheel(float delta) => _rawWheel = delta;

    public void SetGamepad(bool connected) => _rawGamepad = connected;
    public void SetButton(GamepadButton b, bool down) => _rawButtons[(int)b] = down;
    public void SetAxis(GamepadAxis a, float value) => _rawAxes[(int)a] = Math.Clamp(value, -1f, 1f);

    /// <summary>Takes the raw state as this frame's state.</summary>
    internal void Latch()
    {
        for (var i = 0; i < KeyCount; i++)
        {
            _prevKeys[i] = _keys[i];
            var down = _rawKeys[i] || _queuedPress[i];
            _pressed[i] = down && (!_keys[i] || _queuedPress[i]);
            _keys[i] = down;
            _queuedPress[i] = false;
        }
        for (var i = 0; i < ButtonCount; i++)
        {
            _prevButtons[i] = _buttons[i];
            _buttons[i] = _rawButtons[i];
        }
        Array.Copy(_rawAxes, _axes, AxisCount);
        GamepadConnected = _rawGamepad;

        var wasDown = RawPointerDown;
        var down2 = _rawPointerDown;
        if (_queuedClick)
        {
            // A queued tap is down this frame; the raw state (up) follows next frame.
            down2 = true;
            _queuedClick = false;
        }
        RawPointerDown = down2;
        RawPointerPressed = down2 && !wasDown;
        RawPointerReleased = !down2 && wasDown;
        RawPointerDelta = _rawPointer - _prevPointer;
        _prevPointer = _rawPointer;
        PointerPosition = _rawPointer;
        RawWheelDelta = _rawWheel;
        _rawWheel = 0;
    }
}
