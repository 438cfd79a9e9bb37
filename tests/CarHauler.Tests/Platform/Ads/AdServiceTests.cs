/*
 * Covers what the ad formats share in AdService: load timing, fill, refusal of overlapping loads,
 * query building, initialisation and the one-service-per-engine rule. Loads and initialisation
 * don't finish inside the call that starts them; their events fire while the host runs a frame, so
 * the tests start work, advance frames and then look at events and flags. Service options are
 * chosen per test through Install, and a seed fixes the random fill.
 */
using CarHauler.Platform;
using CarHauler.Platform.Ads;

namespace CarHauler.Tests.Platform.Ads;

public sealed class AdServiceTests : IDisposable
{
    /// <summary>
    /// An eighth of a second is exact in binary, so sums of frames hit the latency exactly and
    /// times can be compared with plain equality.
    /// </summary>
    private const double Dt = 0.125;
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    private AdService Install(double latency = 0.5, double fill = 1, int seed = 7) =>
        AdService.Install(_host.Engine, new AdServiceOptions { LatencySeconds = latency, FillRate = fill, Seed = seed });

    private AdQuery Query(AdService ads) => ads.NewQuery().Build();

    [Fact]
    public void A_load_ends_after_the_latency_in_real_time_on_the_main_thread()
    {
        var ads = Install(latency: 0.5);
        // Game time almost stands still here, so a latency measured in scaled time wouldn't end
        // within the test.
        _host.Engine.Time.TimeScale = 0.0001f;
        var ad = ads.CreateInterstitial("unit");
        var events = new List<(double At, int Thread)>();
        ad.Loaded += (_, _) => events.Add((_host.Engine.Time.RealSeconds, Environment.CurrentManagedThreadId));
        ad.Load(Query(ads));

        // Three frames reach 0.375 s, with the load still running; the fourth reaches 0.5 s and
        // completes it.
        _host.RunFor(0.375, Dt);
        Assert.False(ad.IsLoaded);
        Assert.True(ad.IsLoading);
        _host.Frame(Dt);
        Assert.True(ad.IsLoaded);
        Assert.Equal([(0.5, Environment.CurrentManagedThreadId)], events);
        _host.RunFor(1, Dt);
        Assert.Single(events);
    }

    /// <summary>
    /// The blank ids run with a fill rate of 1, so only the id can cause the failure; a string of
    /// spaces counts as blank too.
    /// </summary>
    [Theory]
    [InlineData("unit", 0.0, "no fill")]
    [InlineData("", 1.0, "no ad unit id")]
    [InlineData("  ", 1.0, "no ad unit id")]
    public void A_load_that_finds_no_ad_reports_why(string unit, double fill, string reason)
    {
        var ads = Install(fill: fill);
        var video = ads.RewardedVideo;
        var failures = new List<string>();
        video.FailedToLoad += (_, e) => failures.Add(e.Message);
        var loaded = 0;
        video.Loaded += (_, _) => loaded++;
        video.Load(Query(ads), unit);
        _host.RunFor(1, Dt);
        Assert.Equal([reason], failures);
        Assert.Equal(0, loaded);
        Assert.False(video.IsLoaded);
    }

    [Fact]
    public void Fill_follows_the_rate_and_replays_with_the_same_seed()
    {
        // Builds a fresh host and service per run, so the seed alone decides the sequence. With
        // zero latency, one frame settles all 400 loads.
        static List<bool> Run(int seed)
        {
            using var host = new TestHost();
            var ads = AdService.Install(host.Engine, new AdServiceOptions { LatencySeconds = 0, FillRate = 0.3, Seed = seed });
            var ads2 = Enumerable.Range(0, 400).Select(_ => ads.CreateInterstitial("unit")).ToList();
            foreach (var a in ads2)
                a.Load(ads.NewQuery().Build());
            host.Frame();
            return ads2.Select(a => a.IsLoaded).ToList();
        }
        var first = Run(3);
        Assert.Equal(first, Run(3));
        Assert.NotEqual(first, Run(4));
        // 0.3 × 400 gives 120 expected fills. The margin of 40 is over four standard deviations
        // (about 9.2 each), so a sound generator passes with nearly any seed.
        Assert.InRange(first.Count(f => f), 80, 160);
    }

    [Fact]
    public void A_second_load_while_one_runs_or_an_ad_is_ready_starts_nothing_but_is_recorded()
    {
        var ads = Install(latency: 0.5);
        var video = ads.RewardedVideo;
        var loaded = 0;
        video.Loaded += (_, _) => loaded++;
        video.Load(Query(ads), "a");
        _host.Frame(0.25);
        // "b" arrives halfway through the load of "a", and "c" once "a" is ready. Neither replaces
        // the unit id or raises Loaded again, yet both are recorded with Started false.
        video.Load(Query(ads), "b");
        _host.Frame(0.25);
        Assert.True(video.IsLoaded);
        Assert.Equal("a", video.UnitId);
        video.Load(Query(ads), "c");
        _host.RunFor(1, Dt);
        Assert.Equal(1, loaded);
        Assert.Equal([("a", true), ("b", false), ("c", false)], ads.Loads.Select(l => (l.UnitId, l.Started)));
        Assert.All(ads.Loads, l => Assert.Equal(AdFormat.RewardedVideo, l.Format));
    }

    [Fact]
    public void Requests_carry_what_was_set_and_every_built_one_is_kept()
    {
        var ads = Install();
        var plain = ads.NewQuery().Build();
        var full = ads.NewQuery()
            .SetBirthday(new DateOnly(1990, 5, 6))
            .TagForChildDirectedTreatment(true)
            .AddExtra("a", "1")
            .AddExtra("b", "2")
            .AddExtra("a", "3")
            .Build();

        Assert.Null(plain.Birthday);
        Assert.Null(plain.ChildDirected);
        Assert.Empty(plain.Extras);
        Assert.Equal(new DateOnly(1990, 5, 6), full.Birthday);
        Assert.True(full.ChildDirected);
        // Setting "a" again keeps one entry with the later value and moves it behind "b", so order
        // follows the last write.
        Assert.Equal([new("b", "2"), new("a", "3")], full.Extras);
        Assert.Equal("3", full.Extras["a"]);
        Assert.Equal([plain, full], ads.BuiltQueries);
    }

    [Fact]
    public void Initialisation_completes_in_the_next_update_and_a_failing_listener_is_logged()
    {
        var ads = Install();
        var calls = new List<string>();
        // The throwing listener is registered first, to show that its exception is logged and
        // doesn't keep the next listener from running.
        ads.Initialize(() => throw new InvalidOperationException("boom"));
        ads.Initialize(() => calls.Add("second"));
        Assert.False(ads.IsInitialized);
        Assert.Empty(calls);
        _host.Frame();
        Assert.True(ads.IsInitialized);
        Assert.Equal(["second"], calls);
        Assert.Contains(_host.Errors, l => l.Contains("boom"));
    }

    [Fact]
    public void An_engine_holds_one_service()
    {
        var ads = Install();
        Assert.Same(ads, AdService.Of(_host.Engine));
        Assert.Same(ads, _host.Engine.Services.Get<AdService>());
        Assert.Throws<InvalidOperationException>(() => AdService.Install(_host.Engine));
    }
}
