using CarHauler.Platform.Scenes;

namespace CarHauler.Platform.Vehicles;

/// <summary>An ordered list of vehicles and the index of the active one; steps forward without wrapping.</summary>
public sealed class VehicleSwitcher : Component
{
    /// <summary>The vehicles in the order they are driven.</summary>
    public List<SceneObject> Vehicles { get; } = [];

    /// <summary>The active-vehicle index, from 0.</summary>
    public int ActiveIndex { get; private set; }

    public SceneObject? Active => ActiveIndex < Vehicles.Count ? Vehicles[ActiveIndex] : null;

    /// <summary>Replaces the list and starts again at index 0.</summary>
    public void SetVehicles(IEnumerable<SceneObject> vehicles)
    {
        Vehicles.Clear();
        Vehicles.AddRange(vehicles);
        ActiveIndex = 0;
    }

    /// <summary>Moves to the next vehicle while one remains; false (and no change) at the last.</summary>
    public bool Next()
    {
        if (ActiveIndex + 1 >= Vehicles.Count)
            return false;
        ActiveIndex++;
        return true;
    }
}
