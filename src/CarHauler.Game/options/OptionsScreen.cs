using System.Globalization;
using CarHauler.Platform.Input;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;

namespace CarHauler.Game.Options;

/// <summary>
/// The Options screen over the menu or the paused level. It holds the input while open, so nothing beneath acts on
/// its keys, and works with the keyboard, a gamepad or the pointer alone: Up and Down (d-pad) choose a line, Left
/// and Right (d-pad) change its value, Enter (South) acts on it, Tab (the shoulders) changes the section, and
/// Backspace, Escape (East) close it. On a control line Left and Right choose the main key, the other key or the
/// gamepad button, and Enter waits for the new one: a key another action holds is swapped with the old one.
/// </summary>
public sealed class OptionsScreen : Component
{
    /// <summary>Lines shown at once; a longer section scrolls with the chosen line.</summary>
    public const int VisibleRows = 7;

    private static readonly Color4 RowColor = new(0.16f, 0.19f, 0.25f, 0.95f);
    private static readonly Color4 FocusColor = new(0.96f, 0.56f, 0.12f, 1f);

    private readonly List<OptionRow> _rows = [];
    private int _first;
    private int _slot;
    private bool _open;
    private bool _releasePending;
    private string _notice = "";

    // Built by the scene builder.
    public SceneObject? Card;
    public Button[] Tabs = [];
    public Button[] RowButtons = [];
    public Label[] RowNames = [];
    public Label[] RowValues = [];
    public Button[] StepLeft = [];
    public Button[] StepRight = [];
    public Label? Hint;

    public OptionsSectionId Section { get; private set; }

    /// <summary>The chosen line of the section.</summary>
    public int Focus { get; private set; }

    /// <summary>The action waiting for its new key or button, if any.</summary>
    public InputAction? Listening { get; private set; }

    /// <summary>On a control line: 0 the main key, 1 the other key, 2 the gamepad button.</summary>
    public int Slot => _slot;

    public bool IsOpen => _open;

    public IReadOnlyList<OptionRow> Rows => _rows;

    private GameOptions Options => GameOptions.Of(Engine);

    /// <summary>Opens the screen on a section (the first time, Controls).</summary>
    public void Open()
    {
        if (_open)
            return;
        _open = true;
        Listening = null;
        _notice = "";
        Card?.SetActive(true);
        Engine.Input.Capture(this);
        ShowSection(Section);
    }

    public void Close()
    {
        if (!_open)
            return;
        _open = false;
        Listening = null;
        Card?.SetActive(false);
        // Held until this frame's updates are over, so the key that closed the screen acts on nothing beneath it.
        _releasePending = true;
    }

    protected override void LateUpdate()
    {
        if (!_releasePending)
            return;
        _releasePending = false;
        if (!_open)
            Engine.Input.Release(this);
    }

    public void ShowSection(OptionsSectionId section)
    {
        Section = section;
        Focus = 0;
        _first = 0;
        _slot = 0;
        Listening = null;
        _notice = "";
        BuildRows();
        Refresh();
    }

    /// <summary>Chooses a line (clamped to the section).</summary>
    public void FocusRow(int index)
    {
        Focus = Math.Clamp(index, 0, Math.Max(0, _rows.Count - 1));
        if (Focus < _first)
            _first = Focus;
        if (Focus >= _first + VisibleRows)
            _first = Focus - VisibleRows + 1;
        Refresh();
    }

    /// <summary>Steps the chosen line's value (or, on a control line, which binding is chosen).</summary>
    public void Step(int direction)
    {
        if (_rows.Count == 0)
            return;
        if (Section == OptionsSectionId.Controls && Focus < ControlBindings.Actions.Count)
            _slot = Math.Clamp(_slot + direction, 0, 2);
        else
            _rows[Focus].Step?.Invoke(direction);
        Refresh();
    }

    /// <summary>Does what Enter does on the chosen line.</summary>
    public void Activate()
    {
        if (_rows.Count > 0)
            _rows[Focus].Activate?.Invoke();
        Refresh();
    }

    protected override void OnDisable()
    {
        Engine.Input.Release(this);
        _open = false;
    }

    protected override void Update()
    {
        if (!_open)
            return;
        var input = Engine.Input;
        if (Listening is { } action)
        {
            ListenFor(input, action);
            Refresh();
            return;
        }
        if (Pressed(input, Key.Escape, GamepadButton.East) || input.WasPressedRaw(Key.Backspace))
        {
            Close();
            return;
        }
        if (input.WasPressedRaw(Key.Tab) || input.WasButtonPressedRaw(GamepadButton.RightShoulder))
            ShowSection(Next(1));
        else if (input.WasButtonPressedRaw(GamepadButton.LeftShoulder))
            ShowSection(Next(-1));
        else if (Pressed(input, Key.Up, GamepadButton.DpadUp))
            FocusRow(Focus - 1);
        else if (Pressed(input, Key.Down, GamepadButton.DpadDown))
            FocusRow(Focus + 1);
        else if (Pressed(input, Key.Left, GamepadButton.DpadLeft))
            Step(-1);
        else if (Pressed(input, Key.Right, GamepadButton.DpadRight))
            Step(1);
        else if (Pressed(input, Key.Enter, GamepadButton.South) || input.WasPressedRaw(Key.Space))
            Activate();
        Refresh();
    }

    private OptionsSectionId Next(int direction)
    {
        var count = Enum.GetValues<OptionsSectionId>().Length;
        return (OptionsSectionId)(((int)Section + direction + count) % count);
    }

    private static bool Pressed(InputState input, Key key, GamepadButton button) =>
        input.WasPressedRaw(key) || input.WasButtonPressedRaw(button);

    // Escape cancels; on a key slot the next key is taken, on the gamepad slot the next button.
    private void ListenFor(InputState input, InputAction action)
    {
        if (input.WasPressedRaw(Key.Escape))
        {
            Listening = null;
            _notice = "Kept as it was.";
            return;
        }
        var bindings = Options.Controls;
        if (_slot < ControlBindings.KeySlots)
        {
            foreach (var key in Enum.GetValues<Key>())
            {
                if (ControlBindings.IsReserved(key) || !input.WasPressedRaw(key))
                    continue;
                var swapped = bindings.Bind(action, _slot, key);
                Listening = null;
                _notice = swapped is { } other && other != action
                    ? $"{KeyName(key)} was {ActionText(other)}'s: {ActionText(other)} now has {KeysOf(bindings, other)}."
                    : $"{ActionText(action)}: {KeyName(key)}.";
                return;
            }
            return;
        }
        foreach (var button in Enum.GetValues<GamepadButton>())
        {
            if (!input.WasButtonPressedRaw(button))
                continue;
            var swapped = bindings.BindButton(action, button);
            Listening = null;
            _notice = swapped is { } other
                ? $"{ButtonName(button)} was {ActionText(other)}'s: {ActionText(other)} now has {(bindings.ButtonOf(other) is { } b ? ButtonName(b) : "no button")}."
                : $"{ActionText(action)}: {ButtonName(button)}.";
            return;
        }
    }

    private static string KeysOf(ControlBindings b, InputAction a)
    {
        var keys = Enumerable.Range(0, ControlBindings.KeySlots).Select(s => b.KeyOf(a, s)).Where(k => k != Key.None).Select(KeyName).ToList();
        return keys.Count == 0 ? "no key (give it one here)" : string.Join(" and ", keys);
    }

    private void BuildRows()
    {
        _rows.Clear();
        var o = Options;
        switch (Section)
        {
            case OptionsSectionId.Controls:
                foreach (var a in ControlBindings.Actions)
                {
                    var action = a;
                    _rows.Add(new OptionRow(ActionText(action), () => BindingText(action), Activate: () =>
                    {
                        Listening = action;
                        _notice = "";
                    }));
                }
                _rows.Add(new OptionRow("Reset controls", () => o.Controls.IsDefault() ? "as they came" : "press Enter", Activate: () =>
                {
                    o.Controls.ResetToDefaults();
                    _notice = "Every control is back to its default.";
                }));
                break;
            case OptionsSectionId.Driving:
                var d = o.Driving;
                _rows.Add(new OptionRow("Steering sensitivity", () => Times(d.SteeringSensitivity), s => d.SteeringSensitivity = Snap(d.SteeringSensitivity + s * 0.1f)));
                _rows.Add(new OptionRow("Steering return speed", () => Times(d.ReturnSpeed), s => d.ReturnSpeed = Snap(d.ReturnSpeed + s * 0.1f)));
                _rows.Add(new OptionRow("Steering fade with speed", () => Percent(d.SpeedFade * 100), s => d.SpeedFade = Snap(d.SpeedFade + s * 0.05f)));
                _rows.Add(new OptionRow("Gearbox", () => d.Gearbox == Gearbox.Manual ? "manual (shift up and down)" : "automatic",
                    _ => d.Gearbox = d.Gearbox == Gearbox.Manual ? Gearbox.Automatic : Gearbox.Manual,
                    () => d.Gearbox = d.Gearbox == Gearbox.Manual ? Gearbox.Automatic : Gearbox.Manual));
                _rows.Add(new OptionRow("Speed in", () => d.Units == SpeedUnit.MilesPerHour ? "mph" : "km/h",
                    _ => d.Units = d.Units == SpeedUnit.MilesPerHour ? SpeedUnit.KilometresPerHour : SpeedUnit.MilesPerHour,
                    () => d.Units = d.Units == SpeedUnit.MilesPerHour ? SpeedUnit.KilometresPerHour : SpeedUnit.MilesPerHour));
                _rows.Add(new OptionRow("Reversing aid", () => OnOff(d.ReversingAid), _ => d.ReversingAid = !d.ReversingAid, () => d.ReversingAid = !d.ReversingAid));
                break;
            case OptionsSectionId.Camera:
                var c = o.Camera;
                _rows.Add(new OptionRow("Chase distance", () => Percent(c.DistancePercent), s => c.DistancePercent += s * 10));
                _rows.Add(new OptionRow("Chase height", () => Percent(c.HeightPercent), s => c.HeightPercent += s * 10));
                _rows.Add(new OptionRow("Field of view", () => c.FieldOfView.ToString(CultureInfo.InvariantCulture) + "°", s => c.FieldOfView += s * 5));
                _rows.Add(new OptionRow("Look back when reversing", () => OnOff(c.SwingWhenReversing),
                    _ => c.SwingWhenReversing = !c.SwingWhenReversing, () => c.SwingWhenReversing = !c.SwingWhenReversing));
                break;
            case OptionsSectionId.Display:
                var v = o.Display;
                _rows.Add(new OptionRow("Panel size", () => Percent(v.UiScale), s => v.UiScale += s * 10));
                _rows.Add(new OptionRow("Colours", () => v.Palette == UiPalette.ColourBlindSafe ? "colour-blind safe" : "standard",
                    _ => v.Palette = Other(v.Palette), () => v.Palette = Other(v.Palette)));
                _rows.Add(new OptionRow("Reduced motion", () => OnOff(v.ReducedMotion), _ => v.ReducedMotion = !v.ReducedMotion, () => v.ReducedMotion = !v.ReducedMotion));
                _rows.Add(new OptionRow("Subtitles for sounds", () => OnOff(v.Subtitles), _ => v.Subtitles = !v.Subtitles, () => v.Subtitles = !v.Subtitles));
                break;
            case OptionsSectionId.Traffic:
                var t = o.Traffic;
                _rows.Add(new OptionRow("Traffic density", () => DensityText(t.Density), s => t.Density = StepDensity(t.Density, s)));
                break;
        }
    }

    private static UiPalette Other(UiPalette p) => p == UiPalette.ColourBlindSafe ? UiPalette.Standard : UiPalette.ColourBlindSafe;

    // null (as the settings file says) comes before off, low, normal and high.
    private static TrafficDensity? StepDensity(TrafficDensity? d, int step)
    {
        var i = Math.Clamp((d is { } x ? (int)x + 1 : 0) + step, 0, TrafficSettings.DensityNames.Count);
        return i == 0 ? null : (TrafficDensity)(i - 1);
    }

    private static string DensityText(TrafficDensity? d) => d is { } x ? TrafficSettings.DensityNames[(int)x] : "as the settings file says";

    private static float Snap(float v) => MathF.Round(v * 100f) / 100f;

    private static string Times(float f) => "× " + f.ToString("0.0", CultureInfo.InvariantCulture);

    private static string Percent(float p) => MathF.Round(p).ToString(CultureInfo.InvariantCulture) + " %";

    private static string OnOff(bool on) => on ? "on" : "off";

    private string BindingText(InputAction action)
    {
        var b = Options.Controls;
        string Part(int slot, string text) => slot == _slot && Focused(action) ? $"[{text}]" : text;
        var main = KeyName(b.KeyOf(action, 0));
        var alt = KeyName(b.KeyOf(action, 1));
        var pad = ButtonName(b.ButtonOf(action));
        if (Listening == action)
            return _slot < ControlBindings.KeySlots ? "press a key…" : "press a button…";
        return $"{Part(0, main)}   ·   {Part(1, alt)}   ·   {Part(2, "pad " + pad)}";
    }

    private bool Focused(InputAction action) => Section == OptionsSectionId.Controls && Focus == (int)action;

    public static string KeyName(Key key) => key switch
    {
        Key.None => "—",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Left => "←",
        Key.Right => "→",
        Key.Space => "Space",
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };

    public static string ButtonName(GamepadButton? b) => b switch
    {
        null => "—",
        GamepadButton.DpadUp => "d-pad up",
        GamepadButton.DpadDown => "d-pad down",
        GamepadButton.DpadLeft => "d-pad left",
        GamepadButton.DpadRight => "d-pad right",
        GamepadButton.LeftShoulder => "left shoulder",
        GamepadButton.RightShoulder => "right shoulder",
        { } x => x.ToString(),
    };

    public static string ActionText(InputAction action) => action switch
    {
        InputAction.SteerLeft => "Steer left",
        InputAction.SteerRight => "Steer right",
        InputAction.Throttle => "Throttle",
        InputAction.Brake => "Brake / reverse",
        InputAction.Handbrake => "Handbrake",
        InputAction.Horn => "Horn",
        InputAction.Camera => "Camera",
        InputAction.FreeLook => "Free look",
        InputAction.PayToll => "Pay toll",
        InputAction.Pause => "Pause",
        >= InputAction.Choose1 and <= InputAction.Choose9 => $"Choose {action - InputAction.Choose1 + 1}",
        InputAction.Confirm => "Confirm",
        InputAction.ShiftUp => "Shift up",
        InputAction.ShiftDown => "Shift down",
        _ => action.ToString(),
    };

    /// <summary>Puts the section, the visible lines and the hint into the widgets.</summary>
    private void Refresh()
    {
        for (var i = 0; i < Tabs.Length; i++)
        {
            Tabs[i].Interactable = i != (int)Section;
            Tabs[i].LockedLooksChosen = true;
        }
        for (var i = 0; i < RowButtons.Length; i++)
        {
            var index = _first + i;
            var shown = index < _rows.Count;
            RowButtons[i].Object.SetActive(shown);
            if (!shown)
                continue;
            var row = _rows[index];
            RowNames[i].Text = row.Name;
            RowValues[i].Text = row.Value();
            RowButtons[i].Color = index == Focus ? FocusColor : RowColor;
            var steps = row.Step != null || (Section == OptionsSectionId.Controls && index < ControlBindings.Actions.Count);
            StepLeft[i].Object.SetActive(steps);
            StepRight[i].Object.SetActive(steps);
        }
        if (Hint != null)
            Hint.Text = Listening is { } a
                ? $"Press the new {(_slot < ControlBindings.KeySlots ? "key" : "gamepad button")} for {ActionText(a)}. Esc keeps the old one."
                : _notice.Length > 0 ? _notice
                : Section == OptionsSectionId.Controls
                    ? "↑↓ choose   ←→ key, other key or pad   Enter change   Tab section   Esc done"
                    : "↑↓ choose   ←→ change   Tab section   Esc done";
    }

    /// <summary>Wires a visible row's widgets to the line it shows.</summary>
    internal void WireRow(int i)
    {
        RowButtons[i].AddClick(() =>
        {
            FocusRow(_first + i);
            Activate();
        });
        StepLeft[i].AddClick(() =>
        {
            FocusRow(_first + i);
            Step(-1);
        });
        StepRight[i].AddClick(() =>
        {
            FocusRow(_first + i);
            Step(1);
        });
    }

}
