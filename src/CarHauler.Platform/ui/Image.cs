using CarHauler.Platform.Render;

namespace CarHauler.Platform.Ui;

/// <summary>A coloured shape or picture with a fill amount.</summary>
public sealed class Image : Widget
{
    private float _fill = 1f;

    public Color4 Color { get; set; } = Color4.White;

    public Picture? Picture { get; set; }

    /// <summary>Draws the picture whole inside the rectangle, centred, instead of stretching it to fill.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>A frame drawn around a picture (clear for none), in reference units wide.</summary>
    public Color4 Outline { get; set; } = Color4.Clear;

    public float OutlineWidth { get; set; } = 3f;

    /// <summary>Name of a built-in icon the desktop draws ("coin", "arrow", "wheel", ...), or empty.</summary>
    public string Icon { get; set; } = "";

    public ImageShape Shape { get; set; }

    public float CornerRadius { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>Colour of the unfilled part (transparent for none).</summary>
    public Color4 TrackColor { get; set; } = Color4.Clear;

    /// <summary>Share shown, clamped to 0..1.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Turns the picture about its centre, degrees clockwise (for the steering wheel).</summary>
    public float RotationDegrees { get; set; }
}
