namespace CarHauler.Platform.Render;

/// <summary>Scene-wide look: fog, ambient light and sky.</summary>
public sealed class RenderSettings
{
    public bool Fog { get; set; }
    public Color4 FogColor { get; set; } = new(0.72f, 0.78f, 0.84f);

    /// <summary>Exponential-squared fog density per metre.</summary>
    public float FogDensity { get; set; } = 0.006f;

    public Color4 AmbientLight { get; set; } = new(0.45f, 0.47f, 0.52f);

    private Skybox _skybox = new("Day", new Color4(0.33f, 0.58f, 0.9f), new Color4(0.78f, 0.87f, 0.96f));

    /// <summary>The sky; one that names a fog colour sets <see cref="FogColor"/> as it goes up.</summary>
    public Skybox Skybox
    {
        get => _skybox;
        set
        {
            _skybox = value;
            if (value.Fog is { } fog)
                FogColor = fog;
        }
    }

    /// <summary>The player asked for reduced motion: no camera shake and no pulsing markers. Kept across scene loads.</summary>
    public bool ReducedMotion { get; set; }

    /// <summary>Back to the scene defaults; the player's <see cref="ReducedMotion"/> stays.</summary>
    public void Reset()
    {
        var fresh = new RenderSettings();
        Fog = fresh.Fog;
        FogColor = fresh.FogColor;
        FogDensity = fresh.FogDensity;
        AmbientLight = fresh.AmbientLight;
        Skybox = fresh.Skybox;
    }
}
