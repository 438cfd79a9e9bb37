namespace CarHauler.Platform.Traffic;

/// <summary>The build of a traffic vehicle.</summary>
public enum TrafficCarShape
{
    /// <summary>A saloon car.</summary>
    Car,

    /// <summary>A tall delivery van.</summary>
    Van,

    /// <summary>A box truck on a rigid frame.</summary>
    BoxTruck,

    /// <summary>A tractor unit that sets up a semi-trailer behind it once it first drives.</summary>
    Tractor,
}
