namespace CarHauler.Game;

/// <summary>The "traffic" section of the settings file: how dense the town's traffic is.</summary>
public sealed class TrafficSettings
{
    /// <summary>The names the settings file uses, in order of density.</summary>
    public static readonly IReadOnlyList<string> DensityNames = ["off", "low", "normal", "high"];

    public TrafficDensity Density { get; init; } = TrafficDensity.Normal;

    /// <summary>Cars per kilometre of lane around the player at this density.</summary>
    public float CarsPerKm => Density switch
    {
        TrafficDensity.Off => 0f,
        TrafficDensity.Low => 3f,
        TrafficDensity.Normal => 7f,
        _ => 14f,
    };

    internal static TrafficSettings From(JsonFields? f)
    {
        if (f is null)
            return new TrafficSettings();
        var name = f.String("density", "normal");
        var index = -1;
        for (var i = 0; i < DensityNames.Count; i++)
            if (string.Equals(DensityNames[i], name, StringComparison.Ordinal))
                index = i;
        if (index < 0)
            throw f.Error("density", $"'{name}' is not one of {string.Join(", ", DensityNames)}");
        f.RejectUnknown("density");
        return new TrafficSettings { Density = (TrafficDensity)index };
    }
}
