using CarHauler.Game.Content;
using CarHauler.Game.Play;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Scenes;

/// <summary>One vehicle of the play scene and the parts the level and the vehicle controller wire.</summary>
public sealed class VehicleRefs
{
    public required SceneObject Object { get; init; }
    public required VehicleRole Role { get; init; }

    /// <summary>Truck, trailer or car-type index.</summary>
    public required int Index { get; init; }

    /// <summary>How it drives; null for cargo and parked copies.</summary>
    public HandlingDef? Handling { get; init; }

    public Body? Body { get; init; }

    /// <summary>The raycast-wheel controller of a drivable vehicle; null for parked copies and cargo.</summary>
    public VehicleController? Controller { get; init; }

    /// <summary>The chassis collider (first box collider of the vehicle's object).</summary>
    public BoxCollider? Chassis { get; init; }

    public MinimapCamera? MinimapCamera { get; init; }

    /// <summary>The vehicle's minimap arrow; starts disabled, the level enables the vehicle being driven.</summary>
    public MinimapMarker? MinimapMarker { get; init; }

    /// <summary>Wheel objects, left and right per axle from the front; their local X axis is the axle.</summary>
    public IReadOnlyList<SceneObject> Wheels { get; init; } = [];

    /// <summary>Wheel radius in metres.</summary>
    public float WheelRadius { get; init; }

    /// <summary>Trucks: the coupling point (fifth wheel) at the object's origin; trailers: the kingpin.</summary>
    public SceneObject? Hitch { get; init; }

    /// <summary>A trigger object tagged "TToggle" carried along for the traffic (trucks), inactive until the truck starts.</summary>
    public SceneObject? TraficCollider { get; init; }

    /// <summary>A small trigger tagged "Player" that shows the scenery around the vehicle being driven.</summary>
    public SceneObject? PlayerProbe { get; init; }

    /// <summary>The carrier handler of a vehicle that carries cars, filled by the builder; the play scene puts it on the vehicle.</summary>
    public TrailerHandler? Carrier { get; init; }
}
