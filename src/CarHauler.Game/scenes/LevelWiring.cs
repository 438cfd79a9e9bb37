using CarHauler.Game.Play;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Scenes;

/// <summary>Puts the level components on the play scene's objects and wires their fields and the screen's buttons.</summary>
public static partial class LevelWiring
{
    /// <summary>Gives the level controller the play screen's panels.</summary>
    public static void WireScreen(PlayHandler h, PlayScreen s)
    {
        h.AttachTruckIns = s.AttachTruckIns;
        h.ArrowsControl = s.ArrowsControl;
        h.SteeringControl = s.SteeringControl;
        h.DemoCanvas = s.DemoCanvas;
        h.ScreenButtons = s.ScreenButtons;
        h.DashBoardCanvas = s.DashBoardCanvas;
        h.ArrowB = s.ArrowB;
        h.SteerB = s.SteerB;
        h.NoMoneyPopUp = s.NoMoneyPopUp;
        h.RewardTextOnComplete = s.RewardTextOnComplete;
        h.PausePanel = s.PausePanel;
        h.LevelCompletePanel = s.LevelCompletePanel;
        h.SaveFailedNotice = s.SaveFailedNotice;
        h.GameOverPanel = s.GameOverPanel;
        h.WaitPanelOver = s.WaitPanelOver;
        h.OverPanel = s.OverPanel;
        h.WhichCarPanel = s.WhichCarPanel;
        h.SelectYourRoutePanel = s.SelectYourRoutePanel;
        h.SelectYourMapPanel = s.SelectYourMapPanel;
        h.NextLevelButton = s.NextLevelButton;
        h.ParkingImage = s.ParkingImage;
        h.ParkingFillImage = s.ParkingFillImage;
        h.CarPopUp = s.CarPopUp;
        h.JobSelectionPopUp = s.JobSelectionPopUp;
        h.CarTypePanel = s.CarTypePanel;
        h.NextLevelPopUp = s.NextLevelPopUp;
        h.LevelDiscription = s.LevelDiscription;
        h.TotalCarsButton = s.TotalCarsButton;
        WireButtons(h, s);
    }

    private static void WireButtons(PlayHandler h, PlayScreen s)
    {
        for (var i = 0; i < s.LocationButtons.Count; i++)
        {
            var location = i;
            s.LocationButtons[i].AddClick(() => h.OnSelectYourMap(location));
        }
        for (var i = 0; i < s.JobNumberButtons.Count; i++)
        {
            var job = i;
            s.JobNumberButtons[i].AddClick(() =>
            {
                // The job board makes way for the next choice.
                h.WhichCarPanel?.SetActive(false);
                h.OnLevel(job);
            });
        }
        for (var i = 0; i < s.CarTypeButtons.Count; i++)
        {
            var type = i;
            s.CarTypeButtons[i].AddClick(() => h.OnWhichCar(type));
        }
        foreach (var (button, job) in s.JobButtons)
            button.AddClick(() =>
            {
                h.NoOfCarsJobReward(job.Reward);
                h.WhichJob(job.Cars);
            });
        foreach (var routes in s.RouteButtons)
            for (var r = 0; r < routes.Count; r++)
            {
                var route = r;
                routes[r].AddClick(() => h.OnSelectYourRoute(route));
            }
        s.NextCarButton.AddClick(() =>
        {
            h.Engine.FindObjectOfType<VehicleSwitcher>()?.Next();
            h.OnNextVehicle();
        });
        s.NextMissionButton.AddClick(h.OnNext);
        s.AttachTrailerButton.AddClick(() => h.OnPlayUiButtons(s.AttachTrailerButton.Object.Name));
        foreach (var (button, name) in s.DispatchButtons)
            button.AddClick(() => h.OnPlayUiButtons(name));
        foreach (var (button, down, up) in s.PedalButtons)
        {
            button.AddPointerDown(() => h.OnPlayUiButtons(down));
            button.AddPointerUp(() => h.OnPlayUiButtons(up));
        }
    }
}
