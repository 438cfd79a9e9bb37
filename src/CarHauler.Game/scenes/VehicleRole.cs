namespace CarHauler.Game.Scenes;

/// <summary>What a vehicle of the play scene is for.</summary>
public enum VehicleRole
{
    /// <summary>A drivable truck (TruckLevels).</summary>
    Truck,
    /// <summary>A parked, non-drivable copy of a truck (FakeTruck).</summary>
    FakeTruck,
    /// <summary>A drivable trailer (Trailers).</summary>
    Trailer,
    /// <summary>A parked copy of a trailer (FakeTrailers).</summary>
    FakeTrailer,
    /// <summary>A drivable car of a job (TotalVehicles).</summary>
    Car,
    /// <summary>A car on board a parked carrier, driven off it when unloading.</summary>
    CarOnParkedCarrier,
    /// <summary>A car on board a drivable carrier: cargo, not driven.</summary>
    Cargo,
}
