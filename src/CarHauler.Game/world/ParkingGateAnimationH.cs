using CarHauler.Platform.Scenes;

namespace CarHauler.Game.World;

/// <summary>Hand-over of a paid toll to the truck's trigger handler.</summary>
public sealed class ParkingGateAnimationH : Component
{
    /// <summary>A toll has just been paid: open the gate of the toll plaza entered last.</summary>
    public static bool ISTruck;
}
