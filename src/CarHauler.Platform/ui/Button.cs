using CarHauler.Platform.Input;
using CarHauler.Platform.Render;

namespace CarHauler.Platform.Ui;

/// <summary>A clickable element: click, pointer down and pointer up, while interactable.</summary>
public sealed class Button : Widget
{
    private readonly List<Action> _click = [];
    private readonly List<Action> _down = [];
    private readonly List<Action> _up = [];

    public bool Interactable { get; set; } = true;

    /// <summary>Drawn as the chosen one of a group (pressed, in the confirm colour) instead of greyed while not interactable.</summary>
    public bool LockedLooksChosen { get; set; }

    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 28f;
    public ButtonStyle Style { get; set; } = ButtonStyle.Primary;

    /// <summary>Overrides the style's colour when set.</summary>
    public Color4? Color { get; set; }

    public float CornerRadius { get; set; } = 14f;

    /// <summary>Name of a built-in icon drawn on the button, or empty.</summary>
    public string Icon { get; set; } = "";

    private Key _shortcut = Key.None;

    /// <summary>Key that presses this button while it is the topmost shown with that key (the bound key of <see cref="BoundAction"/> when set).</summary>
    public Key Shortcut
    {
        get => BoundAction is { } a ? Engine.Input.Bindings.KeyOf(a) : _shortcut;
        set => _shortcut = value;
    }

    /// <summary>The action whose bound key presses this button and shows in its badge, or null for a fixed key.</summary>
    public InputAction? BoundAction { get; set; }

    /// <summary>Text of the key badge; defaults to the shortcut's name.</summary>
    public string KeyHint { get; set; } = "";

    /// <summary>Held down by the pointer or a held shortcut (for drawing and pedals).</summary>
    public bool IsPressed { get; internal set; }

    public bool IsHovered { get; internal set; }

    public int ClickCount { get; private set; }

    public void AddClick(Action action) => _click.Add(action);
    public void AddPointerDown(Action action) => _down.Add(action);
    public void AddPointerUp(Action action) => _up.Add(action);

    /// <summary>Clicks the button as the pointer would; nothing happens unless it is shown and interactable.</summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled)
            return false;
        ClickCount++;
        Invoke(_click);
        return true;
    }

    internal void PointerDown()
    {
        if (!Interactable)
            return;
        IsPressed = true;
        Invoke(_down);
    }

    internal void PointerUp()
    {
        if (!IsPressed)
            return;
        IsPressed = false;
        Invoke(_up);
    }

    private void Invoke(List<Action> actions)
    {
        for (var i = 0; i < actions.Count; i++)
        {
            try
            {
                actions[i]();
            }
            catch (Exception e)
            {
                Engine.Log.Error($"Button '{Object.Name}' handler failed: {e.Message}");
                Engine.Log.Exception(e);
            }
        }
    }

    protected override void OnDisable()
    {
        if (IsPressed)
            PointerUp();
        IsHovered = false;
    }
}
