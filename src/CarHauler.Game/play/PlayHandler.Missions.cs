using CarHauler.Game.Menu;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Play;

// The sub-mission chain: setting up the sub-mission held in WhichSubMission, handing control from one car to
// the next, and moving on by reloading the play scene.
public sealed partial class PlayHandler
{
    /// <summary>Build index of the play scene, reloaded between sub-missions.</summary>
    public const int PlaySceneIndex = 1;

    /// <summary>Sets up the sub-mission held in <see cref="WhichSubMission"/>.</summary>
    public void NextMission()
    {
        switch (WhichSubMission)
        {
            case SubMission.ChooseJob:
                SelectYourMapPanel?.SetActive(true);
                RegisterVehicle(Truck);
                break;
            case SubMission.Loading:
                SetUpLoading();
                break;
            case SubMission.Delivery:
                SetUpDelivery();
                break;
            case SubMission.Unloading:
                SetUpUnloading();
                break;
        }
        NextLevelPopUp?.SetActive(false);
    }

    private void SetUpLoading()
    {
        var job = JobPoint;
        var truck = Truck;
        var fakeTruck = Element(FakeTruck, MainUI.TruckShowing, nameof(FakeTruck));
        var fakeTrailer = MainUI.IsTruckWithTrailer ? Element(FakeTrailers, MainUI.TrailerShowing, nameof(FakeTrailers)) : null;
        if (job == null || truck == null || fakeTruck == null || (MainUI.IsTruckWithTrailer && fakeTrailer == null))
        {
            Engine.Log.Error("PlayHandler: the loading cannot be set up from this scene data");
            return;
        }
        ShowJobPoint(job);
        SetMarker(job, false);
        sceneManager?.SetActive(true);
        fakeTrailer?.SetActive(true);
        fakeTruck.SetActive(true);
        truck.SetActive(false);
        TH = Engine.FindObjectOfType<TrailerHandler>();
        var stand = StandPointAt(NoOfCars);
        stand?.SetActive(true);
        CarPopUp?.SetActive(false);
        if (!CollectCars())
            return;
        var first = AllActiveVehicles[0];
        ShowOnMinimap(first);
        SetMarker(first, true);
        DrawRoute(first, stand);
    }

    private void SetUpDelivery()
    {
        var job = JobPoint;
        var truck = Truck;
        var trailer = MainUI.IsTruckWithTrailer ? Element(Trailers, MainUI.TrailerShowing, nameof(Trailers)) : null;
        var cars = Element(TotalVehicles, WhichCar, nameof(TotalVehicles));
        if (job == null || truck == null || cars == null || (MainUI.IsTruckWithTrailer && trailer == null))
        {
            Engine.Log.Error("PlayHandler: the delivery cannot be set up from this scene data");
            return;
        }
        ShowJobPoint(job);
        SetMarker(job, false);
        for (var i = 0; i < TotalNoOfCars && i < cars.ChildCount; i++)
            cars.GetChild(i).SetActive(false);
        CarJobSelected = true;
        truck.SetActive(true);
        if (trailer != null)
        {
            trailer.SetActive(true);
            StartRoutineByName(nameof(CouroutineHandling), "AttachTrailer");
        }
        else
            StartRoutineByName(nameof(CouroutineHandling), "RoutePanelD");
        RegisterVehicle(truck);
        ShowOnMinimap(truck);
        sceneManager?.SetActive(true);
        ShowRoutesOfLocation();
    }

    // Hiding the chosen location's child, as the set-up was first written, left the route panel without the
    // routes the truck can take; the panel shows that location's routes and hides the others'.
    private void ShowRoutesOfLocation()
    {
        var panel = SelectYourRoutePanel;
        if (Child(panel, WhichLocationSelected, nameof(SelectYourRoutePanel)) == null)
            return;
        for (var i = 0; i < panel!.ChildCount; i++)
        {
            panel.GetChild(i).SetActive(i == WhichLocationSelected);
        }
    }

    private void SetUpUnloading()
    {
        var job = JobPoint;
        var fakeTruck = Element(FakeTruck, MainUI.TruckShowing, nameof(FakeTruck));
        var fakeTrailer = MainUI.IsTruckWithTrailer ? Element(FakeTrailers, MainUI.TrailerShowing, nameof(FakeTrailers)) : null;
        if (job == null || fakeTruck == null || (MainUI.IsTruckWithTrailer && fakeTrailer == null))
        {
            Engine.Log.Error("PlayHandler: the unloading cannot be set up from this scene data");
            return;
        }
        ShowJobPoint(job);
        var unload = UnloadPointAt(job, NoOfCars);
        unload?.SetActive(true);
        CarPopUp?.SetActive(false);
        CarJobSelected = true;
        fakeTrailer?.SetActive(true);
        fakeTruck.SetActive(true);
        sceneManager?.SetActive(true);
        TH = Engine.FindObjectOfType<TrailerHandler>();
        if (!CollectCars())
            return;
        var first = AllActiveVehicles[0];
        SetMarker(first, true);
        _MinimapView?.Object.SetActive(true);
        ShowOnMinimap(first);
        _RouteDrawer?.Object.SetActive(true);
        DrawRoute(first, unload);
    }

    /// <summary>Hands control, minimap and route to the next car once the vehicle switcher has moved to it.</summary>
    public void OnNextVehicle()
    {
        var switcher = Engine.FindObjectOfType<VehicleSwitcher>();
        var k = switcher?.ActiveIndex ?? 0;
        if (k < 1 || k >= AllActiveVehicles.Length)
        {
            Engine.Log.Warning($"PlayHandler: no next car to hand over to (switcher at {k}, {AllActiveVehicles.Length} cars)");
            return;
        }
        var parked = AllActiveVehicles[k - 1];
        var next = AllActiveVehicles[k];
        if (WhichSubMission == SubMission.Loading)
        {
            SetMarker(parked, false);
            var stand = StandPointAt(NoOfCars);
            stand?.SetActive(true);
            SetMarker(next, true);
            DrawRoute(next, stand);
        }
        else if (WhichSubMission == SubMission.Unloading)
        {
            SetMarker(parked, false);
            var unload = JobPoint is { } job ? UnloadPointAt(job, NoOfCars) : null;
            unload?.SetActive(true);
            DrawRoute(next, unload);
            SetMarker(next, true);
        }
        if (NoOfCars > 1 && TH != null)
        {
            TH.TrailerCarStand1?.SetActive(false);
            TH.TrailerCarStand2?.SetActive(true);
        }
        CarPopUp?.SetActive(false);
        RegisterVehicle(next);
        ShowOnMinimap(next);
    }

    /// <summary>Moves on to the next sub-mission by loading the play scene afresh.</summary>
    public void OnNext() => Engine.Scenes.LoadScene(PlaySceneIndex);

    /// <summary>Shows the job point again, invisible and no longer a trigger, so that its job chooser runs.</summary>
    private static void ShowJobPoint(SceneObject job)
    {
        job.SetActive(true);
        if (job.GetComponent<BoxCollider>() is { } box)
            box.Enabled = false;
        if (job.GetComponent<MeshRenderer>() is { } mesh)
            mesh.Enabled = false;
        if (job.ChildCount > 0)
            job.GetChild(0).SetActive(false);
    }

    /// <summary>Collects every active car tagged "Vehicle" as the cars to drive, in turn, and hands control to the first.</summary>
    private bool CollectCars()
    {
        AllActiveVehicles = [.. Engine.FindGameObjectsWithTag("Vehicle")];
        Engine.FindObjectOfType<VehicleSwitcher>()?.SetVehicles(AllActiveVehicles);
        if (AllActiveVehicles.Length == 0)
        {
            Engine.Log.Error("PlayHandler: no active car tagged \"Vehicle\" to drive");
            return false;
        }
        RegisterVehicle(AllActiveVehicles[0]);
        return true;
    }

    private SceneObject? StandPointAt(int index)
    {
        if (TH == null)
        {
            Engine.Log.Error("PlayHandler: no active car-carrier in the scene");
            return null;
        }
        return Element(TH.StandPoint, index, $"{nameof(TrailerHandler.StandPoint)} of '{TH.Object.Name}'");
    }

    private SceneObject? UnloadPointAt(SceneObject job, int index)
    {
        var points = job.GetComponent<SelectJob>()?.UnloadPointsRef;
        var route = Child(points, WhichRouteSelected, $"{nameof(SelectJob.UnloadPointsRef)} of '{job.Name}'");
        return route == null ? null : Child(route, index, $"unload points of route {WhichRouteSelected}");
    }

    /// <summary>Makes a vehicle the player's: the current one is let go first.</summary>
    private void RegisterVehicle(SceneObject? vehicle)
    {
        var manager = VehicleManager.Of(Engine);
        if (manager == null)
        {
            Engine.Log.Warning("PlayHandler: no vehicle manager in the scene");
            return;
        }
        manager.DeregisterPlayer();
        if (vehicle?.GetComponent<VehicleController>() is { } controller)
            manager.RegisterPlayer(controller);
        else if (vehicle != null)
            Engine.Log.Warning($"PlayHandler: '{vehicle.Name}' has no vehicle controller to drive");
    }

    private void ShowOnMinimap(SceneObject vehicle)
    {
        if (_MinimapView != null)
            _MinimapView.Camera = vehicle.GetComponentInChildren<MinimapCamera>(includeInactive: true);
    }

    private static void SetMarker(SceneObject target, bool enabled)
    {
        if (target.GetComponentInChildren<MinimapMarker>(includeInactive: true) is { } marker)
            marker.Enabled = enabled;
    }

    private void DrawRoute(SceneObject from, SceneObject? to)
    {
        if (_RouteDrawer == null)
            return;
        _RouteDrawer.StartPoint = from.Transform;
        _RouteDrawer.Destination = to?.Transform;
    }
}
