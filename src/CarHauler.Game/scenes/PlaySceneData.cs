using CarHauler.Game.Content;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;

namespace CarHauler.Game.Scenes;

/// <summary>
/// Everything the play scene's builder made that the level controller and its helpers index, named as the
/// controller's fields are. It sits on the "SceneData" object; look it up with FindObjectOfType.
/// </summary>
public sealed class PlaySceneData : Component
{
    public GameContent Content { get; set; } = GameContent.Defaults;

    /// <summary>The drivable trucks by truck index (inactive; the first child of each is its cab view).</summary>
    public SceneObject[] TruckLevels { get; set; } = [];

    /// <summary>The drivable trailers by trailer index (inactive).</summary>
    public SceneObject[] Trailers { get; set; } = [];

    /// <summary>Parked copies of the trucks by truck index (inactive).</summary>
    public SceneObject[] FakeTruck { get; set; } = [];

    /// <summary>Parked copies of the trailers by trailer index (inactive).</summary>
    public SceneObject[] FakeTrailers { get; set; } = [];

    /// <summary>The job points by location index (inactive).</summary>
    public SceneObject[] AllJobsCollider { get; set; } = [];

    /// <summary>Per car type a parent whose children are that type's drivable cars (inactive), tagged "Vehicle".</summary>
    public SceneObject[] TotalVehicles { get; set; } = [];

    /// <summary>Placements of Trailer1 by job number; they and Trailer1 stand in the yard of the job point last shown.</summary>
    public SceneObject[] trailerPos { get; set; } = [];

    public SceneObject? Trailer1 { get; set; }

    /// <summary>One child per location, each with its two truck start placements.</summary>
    public SceneObject? TruckStartingPos { get; set; }

    public int[] TotalNoOfCarsLoadCapacity { get; set; } = [];

    public SceneObject? DirecLight { get; set; }

    /// <summary>Activated by the set-up of sub-missions 1 to 3; empty, for the level's own helpers.</summary>
    public SceneObject? sceneManager { get; set; }

    public Color4 Day { get; set; }
    public Color4 Night { get; set; }
    public Skybox? SkyboxDay { get; set; }
    public Skybox? SkyboxNight { get; set; }

    public MinimapView? _MinimapView { get; set; }
    public RouteDrawer? _RouteDrawer { get; set; }
    public RoadNetwork? Roads { get; set; }

    /// <summary>The main camera (the chase camera's).</summary>
    public Platform.Render.Camera? MainCamera { get; set; }

    /// <summary>Per location: what its job chooser holds.</summary>
    public JobSiteRefs[] JobSites { get; set; } = [];

    /// <summary>Every carrier: drivable and parked trailers, drivable and parked deck trucks.</summary>
    public List<CarrierRefs> Carriers { get; } = [];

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

    public CarrierRefs? CarrierOf(SceneObject o) => Carriers.Find(c => c.Object == o);
}
