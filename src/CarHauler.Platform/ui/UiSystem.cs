using System.Numerics;
using CarHauler.Platform.Input;
using CarHauler.Platform.Scenes;

namespace CarHauler.Platform.Ui;

/// <summary>Orders the shown widgets for drawing and routes the pointer and shortcut keys to buttons.</summary>
public sealed class UiSystem
{
    private readonly Engine _engine;
    private readonly List<Widget> _drawList = [];
    private readonly List<Canvas> _canvases = [];
    private Button? _pressedButton;
    private Key _heldShortcut = Key.None;
    private Button? _heldShortcutButton;

    internal UiSystem(Engine engine) => _engine = engine;

    public const float MinScale = 0.8f, MaxScale = 1.5f;
    private float _scale = 1f;

    /// <summary>The player's UI scale (0.8–1.5) for canvases that follow it.</summary>
    public float Scale
    {
        get => _scale;
        set => _scale = float.IsFinite(value) ? Math.Clamp(value, MinScale, MaxScale) : _scale;
    }

    /// <summary>The colours the painter gives to confirm, danger and the like.</summary>
    public UiPalette Palette { get; set; }

    /// <summary>The widgets shown this frame, back to front.</summary>
    public IReadOnlyList<Widget> DrawList => _drawList;

    /// <summary>Rebuilds the draw order from the active canvases.</summary>
    public void Refresh()
    {
        _drawList.Clear();
        _canvases.Clear();
        _engine.CollectActive(_canvases);
        _canvases.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Object.Id.CompareTo(b.Object.Id));
        foreach (var c in _canvases)
            Collect(c.Object);
    }

    private void Collect(SceneObject o)
    {
        if (!o.ActiveInHierarchy)
            return;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Widget w && w.Enabled && !w.IsDestroyed)
                _drawList.Add(w);
        var children = o.ChildList;
        for (var i = 0; i < children.Count; i++)
            Collect(children[i]);
    }

    /// <summary>The topmost pointer-blocking widget at a point, or null.</summary>
    public Widget? HitTest(Vector2 point, bool capturedOnly = false)
    {
        for (var i = _drawList.Count - 1; i >= 0; i--)
        {
            var w = _drawList[i];
            if (!w.BlocksPointer || w is Canvas || !w.IsActiveAndEnabled)
                continue;
            if (capturedOnly && !InCapturingCanvas(w))
                continue;
            var scale = w.FrameScale;
            if (w.Rect.Contains(scale == 1f ? point : point / scale))
                return w;
        }
        return null;
    }

    /// <summary>The button a hit belongs to: the widget itself or its nearest button ancestor.</summary>
    public static Button? ButtonOf(Widget? w)
    {
        for (var o = w?.Object; o != null; o = o.Parent)
            if (o.GetComponent<Button>() is { } b)
                return b;
        return null;
    }

    internal void Dispatch(InputState input)
    {
        Refresh();
        var capturedOnly = input.Captured;
        var pointer = input.PointerPosition;
        var hit = HitTest(pointer, capturedOnly);
        var hover = ButtonOf(hit);
        foreach (var w in _drawList)
            if (w is Button b)
                b.IsHovered = b == hover;

        if (input.RawPointerPressed && hover is { Interactable: true } && hover.IsActiveAndEnabled)
        {
            _pressedButton = hover;
            hover.PointerDown();
        }
        if (input.RawPointerReleased && _pressedButton != null)
        {
            var b = _pressedButton;
            _pressedButton = null;
            b.PointerUp();
            if (b == hover)
                b.Click();
        }
        if (_pressedButton is { IsActiveAndEnabled: false })
            _pressedButton = null;

        DispatchShortcuts(input, capturedOnly);
    }

    private void DispatchShortcuts(InputState input, bool capturedOnly)
    {
        if (_heldShortcutButton != null && (!input.WasPressedRaw(_heldShortcut) && !IsHeld(input, _heldShortcut) || !_heldShortcutButton.IsActiveAndEnabled))
        {
            _heldShortcutButton.PointerUp();
            _heldShortcutButton = null;
            _heldShortcut = Key.None;
        }
        for (var i = _drawList.Count - 1; i >= 0; i--)
        {
            if (_drawList[i] is not Button { Shortcut: not Key.None } b || !b.Interactable || !b.IsActiveAndEnabled)
                continue;
            if (capturedOnly && !InCapturingCanvas(b))
                continue;
            var pressed = capturedOnly ? input.WasPressedRaw(b.Shortcut) : input.WasPressed(b.Shortcut);
            if (!pressed || b.Shortcut == _heldShortcut)
                continue;
            // Topmost button with the key wins; lower ones with the same key stay untouched.
            if (HasHigherWithKey(i, b.Shortcut, capturedOnly))
                continue;
            b.PointerDown();
            b.Click();
            _heldShortcut = b.Shortcut;
            _heldShortcutButton = b;
        }
    }

    private static bool IsHeld(InputState input, Key key) => input.IsDown(key);

    private bool HasHigherWithKey(int index, Key key, bool capturedOnly)
    {
        for (var j = _drawList.Count - 1; j > index; j--)
            if (_drawList[j] is Button { Interactable: true } o && o.Shortcut == key && o.IsActiveAndEnabled &&
                (!capturedOnly || InCapturingCanvas(o)))
                return true;
        return false;
    }

    private static bool InCapturingCanvas(Widget w)
    {
        for (var o = w.Object; o != null; o = o.Parent)
            if (o.GetComponent<Canvas>() is { } c)
                return c.IgnoresCapture;
        return false;
    }
}
