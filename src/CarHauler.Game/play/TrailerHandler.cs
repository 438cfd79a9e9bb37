using CarHauler.Platform.Scenes;

namespace CarHauler.Game.Play;

/// <summary>
/// A car-carrier (a trailer, a truck's own deck, or a parked copy of either): its loading bays, its two car
/// stands and the cars it shows on board. Coming into being during delivery or unloading, it puts the job's
/// cars on board.
/// </summary>
public sealed class TrailerHandler : Component
{
    /// <summary>First car stand, hidden from the second parked car on.</summary>
    public SceneObject? TrailerCarStand1;

    /// <summary>Second car stand, shown from the second parked car on.</summary>
    public SceneObject? TrailerCarStand2;

    /// <summary>Placement of the second car on board, or null.</summary>
    public SceneObject? CarPos1;

    /// <summary>Per car type, a parent whose children are the cars on board.</summary>
    public SceneObject[] Vehicles = [];

    /// <summary>The loading bays, by car number.</summary>
    public SceneObject[] StandPoint = [];

    /// <summary>Traffic trigger activated on the first frame, or null.</summary>
    public SceneObject? TraficCollider;

    protected override void Awake()
    {
        var sub = PlayHandler.WhichSubMission;
        if (sub is not (SubMission.Delivery or SubMission.Unloading) || Vehicles.Length == 0)
            return;
        if ((uint)PlayHandler.WhichCar >= (uint)Vehicles.Length)
        {
            Engine.Log.Warning($"TrailerHandler on '{Object.Name}': no cars on board for car type {PlayHandler.WhichCar} ({Vehicles.Length} types)");
            return;
        }
        var group = Vehicles[PlayHandler.WhichCar];
        if (PlayHandler.TotalNoOfCars > group.ChildCount)
        {
            Engine.Log.Warning($"TrailerHandler on '{Object.Name}': a job of {PlayHandler.TotalNoOfCars} cars but '{group.Name}' holds {group.ChildCount}");
            return;
        }
        for (var i = 0; i < PlayHandler.TotalNoOfCars; i++)
        {
            group.GetChild(i).SetActive(true);
            if (i == 1 && CarPos1 != null)
                Schedule(nameof(SetPos), 2f, SetPos);
        }
    }

    protected override void Start() => TraficCollider?.SetActive(true);

    /// <summary>Puts the second car on board at its own placement.</summary>
    public void SetPos()
    {
        Engine.Log.Debug("dddddddddddddd");
        if (CarPos1 == null || (uint)PlayHandler.WhichCar >= (uint)Vehicles.Length)
            return;
        var group = Vehicles[PlayHandler.WhichCar];
        if (group.ChildCount < 2)
            return;
        group.GetChild(1).Transform.CopyPlacement(CarPos1.Transform);
    }
}
