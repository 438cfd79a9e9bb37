using CarHauler.Platform.Render;

namespace CarHauler.Platform.Ui;

/// <summary>Text with &lt;b&gt; and &lt;color=#rrggbb&gt; (or a colour name) tags.</summary>
public sealed class RichLabel : Widget
{
    private string _text = "";
    private Color4 _color = Color4.White;
    private List<TextRun> _runs = [];

    public RichLabel()
    {
        BlocksPointer = false;
    }

    public string Text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            _runs = RichText.Parse(_text, _color);
        }
    }

    public float FontSize { get; set; } = 24f;
    /// <summary>The colour of text outside colour tags; setting it restyles the runs.</summary>
    public Color4 Color
    {
        get => _color;
        set
        {
            _color = value;
            _runs = RichText.Parse(_text, _color);
        }
    }
    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>The text split into styled runs.</summary>
    public IReadOnlyList<TextRun> Runs => _runs;

    /// <summary>The text without its tags.</summary>
    public string PlainText => string.Concat(_runs.Select(r => r.Text));
}
