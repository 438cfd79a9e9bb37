using CarHauler.Platform.Render;

namespace CarHauler.Platform.Ui;

/// <summary>Plain text in its rectangle.</summary>
public sealed class Label : Widget
{
    public Label()
    {
        BlocksPointer = false;
    }

    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 24f;
    public Color4 Color { get; set; } = Color4.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public TextAlign VerticalAlign { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }
}
