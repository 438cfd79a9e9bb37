using CarHauler.Game.Monetisation;
using CarHauler.Platform.Scenes;

namespace CarHauler.Game.Scenes;

/// <summary>Builds the purchase manager as the menu's scene data.</summary>
public static class StoreSceneBuilder
{
    public static IAPPurchaserManager AddPurchaseManager(Scene scene) =>
        scene.CreateObject(nameof(IAPPurchaserManager)).AddComponent<IAPPurchaserManager>();
}
