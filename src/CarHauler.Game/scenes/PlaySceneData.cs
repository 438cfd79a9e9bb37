using CarHauler.Game.Content;
using CarHauler.Game.Play;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;

namespace CarHauler.Game.Scenes;

/// <summary>
/// What the play scene's builders made that no game component holds: the content, the job sites, carriers and
/// vehicles as built, the route cards, the roads and the volumes. What the level controller indexes is in its own
/// fields (<see cref="Level"/>). It sits on the "SceneData" object; look it up with FindObjectOfType.
/// </summary>
public sealed class PlaySceneData : Component
{
    public GameContent Content { get; set; } = GameContent.Defaults;

    /// <summary>The level controller whose fields the builders filled with the town's vehicles, job points and placements.</summary>
    public PlayHandler Level { get; set; } = null!;

    public RoadNetwork? Roads { get; set; }

    /// <summary>The main camera (the chase camera's).</summary>
    public Platform.Render.Camera? MainCamera { get; set; }

    /// <summary>Per location: what its job chooser holds.</summary>
    public JobSiteRefs[] JobSites { get; set; } = [];

    /// <summary>Every carrier: drivable and parked trailers, drivable and parked deck trucks.</summary>
    public List<TrailerHandler> Carriers { get; } = [];

    /// <summary>Every vehicle: trucks, trailers, their parked copies, the job cars and the cars on board.</summary>
    public List<VehicleRefs> Vehicles { get; } = [];

    /// <summary>Per location and route: what the route button shows.</summary>
    public RouteCard[][] RouteCards { get; set; } = [];

    public List<SceneObject> TollPlazas { get; } = [];
    public List<SceneObject> Barriers { get; } = [];
    public List<SceneObject> GameOverVolumes { get; } = [];

    /// <summary>Scenery trigger volumes; the first child of each holds the scenery it shows and hides.</summary>
    public List<SceneObject> SceneryVolumes { get; } = [];

    public VehicleRefs? VehicleOf(SceneObject o) => Vehicles.Find(v => v.Object == o);

    public TrailerHandler? CarrierOf(SceneObject o) => o.GetComponent<TrailerHandler>();
}
