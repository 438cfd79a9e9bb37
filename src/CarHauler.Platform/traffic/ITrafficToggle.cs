namespace CarHauler.Platform.Traffic;

/// <summary>
/// What the game puts on a traffic car to switch it between asleep and awake. The spawner, and a truck setting up
/// its trailer, call <see cref="OnOrOff"/> with false and then set <see cref="IsSetuped"/>, right after making the car.
/// </summary>
public interface ITrafficToggle
{
    /// <summary>True wakes the car, false puts it to sleep.</summary>
    void OnOrOff(bool status);

    /// <summary>Set once the car has been put to sleep after it was made.</summary>
    bool IsSetuped { get; set; }
}
