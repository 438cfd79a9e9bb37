using System.Collections;
using System.Globalization;
using System.Numerics;
using CarHauler.Game.Content;
using CarHauler.Game.Menu;
using CarHauler.Game.Monetisation;
using CarHauler.Game.Play;
using CarHauler.Game.State;
using CarHauler.Game.World;
using CarHauler.Platform.Ads;
using CarHauler.Platform.Cameras;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Time;
using CarHauler.Platform.Ui;
using CarHauler.Platform.Vehicles;
using CarHauler.Platform;

namespace CarHauler.Game.Autopilot;

/// <summary>
/// Plays one level as a player would: it presses the play screen's buttons when they are shown and drives the
/// vehicle the level hands it with a <see cref="Pilot"/> along the route the minimap draws, from the location
/// choice to the level-complete panel. It lives on an object that survives the scene reloads of the level.
/// </summary>
public sealed partial class Autopilot : Component
{
    /// <summary>Real seconds a stage may go without progress before the run is given up.</summary>
    public const float StageSeconds = 300f;

    private const string RoutineName = "Play";

    private AutopilotPlan _plan = null!;
    private PlayHandler? _level;
    private double _stageStarted;
    private double _adShownSince = double.NaN;
    private int _coinsBefore;
    private bool _finalStopSeen;
    private bool _carrierSeen;
    private bool _lookingAround;
    private bool _cameThroughMenu;

    /// <summary>How the run ended; null while it goes on.</summary>
    public AutopilotResult? Result { get; private set; }

    /// <summary>What the autopilot is doing now, for logs and failure reports.</summary>
    public string Stage { get; private set; } = "starting";

    /// <summary>Tolls paid in this run.</summary>
    public int TollsPaid { get; private set; }

    /// <summary>Asks the engine to quit once the run has ended (the command line's runs).</summary>
    public bool QuitWhenDone { get; set; }

    /// <summary>
    /// Raised at the moments worth a picture: "menu", "truck-showroom", "truck-bought", "trailer-showroom",
    /// "trailer-bought", "loading", "loading-break", "job-point", "loaded-carrier", "toll-plaza", "final-stop",
    /// "level-complete", "menu-after-home".
    /// </summary>
    public event Action<string>? Milestone;

    /// <summary>
    /// Puts an autopilot into the engine. From the menu it goes through the showroom's buttons and ends back in the
    /// menu after Home; in the play scene without a menu it hands the plan's choices over as the showroom would.
    /// </summary>
    public static Autopilot Start(Engine engine, AutopilotPlan plan)
    {
        var o = engine.CreateObject(nameof(Autopilot));
        o.DontDestroyOnLoad();
        var pilot = o.AddComponent<Autopilot>();
        pilot._plan = plan;
        return pilot;
    }

    protected override void Start() => StartRoutine(RoutineName, Play());

    protected override void Update()
    {
        if (Result != null)
            return;
        CloseFullScreenAd();
        if (_level is { IsDestroyed: false, OverPanel.ActiveInHierarchy: true })
        {
            Finish(AutopilotResult.Lost(_level.GameOverCause ?? "the level was lost while " + Stage, MainUI.TotalMoney, TollsPaid));
            return;
        }
        // The last car nearly on its stand: a look at the loaded carrier from beside it, before a full meter
        // brings the pop-up over it.
        if (!_carrierSeen && PlayHandler.WhichSubMission == SubMission.Loading && _level is { } loading && loading.NoOfCars == _plan.Cars - 1
            && loading.AllActiveVehicles.Length == _plan.Cars
            && loading.AllActiveVehicles[^1].GetComponent<ParkCar>()?.ParkImage is { FillAmount: >= 0.3f })
        {
            _carrierSeen = true;
            _lookingAround = LookAtCarrier();
            Milestone?.Invoke("loaded-carrier");
        }
        // The destination meter half full: the moment worth a picture, whatever the truck is doing then.
        if (!_finalStopSeen && PlayHandler.WhichSubMission == SubMission.Delivery && _level is { ParkingFillImage.FillAmount: >= 0.4f })
        {
            _finalStopSeen = true;
            Milestone?.Invoke("final-stop");
        }
        if (Time.RealSeconds - _stageStarted > StageSeconds)
            Fail($"timed out after {StageSeconds.ToString(CultureInfo.InvariantCulture)} s while {Stage}");
    }

    private IEnumerator Play()
    {
        if (Engine.FindObjectOfType<MainUI>() is { } menu)
            yield return ThroughMenu(menu);
        else
        {
            HandOverWithoutMenu();
            Engine.Scenes.LoadScene(CarHaulerGame.PlayScene);
            yield return null;
        }
        if (Result != null)
            yield break;

        yield return ChooseJob();
        yield return LoadCars();
        yield return Deliver();
        yield return UnloadCars();

        Begin("waiting for the level-complete panel");
        yield return WaitFor(() => _level!.LevelCompletePanel is { ActiveInHierarchy: true });
        Milestone?.Invoke("level-complete");
        if (_cameThroughMenu)
            yield return HomeToMenu();
        else
            Finish(AutopilotResult.Completed(PlayHandler.totalReward, MainUI.TotalMoney, TollsPaid));
    }

    // ---- the stages ----

    private IEnumerator ChooseJob()
    {
        Begin("waiting for the map panel");
        yield return AwaitLevel(0);
        var h = _level!;
        yield return Press(() => h.SelectYourMapPanel, "Location" + N(_plan.Location));

        Begin("driving the truck to the job point");
        var truck = h.Truck!;
        var job = h.JobPoint!;
        yield return WaitForRoute(truck, job);
        yield return Drive(truck, RouteFor(truck), TruckKmh, reverse: false, () => h.WhichCarPanel is { ActiveInHierarchy: true });
        yield return Settle(truck);
        Milestone?.Invoke("job-point");

        Begin("taking a job");
        yield return Press(() => h.WhichCarPanel, "JobNumber" + N(_plan.JobNumber), ReadSeconds);
        yield return Press(() => h.CarTypePanel, "CarType" + N(_plan.CarType));
        yield return Press(() => h.TotalCarsButton, "Job" + N(_plan.Job));
    }

    private IEnumerator LoadCars()
    {
        Begin("waiting for the cars to be placed");
        var h = _level!;
        yield return WaitFor(() => PlayHandler.WhichSubMission == SubMission.Loading && !h.CarJobSelected && h.AllActiveVehicles.Length == _plan.Cars);
        yield return null;
        for (var k = 0; k < _plan.Cars; k++)
        {
            var car = h.AllActiveVehicles[k];
            var stand = h.TH?.StandPoint is { } stands && k < stands.Length ? stands[k] : null;
            Begin($"loading car {N(k + 1)} of {N(_plan.Cars)}");
            if (stand == null)
            {
                Fail("the carrier has no stand point for car " + N(k + 1));
                yield break;
            }
            yield return WaitForRoute(car, stand);
            var parked = k + 1;
            yield return Drive(car, RouteFor(car), CarKmh, reverse: false, () => h.NoOfCars >= parked);
            if (k + 1 < _plan.Cars)
                yield return Press(() => h.CarPopUp, "Button");
        }
        // Back from the look around at the loaded carrier before moving on.
        yield return NextSubMission(2, before: _lookingAround ? Press(() => Engine.Find(FreeLookButton), null) : null);
    }

    /// <summary>Opens the free-look camera and turns it, as a drag on its pad would, to look at the carrier from behind and beside it.</summary>
    private bool LookAtCarrier()
    {
        if (Engine.Find(FreeLookButton)?.GetComponent<Button>() is not { IsActiveAndEnabled: true, Interactable: true } look || !look.Click())
            return false;
        if (Engine.FindObjectOfType<OrbitCamera>() is { Target: { } around } orbit)
        {
            // The camera circles the truck's cab; the carrier lies behind it.
            var back = Vector3.Transform(Vector3.UnitZ, around.Rotation);
            orbit.StartFromPlacement = false;
            orbit.Yaw = MathF.Atan2(back.X, back.Z) * 180f / MathF.PI + CarrierLookYaw;
            orbit.Pitch = CarrierLookPitch;
            orbit.Distance = CarrierLookMetres;
        }
        return true;
    }

    private IEnumerator Deliver()
    {
        Begin("waiting for the delivery to be set up");
        yield return AwaitLevel(2);
        var h = _level!;
        var truck = h.Truck!;
        if (_plan.WithTrailer)
        {
            Begin("backing the truck onto the trailer");
            yield return Couple(truck);
            yield return Press(() => Engine.FindAny("OnAttachTrailer"), null);
        }

        Begin("choosing a route");
        yield return Press(() => h.SelectYourRoutePanel is { } p && _plan.Location < p.ChildCount ? p.GetChild(_plan.Location) : null, "Route" + N(_plan.Route));
        var destination = h.JobPoint!.GetComponent<SelectJob>()!.FinalDestination!.GetChild(_plan.Route);
        yield return WaitForRoute(truck, destination.ChildCount > 0 ? destination.GetChild(0) : destination);
        yield return DriveWithTolls(truck, RouteFor(truck));

        Begin("parking at the final stop");
        yield return ParkAtFinalStop(truck);
        yield return NextSubMission(3);
    }

    private IEnumerator UnloadCars()
    {
        Begin("waiting for the unloading to be set up");
        yield return AwaitLevel(3);
        var h = _level!;
        yield return WaitFor(() => h.AllActiveVehicles.Length == _plan.Cars);
        // The second car on board takes its place 2 game seconds after the carrier appears.
        yield return Wait.Seconds(2.5f);
        for (var k = 0; k < _plan.Cars; k++)
        {
            var car = h.AllActiveVehicles[k];
            Begin($"unloading car {N(k + 1)} of {N(_plan.Cars)}");
            var target = UnloadPoint(h, k);
            if (target == null)
            {
                Fail("there is no unload point for car " + N(k + 1));
                yield break;
            }
            yield return WaitFor(() => h._RouteDrawer?.StartPoint == car.Transform);
            var parked = k + 1;
            yield return Drive(car, OffCarrierPath(car, h.TH, target), CreepKmh * 2f, reverse: true, () => h.NoOfCars >= parked);
            if (k + 1 < _plan.Cars)
                yield return Press(() => h.CarPopUp, "Button");
        }
    }

    // ---- steps shared by the stages ----

    /// <summary>Waits for the level controller of a fresh load of the play scene at the given sub-mission, its set-up placed.</summary>
    private IEnumerator AwaitLevel(int subMission)
    {
        var previous = _level;
        yield return WaitFor(() =>
        {
            var h = Engine.FindObjectOfType<PlayHandler>();
            if (h == null || h == previous || PlayHandler.WhichSubMission != subMission || h.CarJobSelected)
                return false;
            _level = h;
            return true;
        });
        yield return null;
    }

    /// <summary>Waits out the ad break that follows a sub-mission, then presses the pop-up's button, which reloads the play scene.</summary>
    private IEnumerator NextSubMission(int expected, IEnumerator? before = null)
    {
        Begin("moving on to sub-mission " + N(expected));
        var h = _level!;
        yield return WaitFor(() => PlayHandler.WhichSubMission == expected && h.NextLevelPopUp is { ActiveInHierarchy: true });
        var shown = Time.RealSeconds;
        yield return WaitFor(() => Time.RealSeconds - shown > 1.6 && AdsManager.Instance.MoveOnAfterAd() && !AdShowing);
        if (before != null)
            yield return before;
        yield return Press(() => h.NextLevelPopUp, "Button");
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    private void Begin(string stage)
    {
        Stage = stage;
        _stageStarted = Time.RealSeconds;
        Engine.Log.Info("Autopilot: " + stage);
    }

    private void Fail(string reason) => Finish(AutopilotResult.Lost("autopilot stopped: " + reason, MainUI.TotalMoney, TollsPaid));

    private void Finish(AutopilotResult result)
    {
        if (Result != null)
            return;
        Result = result;
        StopRoutines(RoutineName);
        foreach (var pilot in Engine.FindObjectsOfType<Pilot>())
            pilot.Stop();
        Engine.Log.Info("Autopilot: " + result.Line);
        if (QuitWhenDone)
            Engine.Quit();
    }

    /// <summary>Waits until the condition holds; the stage's time limit ends the run otherwise.</summary>
    private static IEnumerator WaitFor(Func<bool> condition)
    {
        while (!condition())
            yield return null;
    }

    /// <summary>Presses a button of a panel once both are shown and no full-screen ad covers them, after a look at it.</summary>
    private IEnumerator Press(Func<SceneObject?> panel, string? child, float look = PressDelay)
    {
        Button? button = null;
        yield return WaitFor(() =>
        {
            var p = panel();
            var o = child == null ? p : p?.FindChild(child);
            button = o?.GetComponent<Button>();
            return button is { IsActiveAndEnabled: true, Interactable: true } && !AdShowing;
        });
        yield return Wait.RealSeconds(look);
        if (button!.IsActiveAndEnabled && !button.Click())
            Engine.Log.Warning($"Autopilot: '{button.Object.Name}' did not take the press");
    }

    private bool AdShowing => AdService.Of(Engine)?.IsShowingFullScreen == true;

    /// <summary>A player closes a full-screen ad after a look at it.</summary>
    private void CloseFullScreenAd()
    {
        var ads = AdService.Of(Engine);
        if (ads is not { IsShowingFullScreen: true })
        {
            _adShownSince = double.NaN;
            return;
        }
        if (double.IsNaN(_adShownSince))
            _adShownSince = Time.RealSeconds;
        else if (Time.RealSeconds - _adShownSince > AdLookSeconds)
            ads.Overlay.CloseButton?.Click();
    }

    private const float PressDelay = 0.3f;

    /// <summary>How long a player reads a board or a pop-up with a choice on it, real seconds.</summary>
    private const float ReadSeconds = 1.5f;

    /// <summary>Where the look at the loaded carrier is taken from: degrees round from behind the cab, degrees up, metres.</summary>
    private const float CarrierLookYaw = 55f;
    private const float CarrierLookPitch = 22f;
    private const float CarrierLookMetres = 23f;

    /// <summary>The play screen's look-around button.</summary>
    private const string FreeLookButton = "FreeLook";
    private const float AdLookSeconds = 1f;
}
