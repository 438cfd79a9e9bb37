using CarHauler.Platform.Scenes;

namespace CarHauler.Game.Play;

/// <summary>The level controller; its static members carry a level across reloads of the play scene.</summary>
public sealed class PlayHandler : Component
{
    /// <summary>0 choose a location and a job, 1 load the cars, 2 deliver, 3 unload, 4 level complete.</summary>
    public static int WhichSubMission;

    public static int WhichLocationSelected;

    public static int WhichRouteSelected;

    public static int WhichCar;

    public static int TotalNoOfCars;

    /// <summary>Coins paid when the level completes: 1500 plus the job's reward.</summary>
    public static int totalReward;

    /// <summary>The arrow-button controls are selected rather than the steering wheel.</summary>
    public static bool IsSteering;
}
