using CarHauler.Platform.Scenes;

namespace CarHauler.Game.Monetisation;

/// <summary>Sells the three in-app products through the purchase service and grants what was bought.</summary>
/// <remarks>The public surface the menu calls; the purchase service behind it is still to come.</remarks>
public sealed class IAPPurchaserManager : Component
{
    /// <summary>Product id of the remove-ads product.</summary>
    public static string RemoveAdsProductID = "remove.ads";

    /// <summary>Product id of the coins product.</summary>
    public static string CoinsDeal = "first.coins.deal";

    /// <summary>Product id of the remove-ads-and-coins product.</summary>
    public static string MegaDeal = "mega.deal";

    /// <summary>Fills the menu's three price labels from the stored price texts.</summary>
    public void ConvertToLocal() { }

    public void BuyRemoveAdsDeal() { }

    public void BuyCoinsDeal() { }

    public void BuyMegaDeal() { }
}
