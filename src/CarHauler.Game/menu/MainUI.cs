using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;

namespace CarHauler.Game.Menu;

/// <summary>The menu controller; its static members hand the player's choices to the play scene.</summary>
public sealed class MainUI : Component
{
    /// <summary>Truck on show in the showroom, and the truck handed to the play scene.</summary>
    public static int TruckShowing;

    /// <summary>Trailer on show, and the trailer handed to the play scene; 2 for a truck that pulls none.</summary>
    public static int TrailerShowing;

    /// <summary>The chosen truck pulls a separate trailer (trucks 0, 1 and 2).</summary>
    public static bool IsTruckWithTrailer;

    /// <summary>The level handed to the play scene, numbered from 1.</summary>
    public static int LevelToPlay;

    /// <summary>The coin balance in memory; the saved balance is the key "TotalMoney".</summary>
    public static int TotalMoney;

    /// <summary>Cadence counter of the cross-promotion pop-up: 0, 1, 2, then 0 again.</summary>
    public static int ShowIconCounter;

    /// <summary>The coin balance on the main panel.</summary>
    public Label? TotalMoneyText;

    /// <summary>Price texts of the three in-app products, written by the purchase manager.</summary>
    public RichLabel? RemoveAdsDealT, CoinsDealT, MegaDealT;
}
