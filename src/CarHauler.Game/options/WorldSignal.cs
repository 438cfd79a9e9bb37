namespace CarHauler.Game.Options;

/// <summary>What a colour says in the world: go here, keep away, the way to go, or the reversing aid's guides.</summary>
public enum WorldSignal
{
    /// <summary>Job points, stand points, unload bays, the final stop, toll plazas.</summary>
    Marker,

    /// <summary>Game-over rims and barrier arms; always striped, so the stripes say it without the colour.</summary>
    Hazard,

    /// <summary>The route's band on the road.</summary>
    Route,

    /// <summary>The reversing aid's dots and its arrow to the kingpin.</summary>
    Guide,
}
