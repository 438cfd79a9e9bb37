namespace CarHauler.Game.Options;

/// <summary>The player's traffic density; none chosen leaves it to the settings file.</summary>
public sealed class TrafficOptions : OptionsSection
{
    private TrafficDensity? _density;

    public TrafficDensity? Density
    {
        get => _density;
        set => Set(ref _density, value);
    }

    /// <summary>What the town gets: the player's choice, else the settings file's.</summary>
    public TrafficSettings Effective(TrafficSettings fromSettings) =>
        _density is { } d ? new TrafficSettings { Density = d } : fromSettings;
}
