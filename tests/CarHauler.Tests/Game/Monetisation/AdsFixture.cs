using CarHauler.Game.Monetisation;
using CarHauler.Game.Scenes;
using CarHauler.Game.State;
using CarHauler.Platform.Ads;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Storage;

namespace CarHauler.Tests.Game.Monetisation;

/// <summary>A headless engine with a seeded local ads service and a scene that holds the ads manager.</summary>
public abstract class AdsFixture : IDisposable
{
    protected const double Dt = 0.125;

    protected AdsFixture()
    {
        SharedState.ResetToAppStart();
    }

    protected TestHost Host { get; } = new();
    protected AdService Ads { get; set; } = null!;
    protected Preferences Prefs => Host.Engine.Prefs;

    /// <summary>Installs the service, sets the stored preferences, and loads a scene built by the menu's ads builder (or another).</summary>
    protected AdsManager Start(double fill = 1, double latency = 0.25, double rewardAmount = 1,
        Action<Preferences>? prefs = null, Action<Scene>? build = null)
    {
        Ads = AdService.Install(Host.Engine, new AdServiceOptions
        {
            LatencySeconds = latency, FillRate = fill, Seed = 5, RewardAmount = rewardAmount, RewardType = "coins",
        });
        prefs?.Invoke(Prefs);
        Host.WithScene("Ads", build ?? (s => AdsSceneBuilder.AddAdsManager(s)));
        Host.Engine.Scenes.LoadNow(0);
        return AdsManager.Instance;
    }

    protected IEnumerable<AdLoadRecord> LoadsOf(AdFormat format) => Ads.Loads.Where(l => l.Format == format);

    public void Dispose()
    {
        SharedState.ResetToAppStart();
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
