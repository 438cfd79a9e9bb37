using CarHauler.Platform.Render;

namespace CarHauler.Platform.Ui;

/// <summary>A rounded, filled rectangle with an optional border.</summary>
public sealed class Panel : Widget
{
    public Color4 Color { get; set; } = new(0.08f, 0.1f, 0.14f, 0.85f);
    public Color4 BorderColor { get; set; } = new(1f, 1f, 1f, 0.25f);
    public float BorderWidth { get; set; } = 2f;

    /// <summary>Corner radius in reference units.</summary>
    public float CornerRadius { get; set; } = 14f;

    /// <summary>
    /// A colour laid over the whole screen under the panel while it shows, so a modal panel stands out from
    /// whatever lies behind it; clear (the default) lays nothing.
    /// </summary>
    public Color4 ScreenDim { get; set; } = new(0f, 0f, 0f, 0f);
}
