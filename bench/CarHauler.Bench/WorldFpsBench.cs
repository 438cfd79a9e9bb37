using System.Numerics;
using CarHauler.Desktop.Window;
using CarHauler.Game;
using CarHauler.Game.Scenes;
using CarHauler.Platform;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Time;

namespace CarHauler.Bench;

/// <summary>
/// Rendered frames of the play scene in a real 1280×720 window (run it under Xvfb) while truck 0 drives a loop
/// through the town at 50 km/h with the camera behind it. Usage: world-fps [quality 0-5] [frames] [screenshot.png]
/// [--from METRES] [--no-ui] [--no-minimap] [--no-world] [--phases | --phases-gpu] [--fixed-step] [--traffic off|low|normal|high]
/// [--port]. The drive starts --from metres along the loop (default 2,000 m, where downtown begins), so the default
/// frames are spent among the buildings; --port drives instead from the port's first start along the coast road into
/// its yard to the job point (--from 450 begins 270 m before the yard's gate). The phase options time the parts of
/// the draw step (the second waits for each part's drawing to finish); --fixed-step advances every frame by 1/60 s,
/// for pictures that repeat exactly; --no-world draws a plain sky in place of the world, to time the minimap and the
/// UI on their own. Frame times are taken from the wall clock either way; the CPU time per frame (every thread's, the
/// software renderer's included) varies far less on a machine others are using.
/// </summary>
public static class WorldFpsBench
{
    public static int Run(string[] args)
    {
        var quality = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 2;
        var frames = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1500;
        var shot = args.Length > 2 && !args[2].StartsWith("--", StringComparison.Ordinal) ? args[2] : null;
        var fromAt = Array.IndexOf(args, "--from");
        var from = fromAt >= 0 && fromAt + 1 < args.Length
            ? float.Parse(args[fromAt + 1], System.Globalization.CultureInfo.InvariantCulture)
            : 2000f;
        var trafficAt = Array.IndexOf(args, "--traffic");
        var density = trafficAt >= 0 && trafficAt + 1 < args.Length
            ? Enum.Parse<TrafficDensity>(args[trafficAt + 1], ignoreCase: true)
            : TrafficDensity.Normal;
        var engine = new Engine(new EngineOptions { Log = new Log { ToStandardError = false } });
        CarHaulerGame.Install(engine, new GameSettings { Traffic = new TrafficSettings { Density = density } });
        engine.Scenes.LoadNow(1);
        engine.Quality.SetLevel(quality);
        var data = engine.FindObjectOfType<PlaySceneData>()!;
        var truck = data.Level.TruckLevels[0];
        // Driving as in the game: the map choice closes the panel, places the truck and shows the route.
        engine.FindObjectOfType<CarHauler.Game.Play.PlayHandler>()?.OnSelectYourMap(0);
        data.VehicleOf(truck)!.Body!.IsKinematic = true;

        // A loop from the factory start through downtown, past the rail yard, along the ring and back.
        var g = data.Roads!.Graph;
        // With --port: from the port's first start along the coast road into its yard, to the job point.
        var stops = args.Contains("--port")
            ? new[]
            {
                data.JobSites[1].StartPlacements.GetChild(0).Transform.Position,
                data.JobSites[1].JobPoint.Transform.Position,
            }
            : new[]
            {
                data.JobSites[0].StartPlacements.GetChild(0).Transform.Position,
                data.JobSites[2].JobPoint.Transform.Position,
                data.JobSites[1].StartPlacements.GetChild(1).Transform.Position,
                data.JobSites[0].FinalDestination.GetChild(1).GetChild(0).Transform.Position,
                data.JobSites[0].StartPlacements.GetChild(0).Transform.Position,
            };
        var path = new List<Vector3>();
        for (var i = 1; i < stops.Length; i++)
            path.AddRange(g.FindRoute(stops[i - 1], stops[i])!.Points);
        if (args.Contains("--no-ui"))
            foreach (var canvas in engine.FindObjectsOfType<CarHauler.Platform.Ui.Canvas>())
                canvas.Object.SetActive(false);
        if (args.Contains("--no-minimap"))
            data.Level._MinimapView!.Object.SetActive(false);
        var driver = engine.CreateObject("BenchDriver").AddComponent<PathDriver>();
        driver.Setup(truck.Transform, data.MainCamera!.Transform, path, 50f / 3.6f, from);

        var loop = new GameLoop(engine);
        using var window = new GameWindow(engine, Path.GetTempPath());
        Raylib_cs.Raylib.SetTargetFPS(0);
        if (args.Contains("--fixed-step"))
            window.FixedFrameSeconds = 1.0 / 60;
        window.SkipWorld = args.Contains("--no-world");
        if (args.Contains("--phases") || args.Contains("--phases-gpu"))
            window.PhaseTimer = new DrawPhaseTimer { WaitForGpu = args.Contains("--phases-gpu") };
        window.Run(loop, 120, null);
        driver.ClearTimes();
        window.PhaseTimer?.Clear();
        window.Run(loop, frames, shot);
        var times = driver.Times.Select(t => t * 1000.0).OrderBy(t => t).ToArray();
        var frameCpu = driver.CpuTimes.Order().ToArray();
        var median = times[times.Length / 2];
        var p99 = times[Math.Min(times.Length - 1, (int)(times.Length * 0.99))];
        if (window.PhaseTimer is { } timer)
            foreach (var (phase, pm, pp, cpu) in timer.Summary())
                Console.WriteLine($"  {phase}: median {pm:F2} ms, p99 {pp:F2} ms{(timer.WaitForGpu ? " (drawing finished)" : " (queued only)")}, CPU {cpu:F2} ms");
        var stats = window.Renderer.LastStats;
        Console.WriteLine($"last frame: {stats.Renderers} renderers, {stats.Drawn} drawn, {stats.Culled} culled, {stats.Batches} batches");
        var spawner = engine.FindObjectOfType<CarHauler.Platform.Traffic.TrafficSpawner>();
        Console.WriteLine($"traffic {density}: {spawner?.Cars.Count ?? 0} cars, {spawner?.Cars.Count(c => c.FindChild("Parts") is { ActiveSelf: true }) ?? 0} awake");
        Console.WriteLine($"play scene at 1280x720, quality {quality} ({engine.Quality.Name}), driving {from:F0}-{driver.Distance:F0} m " +
                          $"of a {driver.PathLength:F0} m loop: " +
                          $"median frame {median:F2} ms ({1000.0 / median:F0} fps), p99 {p99:F2} ms, {times.Length} frames; " +
                          $"CPU per frame (all threads) median {frameCpu[frameCpu.Length / 2]:F2} ms, p99 {frameCpu[Math.Min(frameCpu.Length - 1, (int)(frameCpu.Length * 0.99))]:F2} ms");
        return 0;
    }

    /// <summary>Moves a vehicle along a polyline at a steady speed and keeps a chase view behind it; records frame times.</summary>
    private sealed class PathDriver : Component
    {
        private Transform _vehicle = null!;
        private Transform _camera = null!;
        private List<Vector3> _path = [];
        private float _speed;
        private int _segment;
        private float _along;
        private long _last;
        private long _lastCpu;

        /// <summary>Wall-clock seconds between consecutive frames (not the game's delta, which a fixed step pins).</summary>
        public List<float> Times { get; } = [];

        /// <summary>CPU milliseconds all the process's threads spent between consecutive frames (a busy machine stretches it less).</summary>
        public List<double> CpuTimes { get; } = [];
        public float Distance { get; private set; }
        public float PathLength { get; private set; }

        public void Setup(Transform vehicle, Transform camera, List<Vector3> path, float speed, float from)
        {
            _vehicle = vehicle;
            _camera = camera;
            _path = path;
            _speed = speed;
            for (var i = 1; i < path.Count; i++)
                PathLength += Vector3.Distance(path[i - 1], path[i]);
            Distance = MathF.Min(from, PathLength);
            _along = Distance;
        }

        /// <summary>Forgets the frames so far; the next frame starts the clock.</summary>
        public void ClearTimes()
        {
            Times.Clear();
            CpuTimes.Clear();
            _last = 0;
        }

        protected override void Update()
        {
            var now = System.Diagnostics.Stopwatch.GetTimestamp();
            var cpu = DrawPhaseTimer.ProcessCpuNanoseconds();
            if (_last != 0)
            {
                Times.Add((float)System.Diagnostics.Stopwatch.GetElapsedTime(_last, now).TotalSeconds);
                CpuTimes.Add((cpu - _lastCpu) / 1e6);
            }
            _last = now;
            _lastCpu = cpu;
            var step = _speed * Time.DeltaTime;
            Distance += step;
            _along += step;
            while (_segment < _path.Count - 2 && _along > Vector3.Distance(_path[_segment], _path[_segment + 1]))
            {
                _along -= Vector3.Distance(_path[_segment], _path[_segment + 1]);
                _segment++;
            }
            if (_segment >= _path.Count - 1)
                return;
            var a = _path[_segment];
            var b = _path[_segment + 1];
            var len = MathF.Max(Vector3.Distance(a, b), 1e-3f);
            var p = Vector3.Lerp(a, b, MathF.Min(1f, _along / len));
            var dir = Vector3.Normalize(new Vector3(b.X - a.X, 0, b.Z - a.Z));
            _vehicle.SetPositionAndRotation(p, SceneBasics.LookRotation(dir));
            var eye = p - dir * 20f + Vector3.UnitY * 8f;
            _camera.Position = eye;
            _camera.Rotation = SceneBasics.LookRotation(p + Vector3.UnitY * 2f - eye);
        }
    }
}
