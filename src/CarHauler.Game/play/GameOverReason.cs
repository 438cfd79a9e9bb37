using CarHauler.Game.World;
using CarHauler.Platform.Scenes;

namespace CarHauler.Game.Play;

/// <summary>Why a level was lost, in the player's words, from what the game-over watchers saw.</summary>
public static class GameOverReason
{
    /// <summary>A vehicle drove into a game-over volume: the sea, a pit or the edge of the map.</summary>
    public static string ForVolume(SceneObject vehicle, SceneObject volume)
    {
        var who = Who(vehicle);
        var name = volume.Name;
        if (name.Contains("Water", StringComparison.OrdinalIgnoreCase))
            return $"{who} crashed into the water";
        if (name.Contains("Drop", StringComparison.OrdinalIgnoreCase))
            return $"{who} fell into a pit";
        if (name.Contains("Edge", StringComparison.OrdinalIgnoreCase))
            return $"{who} drove off the edge of the map";
        return $"{who} drove where it could not come back from";
    }

    /// <summary>A watched body touched the ground with more than its wheels: it fell off or turned over.</summary>
    public static string ForFall(SceneObject body) =>
        body.GetComponent<ParkCar>() != null ? "The car fell off and hit the ground" : $"{Who(body)} turned over";

    /// <summary>The load touched the ground.</summary>
    public const string CargoDown = "The cargo fell to the ground";

    private static string Who(SceneObject vehicle) =>
        vehicle.GetComponent<ParkCar>() != null ? "The car"
        : vehicle.GetComponent<Player>() != null ? "The truck"
        : "The vehicle";
}
