using CarHauler.Game.World;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Scenes;

namespace CarHauler.Game.Play;

/// <summary>
/// A job point: opens the first job panel while the truck stands in it, and on the level controller's request
/// puts the truck, the carrier and the cars at the places of the current sub-mission. It also holds the
/// route-dependent destinations and unload points.
/// </summary>
public sealed class SelectJob : Component
{
    public PlayHandler? _PlayHandler;

    /// <summary>Carrier placement for loading.</summary>
    public SceneObject? TrailerPos;

    /// <summary>Truck placement for loading.</summary>
    public SceneObject? TruckPos;

    /// <summary>Carrier placement at the start of delivery.</summary>
    public SceneObject? FakeTrailerJoinPos;

    /// <summary>Truck placement at the start of delivery.</summary>
    public SceneObject? FakeTruckJoinPos;

    /// <summary>One child per route: the carrier's placement for unloading.</summary>
    public SceneObject? FakeTrailerUnloadPos;

    /// <summary>One child per route: the truck's placement for unloading.</summary>
    public SceneObject? FakeTruckUnloadPos;

    /// <summary>The cars found at the last loading placement.</summary>
    public SceneObject[] allCars = [];

    /// <summary>Car placements for loading, one per car.</summary>
    public SceneObject[] CarsPos = [];

    public TrailerHandler? _trailerHandler;

    /// <summary>One child per route, each with one child per car: the unload points.</summary>
    public SceneObject? UnloadPointsRef;

    /// <summary>One child per route: the destination, whose first child ends the route line.</summary>
    public SceneObject? FinalDestination;

    public Player? _player;

    protected override void Start() => _PlayHandler = Engine.FindObjectOfType<PlayHandler>();

    protected override void Update()
    {
        var handler = _PlayHandler;
        // A request raised during this frame is served on the next, once what it activated has started.
        if (handler is not { CarJobSelected: true } || handler.CarJobRaisedFrame >= Time.FrameCount)
            return;
        _trailerHandler = Engine.FindObjectOfType<TrailerHandler>();
        _player = Engine.FindObjectOfType<Player>();
        var sub = PlayHandler.WhichSubMission;
        Engine.Log.Debug("fefefefefef " + sub.ToString(System.Globalization.CultureInfo.InvariantCulture));
        switch (sub)
        {
            case SubMission.Loading:
                Place(_trailerHandler?.Object, TrailerPos);
                Place(_player?.Object, TruckPos);
                PlaceCars();
                break;
            case SubMission.Delivery:
                FinalDestination?.SetActive(true);
                Place(_trailerHandler?.Object, FakeTrailerJoinPos);
                Place(_player?.Object, FakeTruckJoinPos);
                break;
            default:
                Place(_trailerHandler?.Object, RouteChild(FakeTrailerUnloadPos));
                Place(_player?.Object, RouteChild(FakeTruckUnloadPos));
                break;
        }
        handler.CarJobSelected = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsTruckVisit(other))
            return;
        _PlayHandler!.WhichCarPanel?.SetActive(true);
        _PlayHandler.CurrentJobH = Object;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (IsTruckVisit(other))
            _PlayHandler!.WhichCarPanel?.SetActive(false);
    }

    private bool IsTruckVisit(Collider other) =>
        _PlayHandler != null && Object.CompareTag("Job1") && other.Object.CompareTag("Vehicle");

    private void PlaceCars()
    {
        allCars = [.. Engine.FindGameObjectsWithTag("Vehicle")];
        if (allCars.Length > CarsPos.Length)
        {
            Engine.Log.Warning($"SelectJob on '{Object.Name}': {allCars.Length} cars but {CarsPos.Length} car placements; the cars stay where they are");
            return;
        }
        for (var i = 0; i < allCars.Length; i++)
            allCars[i].Transform.CopyPlacement(CarsPos[i].Transform);
    }

    private SceneObject? RouteChild(SceneObject? parent)
    {
        var route = PlayHandler.WhichRouteSelected;
        if (parent != null && (uint)route < (uint)parent.ChildCount)
            return parent.GetChild(route);
        Engine.Log.Warning($"SelectJob on '{Object.Name}': no unload placement for route {route} under '{parent?.Name ?? "(not set)"}'");
        return null;
    }

    private static void Place(SceneObject? what, SceneObject? where)
    {
        if (what != null && where != null)
            what.Transform.CopyPlacement(where.Transform);
    }
}
