using CarHauler.Game;
using CarHauler.Game.Menu;
using CarHauler.Game.Scenes;
using CarHauler.Game.State;
using CarHauler.Platform.Ads;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Storage;
using CarHauler.Platform.Ui;

namespace CarHauler.Tests.Game.Menu;

/// <summary>The menu scene as the game builds it, on a headless host with a seeded ads service and a bare play scene.</summary>
public abstract class MenuFixture : IDisposable
{
    /// <summary>A frame length the clock adds up exactly.</summary>
    protected const double Dt = 1.0 / 64.0;

    protected MenuFixture()
    {
        SharedState.ResetToAppStart();
        Host.Engine.Services.Set(new GameSettings());
    }

    protected TestHost Host { get; } = new();
    protected Preferences Prefs => Host.Engine.Prefs;
    protected MainUI Menu { get; private set; } = null!;
    protected AdService Ads { get; private set; } = null!;

    /// <summary>Stores the given preferences, builds the menu (with scene data changed as given) and runs its first frame.</summary>
    protected MainUI Open(Action<Preferences>? prefs = null, Action<MainUI>? sceneData = null, double fill = 1, bool firstFrame = true)
    {
        Ads = AdService.Install(Host.Engine, new AdServiceOptions { LatencySeconds = 0.25, FillRate = fill, Seed = 5 });
        prefs?.Invoke(Prefs);
        Host.WithScene(CarHaulerGame.MenuScene, s =>
        {
            MenuSceneBuilder.Build(s);
            sceneData?.Invoke(s.Engine.FindObjectOfType<MainUI>()!);
        });
        Host.WithScene(CarHaulerGame.PlayScene, _ => { });
        Host.Engine.Scenes.LoadNow(0);
        Menu = Host.Engine.FindObjectOfType<MainUI>()!;
        if (firstFrame)
            Host.Frame(Dt);
        return Menu;
    }

    /// <summary>Loads the menu again, as Home from a level does.</summary>
    protected MainUI Reopen()
    {
        Host.Engine.Scenes.LoadNow(0);
        Menu = Host.Engine.FindObjectOfType<MainUI>()!;
        Host.Frame(Dt);
        return Menu;
    }

    protected void Press(string name) => Menu.OnButtonClick(name);

    protected void Run(double seconds) => Host.RunFor(seconds, Dt);

    /// <summary>Every object's own active flag and every stored preference, to show that something changed nothing.</summary>
    protected string Snapshot() =>
        string.Join(";", Host.Engine.Objects.Select(o => $"{o.Name}={o.ActiveSelf}"))
        + "|" + string.Join(";", Prefs.Values.OrderBy(v => v.Key, StringComparer.Ordinal).Select(v => $"{v.Key}={v.Value}"))
        + "|" + MainUI.TotalMoney + "|" + MainUI.TruckShowing + "|" + MainUI.TrailerShowing
        + "|" + string.Join(";", Host.Engine.AllComponents.OfType<Button>().Select(b => b.Interactable));

    /// <summary>Shown by its own flag: a button of a hidden panel counts as shown once the panel is.</summary>
    protected static bool Shown(SceneObject? o) => o is { ActiveSelf: true };

    public void Dispose()
    {
        SharedState.ResetToAppStart();
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
