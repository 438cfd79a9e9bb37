using System.Collections;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Render;
using CarHauler.Platform.Time;

namespace CarHauler.Game.Play;

// The player's choices during a level: the map location, the job number, the car type, the job with its
// reward, and the route. The buttons of the play screen call these.
public sealed partial class PlayHandler
{
    /// <summary>Picks a map location: the truck goes to one of its two start placements with a route to its job point.</summary>
    public void OnSelectYourMap(int WhichLocation)
    {
        var truck = Truck;
        var job = Element(AllJobsCollider, WhichLocation, nameof(AllJobsCollider));
        var starts = Child(TruckStartingPos, WhichLocation, nameof(TruckStartingPos));
        if (truck == null || job == null || starts == null || starts.ChildCount < 2)
        {
            Engine.Log.Warning($"PlayHandler: location {WhichLocation} cannot be chosen from this scene data");
            return;
        }
        WhichLocationSelected = WhichLocation;
        RandomNo = Engine.Random.Range(0, 2);
        truck.SetActive(true);
        truck.Transform.CopyPlacement(starts.GetChild(RandomNo).Transform);
        job.SetActive(true);
        if (_MinimapView != null)
        {
            _MinimapView.Object.SetActive(true);
            if (job.GetComponent<MinimapMarker>() is { } marker)
                _MinimapView.Highlight(marker);
            ShowOnMinimap(truck);
        }
        if (_RouteDrawer != null)
        {
            _RouteDrawer.Object.SetActive(true);
            DrawRoute(truck, job);
        }
        SelectYourMapPanel?.SetActive(false);
        StartRoutineByName(nameof(CouroutineHandling), "StratScene");
    }

    /// <summary>Picks a job number: the trailer takes that job's placement and the car types are offered.</summary>
    public void OnLevel(int levelNo)
    {
        var place = Element(trailerPos, levelNo, nameof(trailerPos));
        if (place == null)
            return;
        Trailer1?.Transform.CopyPlacement(place.Transform);
        CarTypePanel?.SetActive(true);
    }

    /// <summary>Picks a car type: the job sizes are offered and the reward starts again at the base.</summary>
    public void OnWhichCar(int SelectCar)
    {
        WhichCar = SelectCar;
        CarTypePanel?.SetActive(false);
        JobSelectionPopUp?.SetActive(true);
        if (CurrentJobH != null)
        {
            CurrentJobH.SetActive(true);
            if (CurrentJobH.GetComponent<BoxCollider>() is { } box)
                box.Enabled = false;
            if (CurrentJobH.GetComponent<MeshRenderer>() is { } mesh)
                mesh.Enabled = false;
            if (CurrentJobH.ChildCount > 0)
                CurrentJobH.GetChild(0).SetActive(false);
        }
        totalReward = BaseReward;
    }

    /// <summary>Adds a job's coins to the level's reward.</summary>
    public void NoOfCarsJobReward(int reward) => totalReward = State.Coins.Add(totalReward, reward);

    /// <summary>Picks the number of cars: they appear and the loading begins.</summary>
    public void WhichJob(int ActiveCars)
    {
        var cars = Element(TotalVehicles, WhichCar, nameof(TotalVehicles));
        if (cars == null)
            return;
        if (ActiveCars < 1 || ActiveCars > cars.ChildCount)
        {
            Engine.Log.Warning($"PlayHandler: a job of {ActiveCars} cars but '{cars.Name}' holds {cars.ChildCount}");
            return;
        }
        TotalNoOfCars = ActiveCars;
        for (var i = 0; i < TotalNoOfCars; i++)
            cars.GetChild(i).SetActive(true);
        JobSelectionPopUp?.SetActive(false);
        WhichSubMission++;
        if (WhichSubMission == SubMission.Loading)
            StartRoutineByName(nameof(CouroutineHandler), "LevelDiscriptionC");
        NextMission();
        CarJobSelected = true;
    }

    /// <summary>Shows the level description for 5 real seconds ("LevelDiscriptionC"); any other name ends at once.</summary>
    public IEnumerator CouroutineHandler(string WhichC)
    {
        if (WhichC != "LevelDiscriptionC")
            yield break;
        LevelDiscription?.SetActive(true);
        yield return Wait.RealSeconds(5f);
        LevelDiscription?.SetActive(false);
    }

    /// <summary>Picks a route: its destination appears and the route line runs to it.</summary>
    public void OnSelectYourRoute(int WhichRoute)
    {
        var job = JobPoint;
        var destinations = job?.GetComponent<SelectJob>()?.FinalDestination;
        var destination = Child(destinations, WhichRoute, "the final destinations of the job point");
        if (destination == null)
            return;
        destination.SetActive(true);
        SelectYourRoutePanel?.SetActive(false);
        WhichRouteSelected = WhichRoute;
        _MinimapView?.Object.SetActive(true);
        _RouteDrawer?.Object.SetActive(true);
        if (Truck is { } truck)
            DrawRoute(truck, destination.ChildCount > 0 ? destination.GetChild(0) : destination);
    }
}
