namespace CarHauler.Bench;

/// <summary>The benchmarks by name; each takes its own options and prints its figures.</summary>
public static class BenchCatalog
{
    public static readonly Dictionary<string, Func<string[], int>> All = new()
    {
        ["frame"] = EngineFrameBench.Run,
        ["world-build"] = WorldBuildBench.Run,
        ["world-fps"] = WorldFpsBench.Run,
        ["physics"] = PhysicsStepBench.Run,
        ["render-boxes"] = RenderBoxesBench.Run,
        ["render-playground"] = PlaygroundFrameBench.Run,
        ["world-shots"] = WorldShots.Run,
        ["panel-shots"] = PanelShots.Run,
        ["level-frame"] = LevelFrameBench.Run,
        ["level-reload"] = LevelReloadBench.Run,
        ["image-diff"] = ImageDiff.Run,
        ["look-shots"] = LookShots.Run,
        ["traffic-frame"] = TrafficFrameBench.Run,
        ["traffic-shots"] = TrafficShots.Run,
        ["menu-shots"] = MenuShots.Run,
        ["soak"] = Soak.SoakBench.Run,
        ["kills"] = Soak.HardKillBench.Run,
        ["store-frame"] = StoreFrameBench.Run,
        ["menu-frame"] = MenuFrameBench.Run,
        ["bare-window"] = BareWindowBench.Run,
        ["cold-start"] = ColdStartBench.Run,
        ["promo-feed"] = PromoFeedBench.Run,
        ["micro"] = MicroBenchmarks.Run,
    };
}
