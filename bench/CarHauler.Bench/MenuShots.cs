using CarHauler.Desktop.Window;
using CarHauler.Game;
using CarHauler.Game.Menu;
using CarHauler.Game.State;
using CarHauler.Platform;
using CarHauler.Platform.Ads;
using CarHauler.Platform.Input;
using CarHauler.Platform.Time;
using CarHauler.Platform.Ui;

namespace CarHauler.Bench;

/// <summary>
/// Pictures of every menu screen and notice in a real window (run it under Xvfb), reached through the menu's own
/// keys from a first start with 8000 coins: the graphics notice, the main panel, the level screen, the settings
/// with fog and night on, the shop, a rewarded video and its notice, the no-video notice, the truck showroom with
/// an owned and a locked truck, a purchase, too few coins, the trailer showroom, the loading screen and the fast
/// quality. Usage: menu-shots [output dir].
/// </summary>
public static class MenuShots
{
    private const double FrameSeconds = 1.0 / 60.0;
    private const int SettleFrames = 20;

    public static int Run(string[] args)
    {
        var dir = args.Length > 0 ? args[0] : Path.Combine(Path.GetTempPath(), "carhauler-menu-shots");
        Directory.CreateDirectory(dir);
        var engine = new Engine(new EngineOptions { Log = new Log { ToStandardError = true }, RandomSeed = 1 });
        CarHaulerGame.Install(engine, new GameSettings());
        SharedState.ResetToAppStart();
        engine.Prefs.SetInt(PrefKeys.TotalMoney, 8000);
        engine.Scenes.LoadNow(0);
        var loop = new GameLoop(engine);
        using var window = new GameWindow(engine, dir) { FixedFrameSeconds = FrameSeconds };
        var shot = 0;

        MainUI Menu() => engine.FindObjectOfType<MainUI>() ?? throw new InvalidOperationException("the menu is gone");
        void Frames(int n) => window.Run(loop, n, null);
        void Seconds(double s) => Frames((int)Math.Ceiling(s / FrameSeconds));
        void Shot(string name)
        {
            var file = $"{++shot:00}-{name}.png";
            window.Run(loop, SettleFrames, Path.Combine(dir, file));
            Console.WriteLine($"saved {file}");
        }
        void Press(Key key)
        {
            engine.Input.QueuePress(key);
            Frames(2);
        }
        void Click(string name) => Menu().Object.Engine.FindObjectsOfType<Button>().First(b => b.Object.Name == name && b.IsActiveAndEnabled).Click();

        Seconds(2.2);
        Shot("graphics-notice");
        Seconds(3.2);
        Shot("main");
        Press(Key.L);
        Shot("levels");
        Press(Key.Backspace);
        Press(Key.S);
        Shot("settings");
        Click("FogOn");
        Click("OnDayNightSystemOn");
        Shot("settings-fog-night");
        Click("FogOff");
        Click("OnDayNightSystemOff");
        Press(Key.Backspace);
        Press(Key.B);
        Shot("shop");
        Press(Key.Backspace);

        Press(Key.V);
        var ads = AdService.Of(engine)!;
        for (var i = 0; i < 300 && !ads.IsShowingFullScreen; i++)
            Frames(1);
        Seconds(1);
        Shot("rewarded-video");
        for (var i = 0; i < 900 && !Menu().RewardedPopUp!.ActiveSelf; i++)
            Frames(1);
        Shot("rewarded-notice");
        Seconds(1.5);
        Menu().StartRoutineByName("AdNotAvailableC");
        Shot("no-video-notice");
        Seconds(1.5);

        Press(Key.Enter);
        Shot("truck-showroom");
        Press(Key.Right);
        Shot("truck-locked");
        Press(Key.Enter);
        Shot("truck-bought");
        Seconds(1.5);
        Press(Key.Right);
        Press(Key.Enter);
        Shot("too-few-coins");
        Seconds(1.5);
        Press(Key.Left);
        Press(Key.Enter);
        Seconds(0.5);
        Shot("trailer-showroom");
        Press(Key.Right);
        Shot("trailer-locked");
        Press(Key.Left);
        Press(Key.Enter);
        Seconds(3.5);
        Shot("loading");

        // A second start at the fast quality, the showroom on show.
        engine.Scenes.LoadNow(0);
        Frames(2);
        Menu().QualitySetting(1);
        Press(Key.Enter);
        Shot("quality-fast");
        return 0;
    }
}
