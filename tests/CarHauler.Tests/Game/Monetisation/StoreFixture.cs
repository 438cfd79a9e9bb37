using CarHauler.Game;
using CarHauler.Game.Menu;
using CarHauler.Game.Monetisation;
using CarHauler.Game.Scenes;
using CarHauler.Game.State;
using CarHauler.Platform;
using CarHauler.Platform.Input;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Store;
using CarHauler.Platform.Ui;

namespace CarHauler.Tests.Game.Monetisation;

/// <summary>
/// Runs of the game's menu with the purchase and ads managers on a manual clock, saving into one data directory,
/// so a test can end a run at any moment (no exit save, as a kill would) and start the next on the same files.
/// </summary>
public abstract class StoreFixture : IDisposable
{
    protected const double Dt = 0.125;

    private readonly List<TestHost> _runs = [];

    protected StoreFixture()
    {
        Directory.CreateDirectory(DataDir);
        ResetStatics();
    }

    protected string DataDir { get; } = Path.Combine(Path.GetTempPath(), "carhauler-store-" + Guid.NewGuid().ToString("N"));

    /// <summary>The run going on now.</summary>
    protected TestHost Host => _runs[^1];

    protected Engine Engine => Host.Engine;

    protected PurchaseService Store => PurchaseService.Of(Engine)!;

    /// <summary>Every log line of every run so far.</summary>
    protected IEnumerable<string> AllLines => _runs.SelectMany(r => r.Lines.Select(l => l.Line));

    protected int Count(string line) => AllLines.Count(l => l == line);

    /// <summary>
    /// Starts a run as the program does: the saved preferences are read, the game's settings installed and the menu
    /// loaded (a scene with the ads and purchase managers and a menu controller with its labels).
    /// </summary>
    protected TestHost StartRun(StoreSettings? store = null, Action<TestHost>? before = null, bool menu = true)
    {
        ResetStatics();
        var host = new TestHost(prefsDir: DataDir);
        _runs.Add(host);
        host.Engine.PrefsFile!.Load(host.Engine.Prefs, DateTime.Now);
        host.Engine.Services.Set(new GameSettings { Store = store ?? new StoreSettings() });
        before?.Invoke(host);
        SharedState.LoadSavedCoins(host.Engine.Prefs); // as the menu does when it is created
        host.WithScene("Menu", s => BuildMenu(s, menu));
        host.WithScene("Play", s => SceneBasics.AddCanvas(s, "PlayCanvas"));
        host.Engine.Scenes.LoadNow(0);
        return host;
    }

    /// <summary>Runs until the store has answered its initialisation.</summary>
    protected void UntilStarted() => Assert.True(Host.RunUntil(() => IAPPurchaserManager.StoreController != null, 2, Dt), "the store did not start");

    protected static void BuildMenu(Scene s, bool withMenu)
    {
        AdsSceneBuilder.AddAdsManager(s);
        StoreSceneBuilder.AddPurchaseManager(s);
        if (!withMenu)
            return;
        var canvas = SceneBasics.AddCanvas(s, "MenuCanvas");
        var ui = s.CreateObject(nameof(MainUI), canvas.Object).AddComponent<MainUI>();
        ui.TotalMoneyText = s.CreateObject("TotalMoneyText", canvas.Object).AddComponent<Label>();
        ui.RemoveAdsDealT = s.CreateObject("RemoveAdsDealT", canvas.Object).AddComponent<RichLabel>();
        ui.CoinsDealT = s.CreateObject("CoinsDealT", canvas.Object).AddComponent<RichLabel>();
        ui.MegaDealT = s.CreateObject("MegaDealT", canvas.Object).AddComponent<RichLabel>();
    }

    protected MainUI? Menu => Engine.FindObjectOfType<MainUI>();

    /// <summary>Presses a key for one frame, as the player would.</summary>
    protected void Press(Key key)
    {
        Engine.Input.QueuePress(key);
        Host.Frame(Dt);
    }

    /// <summary>Asks for the coins deal and confirms it on the dialog with Enter; the grant comes a frame later.</summary>
    protected void BuyCoinsAndConfirm()
    {
        IAPPurchaserManager.Instance.BuyCoinsDeal();
        Assert.True(Store.Dialog.IsOpen);
        Press(Key.Enter);
        Host.Frame(Dt);
    }

    protected PurchaseFailureReason[] Failures() =>
        AllLines.Where(l => l.StartsWith("OnPurchaseFailed", StringComparison.Ordinal))
            .Select(l => Enum.Parse<PurchaseFailureReason>(l[(l.LastIndexOf(' ') + 1)..])).ToArray();

    private static void ResetStatics()
    {
        SharedState.ResetToAppStart();
    }

    public void Dispose()
    {
        ResetStatics();
        foreach (var r in _runs)
            r.Dispose();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
        GC.SuppressFinalize(this);
    }
}
