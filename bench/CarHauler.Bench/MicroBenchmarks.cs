using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using CarHauler.Game.Content;
using CarHauler.Platform;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Bench;

/// <summary>
/// Micro benchmarks, run by BenchmarkDotNet: a route search across the built-in town, one physics step of a
/// dozen driving cars, and a load of the built-in content. Whole frames are the frame harness's.
/// Usage: micro [BenchmarkDotNet options, e.g. --filter *Route* or --job short].
/// </summary>
[MemoryDiagnoser]
public class MicroBenchmarks
{
    private const int Cars = 12;

    private RoadGraph _graph = null!;
    private Vector3 _from;
    private Vector3 _to;
    private Engine _engine = null!;

    public static int Run(string[] args)
    {
        // Without a filter BenchmarkDotNet would ask which to run.
        BenchmarkSwitcher.FromTypes([typeof(MicroBenchmarks)]).Run(args.Contains("--filter") ? args : [.. args, "--filter", "*"]);
        return 0;
    }

    [GlobalSetup]
    public void Setup()
    {
        var world = GameContent.Defaults.World;
        _graph = new RoadGraph();
        var ids = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (id, p) in world.Nodes)
            ids[id] = _graph.AddNode(p);
        foreach (var r in world.Roads)
            _graph.AddRoad(ids[r.From], ids[r.To], r.SpeedKmh);
        // From the first job site to the farthest destination of the last one.
        _from = world.Nodes[world.Locations[0].Entry];
        _to = world.Nodes[world.Destination(world.Locations[^1].Routes[^1].Destination).Entry];

        _engine = new Engine(new EngineOptions { Log = new Log { ToStandardError = false } });
        _engine.Scenes.Add(new SceneDefinition("Cars", scene =>
        {
            var ground = scene.CreateObject("Ground");
            ground.Tag = "Terrain";
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(800, 1, 800);
            for (var i = 0; i < Cars; i++)
            {
                var o = scene.CreateObject($"Car {i}");
                o.Transform.Position = new Vector3((i % 4) * 30f, 0, (i / 4) * 30f);
                var car = VehicleController.Create(o, VehicleDesign.Car());
                car.ExternalInput = true;
                car.Throttle = 0.6f;
                car.Steer = 0.3f;
            }
        }));
        _engine.Scenes.LoadNow(0);
        var host = new GameHost(_engine);
        // Past the settling of the suspensions, into steady driving.
        for (var i = 0; i < 120; i++)
            host.Frame(PhysicsWorld.StepSeconds);
    }

    [Benchmark]
    public RoadRoute? RouteSearch() => _graph.FindRoute(_from, _to);

    [Benchmark]
    public void PhysicsStep()
    {
        _engine.RunFixedUpdate();
        _engine.RunSystemsFixed();
    }

    [Benchmark]
    public GameContent ContentLoad() => GameContent.LoadDefaults();
}
