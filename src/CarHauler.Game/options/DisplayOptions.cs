using CarHauler.Platform.Ui;

namespace CarHauler.Game.Options;

/// <summary>Display and access: the size of the play screen's controls, the palette, reduced motion and subtitles.</summary>
public sealed class DisplayOptions : OptionsSection
{
    public const int MinUiScale = 80, MaxUiScale = 150;

    private int _uiScale = 100;
    private UiPalette _palette;
    private bool _reducedMotion;
    private bool _subtitles;

    /// <summary>Size of the play screen's controls, percent (80–150).</summary>
    public int UiScale
    {
        get => _uiScale;
        set => Set(ref _uiScale, Math.Clamp(value, MinUiScale, MaxUiScale));
    }

    public UiPalette Palette
    {
        get => _palette;
        set => Set(ref _palette, value);
    }

    /// <summary>No camera shake and no pulsing markers.</summary>
    public bool ReducedMotion
    {
        get => _reducedMotion;
        set => Set(ref _reducedMotion, value);
    }

    /// <summary>A line of text for each sound cue (the horn, notices).</summary>
    public bool Subtitles
    {
        get => _subtitles;
        set => Set(ref _subtitles, value);
    }
}
