using CarHauler.Game;
using CarHauler.Game.Monetisation;
using CarHauler.Platform;
using CarHauler.Platform.Store;

namespace CarHauler.Bench;

/// <summary>The headless frame of the menu scene with the purchase service started: idle, and with its confirm dialog up.</summary>
public static class StoreFrameBench
{
    public static int Run(string[] args)
    {
        var engine = new Engine(new EngineOptions { Log = new Log { ToStandardError = false } });
        CarHaulerGame.Install(engine, new GameSettings());
        engine.Scenes.LoadNow(0);
        var host = new GameHost(engine);
        if (!host.RunUntil(() => IAPPurchaserManager.StoreController != null, 2))
        {
            Console.Error.WriteLine("the store did not start");
            return 1;
        }
        FrameStats.Measure("menu frame, store idle", 300, 3000, () => host.Frame());
        IAPPurchaserManager.Instance.BuyMegaDeal();
        FrameStats.Measure("menu frame, confirm dialog up", 300, 3000, () => host.Frame());
        return PurchaseService.Of(engine)!.Dialog.IsOpen ? 0 : 1;
    }
}
