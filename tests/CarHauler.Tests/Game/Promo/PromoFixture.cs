using System.Diagnostics;
using System.Numerics;
using System.Security;
using CarHauler.Game;
using CarHauler.Game.Promo;
using CarHauler.Game.Scenes;
using CarHauler.Game.State;
using CarHauler.Platform.Web;
using CarHauler.Tests.Platform.Web;

namespace CarHauler.Tests.Game.Promo;

/// <summary>A headless engine whose scene holds the promotion as the menu builds it, fed by the loopback server.</summary>
[Collection(LoopbackCollection.Name)]
public abstract class PromoFixture : IDisposable
{
    public const string PromoScene = "Promo";
    public const string OtherScene = "Other";

    protected PromoFixture(LoopbackServer server)
    {
        Server = server;
        SharedState.ResetToAppStart();
    }

    protected LoopbackServer Server { get; }
    protected TestHost Host { get; private set; } = new();
    protected WebService Web { get; private set; } = null!;
    protected PromoSceneParts Parts { get; private set; } = null!;
    protected CrossPromotionManager Manager => Parts.Manager;

    /// <summary>A fresh engine with the feed links set, its promotion scene loaded.</summary>
    protected PromoSceneParts Start(string iconFeed = "", string popUpFeed = "", int seed = 1)
    {
        WebService.Of(Host.Engine)?.Dispose();
        Host.Dispose();
        SharedState.ResetToAppStart();
        Host = new TestHost(seed);
        Web = WebService.Install(Host.Engine);
        Host.Engine.Services.Set(new GameSettings { Promotion = new PromotionSettings { IconFeed = iconFeed, PopUpFeed = popUpFeed } });
        Host.WithScene(PromoScene, s =>
        {
            var canvas = SceneBasics.AddCanvas(s, "Canvas");
            Parts = PromoSceneBuilder.Build(s, canvas.Object, new Vector2(1, 0), new Vector2(-20, 20), new Vector2(140, 140));
        });
        Host.WithScene(OtherScene, s => s.CreateObject("Other"));
        Host.Engine.Scenes.LoadNow(0);
        return Parts;
    }

    /// <summary>Runs frames until the condition holds or the wall clock runs out; the network runs on the wall clock.</summary>
    protected bool Pump(Func<bool> until, double wallSeconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!until())
        {
            if (clock.Elapsed.TotalSeconds > wallSeconds)
                return false;
            Host.Frame();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Runs until no routine holds a request and every request sent was released.</summary>
    protected void Settle()
    {
        Assert.True(Pump(() => !Manager.HeldRequests.Any() && Web.OpenRequests == 0 && !RoutinesRunning()), "the promotion routines did not end");
        Host.Frame();
    }

    protected bool RoutinesRunning() =>
        Manager.IsRoutineRunning("LoadIconAdXmlCo") || Manager.IsRoutineRunning("LoadPopUpAdXmlCo")
        || Manager.IsRoutineRunning("DownloadIconAdImageCo") || Manager.IsRoutineRunning("DownloadPopUpAdImageCo");

    /// <summary>What the promotion logged, without the line of a feed left unset.</summary>
    protected List<string> PromoLines() =>
        Host.Lines.Select(l => l.Line).Where(l => !l.StartsWith("Cross promotion: no ", StringComparison.Ordinal)).ToList();

    /// <summary>A picture served at a new path.</summary>
    protected string Picture(int width = 8, int height = 6) =>
        Server.Bytes(Server.NewPath("ad.png"), TestPictures.Png(width, height, 240, 120, 20), "image/png");

    /// <summary>A feed served at a new path.</summary>
    protected string ServeFeed(string xml) => Server.Text(Server.NewPath("feed.xml"), xml);

    /// <summary>A feed document of ads with these store and picture links.</summary>
    protected static string Feed(params (string Store, string Image)[] ads) =>
        "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<promotion>\n"
        + string.Concat(ads.Select(a => $"  <ad><adstorelink>{SecurityElement.Escape(a.Store)}</adstorelink><adimagelink>{SecurityElement.Escape(a.Image)}</adimagelink></ad>\n"))
        + "</promotion>\n";

    public void Dispose()
    {
        WebService.Of(Host.Engine)?.Dispose();
        SharedState.ResetToAppStart();
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
