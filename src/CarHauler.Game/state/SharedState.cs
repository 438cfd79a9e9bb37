using CarHauler.Game.Menu;
using CarHauler.Game.Play;
using CarHauler.Game.World;

namespace CarHauler.Game.State;

/// <summary>Puts the static members back to their app-start values (a new run, or a test).</summary>
public static class SharedState
{
    public static void ResetToAppStart()
    {
        MainUI.TruckShowing = 0;
        MainUI.TrailerShowing = 0;
        MainUI.IsTruckWithTrailer = false;
        MainUI.LevelToPlay = 0;
        MainUI.TotalMoney = 0;
        MainUI.ShowIconCounter = 0;
        PlayHandler.WhichSubMission = 0;
        PlayHandler.WhichLocationSelected = 0;
        PlayHandler.WhichRouteSelected = 0;
        PlayHandler.WhichCar = 0;
        PlayHandler.TotalNoOfCars = 0;
        PlayHandler.totalReward = 0;
        PlayHandler.IsSteering = false;
        ParkingGateAnimationH.ISTruck = false;
    }
}
