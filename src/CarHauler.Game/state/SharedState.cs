using CarHauler.Game.Content;
using CarHauler.Game.Menu;
using CarHauler.Game.Play;
using CarHauler.Game.World;
using CarHauler.Platform.Storage;

namespace CarHauler.Game.State;

/// <summary>Puts the static members back to their app-start values (a new run, or a test).</summary>
public static class SharedState
{
    /// <summary>Coins a fresh install starts with.</summary>
    public const int StartingCoins = 1000;

    /// <summary>
    /// Takes the saved coin balance into memory, as the menu does when it is created (1000 on a fresh install).
    /// A run that enters the play scene without the menu needs it, or the first coins paid would overwrite the saved balance.
    /// </summary>
    public static void LoadSavedCoins(Preferences prefs)
    {
        if (!prefs.HasKey(PrefKeys.TotalMoney))
            prefs.SetInt(PrefKeys.TotalMoney, StartingCoins);
        MainUI.TotalMoney = prefs.GetInt(PrefKeys.TotalMoney);
    }

    /// <summary>
    /// What the menu hands the play scene, for a run that starts there without it: the saved balance, and the
    /// truck on show with its carrier (<see cref="HandOverTruck"/>). Without it truck 0 would arrive with no
    /// carrier to load.
    /// </summary>
    public static void EnterPlayWithoutMenu(Preferences prefs, VehicleContent vehicles)
    {
        LoadSavedCoins(prefs);
        HandOverTruck(vehicles, MainUI.TruckShowing, MainUI.TrailerShowing);
    }

    /// <summary>
    /// The showroom's hand-over of a truck: whether it pulls a trailer comes from its own definition (in the
    /// built-in content trucks 0 to 2); a deck truck loads as trailer entry <see cref="VehicleContent.DeckTruckTrailerIndex"/>.
    /// </summary>
    public static void HandOverTruck(VehicleContent vehicles, int truck, int trailerOnShow)
    {
        MainUI.TruckShowing = truck;
        MainUI.IsTruckWithTrailer = vehicles.PullsTrailer(truck);
        MainUI.TrailerShowing = vehicles.TrailerFor(truck, trailerOnShow);
    }

    /// <summary>
    /// Every static value back to how the app starts: the menu's and the level's shared state, the toll flag and
    /// the purchase service's controller. The live managers belong to their engine and go with it.
    /// </summary>
    public static void ResetToAppStart()
    {
        Monetisation.IAPPurchaserManager.ResetStore();
        MainUI.TruckShowing = 0;
        MainUI.TrailerShowing = 0;
        MainUI.IsTruckWithTrailer = false;
        MainUI.LevelToPlay = 0;
        MainUI.TotalMoney = 0;
        MainUI.ShowIconCounter = 0;
        PlayHandler.WhichSubMission = SubMission.ChooseJob;
        PlayHandler.WhichLocationSelected = 0;
        PlayHandler.WhichRouteSelected = 0;
        PlayHandler.WhichCar = 0;
        PlayHandler.TotalNoOfCars = 0;
        PlayHandler.totalReward = 0;
        PlayHandler.IsSteering = false;
        ParkingGateAnimationH.ISTruck = false;
    }
}
