namespace CarHauler.Platform.Ui;

public enum FillMethod
{
    None,
    Horizontal,
    Vertical,
    /// <summary>Clockwise from 12 o'clock.</summary>
    Radial,
}
