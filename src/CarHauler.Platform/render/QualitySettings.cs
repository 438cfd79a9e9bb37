namespace CarHauler.Platform.Render;

/// <summary>Graphics quality levels 0 (fastest) to 5 and what each trades.</summary>
public sealed class QualitySettings
{
    public static readonly IReadOnlyList<QualityLevel> Levels =
    [
        new("Very Low", DrawDistance: 220f, ResolutionScale: 0.6f, SceneryDensity: 0.35f, Antialiasing: false),
        new("Low", 300f, 0.75f, 0.55f, false),
        new("Medium", 420f, 0.85f, 0.75f, false),
        new("High", 520f, 0.9f, 0.9f, false),
        new("Very High", 650f, 0.92f, 1f, false),
        new("Ultra", 1000f, 1f, 1f, true),
    ];

    private int _level = 2;

    public int Level => _level;

    public QualityLevel Current => Levels[_level];

    public string Name => Current.Name;

    /// <summary>Sets the level, clamped to 0..5.</summary>
    public void SetLevel(int level) => _level = Math.Clamp(level, 0, Levels.Count - 1);
}
