using System.Collections;
using CarHauler.Game.Menu;
using CarHauler.Game.State;
using CarHauler.Platform.Animation;
using CarHauler.Platform.Audio;
using CarHauler.Platform.Input;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Time;
using CarHauler.Platform.Ui;

namespace CarHauler.Game.Play;

/// <summary>
/// The level controller: owns the play screen's panels and the level's vehicles and job points, sets up the
/// sub-mission held in the shared state, and takes the player's choices. Its static members carry a level
/// across reloads of the play scene; its instance fields start afresh from the scene data on every load.
/// </summary>
public sealed partial class PlayHandler : Component
{
    /// <summary>Base coins of every job; the chosen job's reward is added to it.</summary>
    public const int BaseReward = 1500;

    // ---- scene data and level state, in the order the rest of the game knows them ----

    /// <summary>Notification banner; its first child carries the message label.</summary>
    public SceneObject? AttachTruckIns;
    public SceneObject? ArrowsControl;
    public SceneObject? SteeringControl;

    /// <summary>Play overlay shown once the scene has started.</summary>
    public SceneObject? DemoCanvas;

    /// <summary>The on-screen driving buttons; while shown, driving is under way and game overs count.</summary>
    public SceneObject? ScreenButtons;
    public SceneObject? DashBoardCanvas;
    public SceneObject? ArrowB;
    public SceneObject? SteerB;
    public SceneObject? NoMoneyPopUp;

    /// <summary>Asks the active job point to place truck, trailer and cars on its next frame.</summary>
    public bool CarJobSelected
    {
        get => _carJobSelected;
        set
        {
            if (value && !_carJobSelected)
                CarJobRaisedFrame = Engine.Time.FrameCount;
            _carJobSelected = value;
        }
    }

    public Skybox? SkyboxDay;
    public Skybox? SkyboxNight;
    public AudioSource? GameOverSfx;
    public RichLabel? RewardTextOnComplete;
    public SceneObject? PausePanel;
    public SceneObject? LevelCompletePanel;
    public Label? SaveFailedNotice;
    public SceneObject? GameOverPanel;
    public SceneObject? WaitPanelOver;

    /// <summary>Game-over backdrop; while it is shown a second game over is ignored.</summary>
    public SceneObject? OverPanel;

    /// <summary>Carries the scene's directional light.</summary>
    public SceneObject? DirecLight;

    /// <summary>First job panel, shown while the truck stands in a job point.</summary>
    public SceneObject? WhichCarPanel;

    /// <summary>Route choice; one child per map location holding that location's route buttons.</summary>
    public SceneObject? SelectYourRoutePanel;
    public SceneObject? SelectYourMapPanel;
    public SceneObject? NextLevelButton;

    /// <summary>The parking meter shown at the final stop.</summary>
    public SceneObject? ParkingImage;

    /// <summary>Drivable trailers, by trailer index.</summary>
    public SceneObject[] Trailers = [];

    /// <summary>Parked copies of the trailers, by trailer index.</summary>
    public SceneObject[] FakeTrailers = [];

    /// <summary>Parked copies of the trucks, by truck index.</summary>
    public SceneObject[] FakeTruck = [];

    /// <summary>The job points, by map location; each has a job chooser, a box collider, a renderer, a minimap marker and its marker model as first child.</summary>
    public SceneObject[] AllJobsCollider = [];

    /// <summary>Ambient light at night.</summary>
    public Color4 Night = new(0.1f, 0.13f, 0.25f);

    /// <summary>Ambient light by day.</summary>
    public Color4 Day = new(0.45f, 0.47f, 0.52f);

    public Image? ParkingFillImage;

    /// <summary>The level being played, taken from the menu at creation.</summary>
    public int leveltoplay;

    /// <summary>State of the camera button.</summary>
    public int cameracount;

    /// <summary>Panel the ad break opens: 1 pause, 2 game over.</summary>
    public int WhichPanelNo;

    /// <summary>The drivable trucks, by truck index.</summary>
    public SceneObject[] TruckLevels = [];
    public AudioSource? ButtonSound;
    public AudioSource? HornMusic;
    public AudioSource? NotifiS;

    /// <summary>One child per map location, each with the two start placements of that location.</summary>
    public SceneObject? TruckStartingPos;
    public MinimapView? _MinimapView;
    public RouteDrawer? _RouteDrawer;

    /// <summary>Animates the accelerator pedal button.</summary>
    public Animator? RaceAnim;

    /// <summary>Animates the brake pedal button.</summary>
    public Animator? BrakeAnim;

    /// <summary>Which of the two start placements was drawn (0 or 1).</summary>
    public int RandomNo;

    /// <summary>Cars parked so far in this run of the scene.</summary>
    public int NoOfCars;

    /// <summary>Car capacity per trailer index.</summary>
    public int[] TotalNoOfCarsLoadCapacity = [];

    /// <summary>Offers the next car between two parked ones.</summary>
    public SceneObject? CarPopUp;
    public SceneObject? JobSelectionPopUp;
    public SceneObject? CarTypePanel;

    /// <summary>Activated by the set-up of sub-missions 1 to 3.</summary>
    public SceneObject? sceneManager;

    /// <summary>Placed at the job number's trailer placement.</summary>
    public SceneObject? Trailer1;

    /// <summary>Shown when a sub-mission is done; its button loads the next.</summary>
    public SceneObject? NextLevelPopUp;
    public SceneObject? LevelDiscription;

    /// <summary>Its children are the job buttons; as many are shown as the chosen trailer carries cars.</summary>
    public SceneObject? TotalCarsButton;

    /// <summary>The job point the truck entered last.</summary>
    public SceneObject? CurrentJobH;

    /// <summary>Per car type, a parent whose children are the cars of a job.</summary>
    public SceneObject[] TotalVehicles = [];

    /// <summary>Placements for <see cref="Trailer1"/>, by job number.</summary>
    public SceneObject[] trailerPos = [];

    /// <summary>The trailer-attached button has been used in this scene run.</summary>
    public bool isTrailer;

    /// <summary>The active carrier, looked up by the sub-mission set-up.</summary>
    public TrailerHandler? TH;

    /// <summary>The cars to drive, in turn: every active object tagged "Vehicle" at the set-up.</summary>
    public SceneObject[] AllActiveVehicles = [];

    /// <summary>Receives the steering-mode switch of the on-screen controls.</summary>
    public MobileInput? _MobileInput;

    // ---- shared state (survives scene loads) ----

    /// <summary>0 choose a location and a job, 1 load the cars, 2 deliver, 3 unload, 4 level complete.</summary>
    public static int WhichSubMission;

    /// <summary>The chosen map location: index of the job point and of the start placements.</summary>
    public static int WhichLocationSelected;

    /// <summary>The chosen route: index of the destination, unload points and unload placements.</summary>
    public static int WhichRouteSelected;

    /// <summary>The chosen car type: index of the car group to load.</summary>
    public static int WhichCar;

    /// <summary>Number of cars of the chosen job.</summary>
    public static int TotalNoOfCars;

    /// <summary>Coins paid when the level completes: 1500 plus the job's reward.</summary>
    public static int totalReward;

    /// <summary>The arrow-button controls are selected rather than the steering wheel.</summary>
    public static bool IsSteering;

    private bool _carJobSelected;

    /// <summary>The frame in which <see cref="CarJobSelected"/> was last raised.</summary>
    public int CarJobRaisedFrame { get; private set; }

    /// <summary>The truck chosen in the menu, or null when the scene has no such truck.</summary>
    public SceneObject? Truck => Element(TruckLevels, MainUI.TruckShowing, nameof(TruckLevels));

    /// <summary>The job point of the chosen location, or null when the scene has none there.</summary>
    public SceneObject? JobPoint => Element(AllJobsCollider, WhichLocationSelected, nameof(AllJobsCollider));

    protected override void Awake()
    {
        RegisterRoutines();
        ShowJobButtons();
        leveltoplay = MainUI.LevelToPlay;
        ApplyQuality();
        Engine.Render.Fog = Engine.Prefs.GetInt(PrefKeys.Fog) == 1;
        ApplyLighting();
        NextMission();
        Engine.Time.TimeScale = 1f;
    }

    protected override void Start() => StartRoutineByName(nameof(CouroutineHandling), "StratScene");

    /// <summary>Real seconds from the start of "RoutePanelD" to the route panel.</summary>
    public const float RoutePanelWait = 5f;

    /// <summary>The real time at which the route panel opens while "RoutePanelD" waits for it, otherwise null.</summary>
    public double? RoutePanelDue { get; private set; }

    /// <summary>The notification routine: "StratScene", "AttachTrailer" or "RoutePanelD"; any other name ends at once.</summary>
    public IEnumerator CouroutineHandling(string WhichCouroutine)
    {
        if (WhichCouroutine == "StratScene")
        {
            yield return Wait.RealSeconds(5f);
            Notify("Follow Map to The Destination");
            DemoCanvas?.SetActive(true);
            ScreenButtons?.SetActive(true);
            yield return Wait.RealSeconds(4f);
            AttachTruckIns?.SetActive(false);
        }
        else if (WhichCouroutine == "AttachTrailer")
        {
            yield return Wait.RealSeconds(5f);
            Notify("Attach Truck With Trailer");
            yield return Wait.RealSeconds(2f);
            AttachTruckIns?.SetActive(false);
        }
        else if (WhichCouroutine == "RoutePanelD")
        {
            RoutePanelDue = Engine.Time.RealSeconds + RoutePanelWait;
            yield return Wait.RealSeconds(RoutePanelWait);
            RoutePanelDue = null;
            SelectYourRoutePanel?.SetActive(true);
        }
    }

    private void Notify(string message)
    {
        NotifiS?.Play();
        if (AttachTruckIns == null)
            return;
        AttachTruckIns.SetActive(true);
        if (AttachTruckIns.ChildCount == 0)
        {
            Engine.Log.Warning($"PlayHandler: '{AttachTruckIns.Name}' has no child to carry the message \"{message}\"");
            return;
        }
        var child = AttachTruckIns.GetChild(0);
        if (child.GetComponent<Label>() is { } label)
            label.Text = message;
        else if (child.GetComponent<RichLabel>() is { } rich)
            rich.Text = message;
    }

    private void ShowJobButtons()
    {
        if (TotalCarsButton == null)
            return;
        var capacity = Element(TotalNoOfCarsLoadCapacity, MainUI.TrailerShowing, nameof(TotalNoOfCarsLoadCapacity), 0);
        if (capacity > TotalCarsButton.ChildCount)
        {
            Engine.Log.Warning($"PlayHandler: trailer {MainUI.TrailerShowing} carries {capacity} cars but '{TotalCarsButton.Name}' has {TotalCarsButton.ChildCount} job buttons");
            capacity = TotalCarsButton.ChildCount;
        }
        for (var i = 0; i < capacity; i++)
            TotalCarsButton.GetChild(i).SetActive(true);
    }

    private void ApplyQuality()
    {
        var prefs = Engine.Prefs;
        if (!prefs.HasKey(PrefKeys.QualitySetting))
        {
            Engine.Quality.SetLevel(2);
            return;
        }
        switch (prefs.GetInt(PrefKeys.QualitySetting))
        {
            case 1: Engine.Quality.SetLevel(0); break;
            case 2: Engine.Quality.SetLevel(2); break;
            case 3: Engine.Quality.SetLevel(4); break;
        }
    }

    private void ApplyLighting()
    {
        var night = Engine.Prefs.GetInt(PrefKeys.Day) == 1;
        if (DirecLight?.GetComponent<DirectionalLight>() is { } sun)
            sun.Intensity = night ? 0.1f : 1f;
        if ((night ? SkyboxNight : SkyboxDay) is { } sky)
            Engine.Render.Skybox = sky;
        Engine.Render.AmbientLight = night ? Night : Day;
    }

    /// <summary>An element of a scene-data array, or null with a log line when the index is outside it.</summary>
    internal T? Element<T>(T[] array, int index, string name) where T : class
    {
        if ((uint)index < (uint)array.Length)
            return array[index];
        Engine.Log.Warning($"PlayHandler: {name} has no element {index} ({array.Length} in the scene)");
        return null;
    }

    private int Element(int[] array, int index, string name, int fallback)
    {
        if ((uint)index < (uint)array.Length)
            return array[index];
        Engine.Log.Warning($"PlayHandler: {name} has no element {index} ({array.Length} in the scene)");
        return fallback;
    }

    /// <summary>A child by index, or null with a log line when there is no such child.</summary>
    internal SceneObject? Child(SceneObject? parent, int index, string what)
    {
        if (parent == null)
        {
            Engine.Log.Warning($"PlayHandler: {what} is not set");
            return null;
        }
        if ((uint)index < (uint)parent.ChildCount)
            return parent.GetChild(index);
        Engine.Log.Warning($"PlayHandler: '{parent.Name}' has no child {index} ({parent.ChildCount} children)");
        return null;
    }
}
