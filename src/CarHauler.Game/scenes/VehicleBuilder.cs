using System.Numerics;
using CarHauler.Game.Content;
using CarHauler.Game.Play;
using CarHauler.Platform.Scenes;

namespace CarHauler.Game.Scenes;

/// <summary>
/// Builds the fleet's vehicles from primitives through the builders of trucks, trailers, cars and decks, and
/// keeps what they made: every vehicle, and every carrier's handler.
/// </summary>
internal sealed class VehicleBuilder
{
    private readonly TruckBuilder _trucks;
    private readonly TrailerBuilder _trailers;
    private readonly CarBuilder _cars;
    private readonly DeckBuilder _decks;

    public VehicleBuilder(SceneKit kit, VehicleContent content)
    {
        _cars = new CarBuilder(kit, content, Made);
        var decks = _decks = new DeckBuilder(kit, content, _cars, Carriers);
        _trucks = new TruckBuilder(kit, content, decks, Made);
        _trailers = new TrailerBuilder(kit, content, decks, Made);
    }

    /// <summary>Whether carriers get their cars on board (hidden until a job shows them); a showroom's models go without.</summary>
    public bool WithCargo
    {
        get => _decks.WithCargo;
        init => _decks.WithCargo = value;
    }

    public List<VehicleRefs> Made { get; } = [];

    /// <summary>The carrier handlers made, not yet on their vehicles: the play scene puts them on, a showroom leaves them off.</summary>
    public List<TrailerHandler> Carriers { get; } = [];

    public VehicleRefs Truck(int index, bool parked) => _trucks.Truck(index, parked);

    public VehicleRefs Trailer(int index, bool parked) => _trailers.Trailer(index, parked);

    /// <summary>A car of a type; drivable cars carry a body, the "Vehicle" tag and minimap parts, cargo only a collider.</summary>
    public VehicleRefs Car(SceneObject? parent, int type, int number, VehicleRole role, Vector3 localPosition, Quaternion localRotation, bool active) =>
        _cars.Car(parent, type, number, role, localPosition, localRotation, active);
}
