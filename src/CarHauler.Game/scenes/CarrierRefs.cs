using CarHauler.Platform.Scenes;

namespace CarHauler.Game.Scenes;

/// <summary>A car carrier (a trailer, a deck truck, or a parked copy of either): what its carrier handler holds.</summary>
public sealed class CarrierRefs
{
    public required SceneObject Object { get; init; }

    /// <summary>Cars it takes: the trailer's capacity, or that of the deck-truck trailer index.</summary>
    public required int Capacity { get; init; }

    /// <summary>Parked copies carry solid decks and ramps the cars drive on; drivable carriers have their ramps stowed.</summary>
    public required bool Parked { get; init; }

    /// <summary>The lower-deck ramp, used by the first two cars (shown at the start on a parked carrier).</summary>
    public required SceneObject TrailerCarStand1 { get; init; }

    /// <summary>The upper-deck ramp, shown from the third car on (hidden at the start).</summary>
    public required SceneObject TrailerCarStand2 { get; init; }

    /// <summary>Placement of the second car on board.</summary>
    public SceneObject? CarPos1 { get; init; }

    /// <summary>Per car type, a parent whose children are the cars on board, in unloading order (inactive).</summary>
    public required SceneObject[] Vehicles { get; init; }

    /// <summary>The loading bays by car number, tagged "ParkPoint" (inactive); empty on drivable carriers.</summary>
    public required SceneObject[] StandPoint { get; init; }

    public SceneObject? TraficCollider { get; init; }
}
