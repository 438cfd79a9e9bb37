namespace CarHauler.Platform.Ui;

/// <summary>How a button is coloured: the house accent, confirm, danger, or a quiet one.</summary>
public enum ButtonStyle
{
    Primary,
    Confirm,
    Danger,
    Neutral,
    /// <summary>No background of its own (an icon or picture button).</summary>
    Clear,
}
