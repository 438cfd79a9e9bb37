namespace CarHauler.Game.Content;

/// <summary>The look of a truck's cab.</summary>
public enum CabShape
{
    /// <summary>Cab over the engine, a flat front.</summary>
    Flat,
    /// <summary>A bonnet in front of the cab.</summary>
    Nose,
    /// <summary>Cab over the engine with a raised, rounded roof.</summary>
    Rounded,
}
