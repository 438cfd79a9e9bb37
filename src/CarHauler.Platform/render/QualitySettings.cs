namespace CarHauler.Platform.Render;

/// <summary>Graphics quality levels 0 (fastest) to 5 and what each trades.</summary>
public sealed class QualitySettings
{
    public static readonly IReadOnlyList<QualityLevel> Levels =
    [
        // Levels 0, 2 and 4 are the settings' fast, normal and awesome. Drawing into a smaller picture and
        // stretching it only pays at the lowest two: measured here, 85-92 % of the window cost as much as all of it.
        new("Fast", DrawDistance: 220f, ResolutionScale: 0.6f, SceneryDensity: 0.35f, ShadowMapSize: 0),
        // Sun shadows start at High: on this machine's software renderer they cost Normal a quarter of its frame,
        // and a shorter view (fogged at its end) keeps Normal near 85 fps downtown with the dressed town and traffic.
        new("Low", 300f, 0.75f, 0.55f, 0),
        new("Normal", 320f, 1f, 0.6f, 0),
        new("High", 520f, 1f, 0.9f, 2048),
        new("Awesome", 650f, 1f, 1f, 2048),
        new("Ultra", 1000f, 1f, 1f, 2048),
    ];

    private int _level = 2;

    public int Level => _level;

    public QualityLevel Current => Levels[_level];

    public string Name => Current.Name;

    /// <summary>Sets the level, clamped to 0..5.</summary>
    public void SetLevel(int level) => _level = Math.Clamp(level, 0, Levels.Count - 1);
}
