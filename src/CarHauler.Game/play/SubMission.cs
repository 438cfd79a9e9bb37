namespace CarHauler.Game.Play;

/// <summary>The sub-missions of a level in order: the values <see cref="PlayHandler.WhichSubMission"/> takes.</summary>
public static class SubMission
{
    /// <summary>Choose a location, drive to its job point and take a job.</summary>
    public const int ChooseJob = 0;

    /// <summary>Drive each car onto the carrier.</summary>
    public const int Loading = 1;

    /// <summary>Attach the trailer, choose a route and drive to the destination.</summary>
    public const int Delivery = 2;

    /// <summary>Drive each car off to its unload point.</summary>
    public const int Unloading = 3;

    /// <summary>Every car is unloaded: the level is complete.</summary>
    public const int Complete = 4;
}
