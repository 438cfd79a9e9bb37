using System.Numerics;
using CarHauler.Game;
using CarHauler.Game.Autopilot;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Traffic;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Tests.EndToEnd;

// Once warmed up, a frame allocates nothing: no garbage, no collections while driving.
public sealed class FrameAllocationTests
{
    [Fact]
    public void AnEngineFrame_AllocatesNothing_AfterWarmUp()
    {
        using var t = new TestHost().WithScene("Busy", scene =>
        {
            for (var i = 0; i < 200; i++)
            {
                var o = scene.CreateObject($"Object {i}");
                o.AddComponent<Spinner>();
                o.AddComponent<Stepper>();
                if (i % 10 == 0)
                    o.AddComponent<Toggler>();
            }
        });
        t.Engine.Scenes.LoadNow(0);
        t.RunFor(1.0);
        var stepper = t.Engine.FindObjectOfType<Stepper>()!;
        var steps = stepper.Steps;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
            t.Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(stepper.Steps - steps >= 250, $"{stepper.Steps - steps} fixed steps in 300 frames");
    }

    [Fact]
    public void APlayFrame_WithTrafficDriving_AllocatesNothing_UnlessAnObjectComesOrGoes()
    {
        using var run = new AutopilotRun(new AutopilotChoices(), t =>
            t.Engine.Services.Set(new GameSettings { Traffic = new TrafficSettings { Density = TrafficDensity.High } }));
        var engine = run.Test.Engine;
        Assert.True(run.Test.RunUntil(() => run.Pilot.Stage.StartsWith("driving to the toll plaza", StringComparison.Ordinal)
            && VehicleManager.Of(engine)?.Player is { SpeedKmh: > 25f }, 20 * 60), run.Pilot.Stage);
        // The truck's own pilot drives on; the autopilot's bookkeeping is not the game's frame.
        run.Pilot.Object.Destroy();
        run.Test.RunFor(2.0);
        var spawner = engine.FindObjectOfType<TrafficSpawner>()!;
        var truck = VehicleManager.Of(engine)!.Player!;
        var start = truck.Transform.Position;

        var quiet = 0;
        var allocating = new List<string>();
        var awakeSeen = 0;
        var census = Census(engine, spawner);
        var sinceChange = 2;
        for (var frame = 0; frame < 900; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            run.Test.Frame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var now = Census(engine, spawner);
            // A car (or a tractor's trailer) made, woken or taken away builds or drops objects in this frame and
            // the two after it (a car made inside the zone is woken by its trigger a step later, and its chassis
            // joins the physics world at the next query after that).
            var changed = now != census;
            sinceChange = changed ? 0 : sinceChange + 1;
            if (sinceChange > 2)
            {
                quiet++;
                if (bytes > 0)
                    allocating.Add($"frame {frame}: {bytes} B with {now.Awake} cars awake");
            }
            census = now;
            awakeSeen = Math.Max(awakeSeen, now.Awake);
        }
        Assert.True(quiet > 600, $"only {quiet} of 900 frames had no object coming or going");
        // A car meeting more traffic than ever before may still grow a buffer once; anything that allocates
        // frame after frame shows in far more frames than that.
        Assert.True(allocating.Count <= quiet / 100, $"{allocating.Count} of {quiet} quiet frames allocated: {string.Join("; ", allocating.Take(10))}");
        Assert.True(awakeSeen >= 3, $"at most {awakeSeen} traffic cars were awake");
        Assert.True(Vector3.Distance(start, truck.Transform.Position) > 30f, "the truck did not drive on");
    }

    private static (int Objects, int Made, int Cars, int Awake) Census(global::CarHauler.Platform.Engine engine, TrafficSpawner spawner)
    {
        var awake = 0;
        var cars = spawner.Cars;
        for (var i = 0; i < cars.Count; i++)
            if (cars[i].GetComponent<TrafficDriver>() is { Enabled: true })
                awake++;
        return (engine.Objects.Count, spawner.Made, cars.Count, awake);
    }

    private sealed class Spinner : Component
    {
        protected override void Update() =>
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Time.DeltaTime);
    }

    private sealed class Stepper : Component
    {
        public int Steps;
        protected override void FixedUpdate() => Steps++;
        protected override void LateUpdate() => Transform.LocalPosition += new Vector3(0, 0, Time.DeltaTime);
    }

    // Switches a child on and off, so that activation and its hooks run every few frames.
    private sealed class Toggler : Component
    {
        private SceneObject? _child;
        private int _frames;

        protected override void Awake()
        {
            _child = Object.Engine.CreateObject("Child", Object);
            _child.AddComponent<Spinner>();
        }

        protected override void Update()
        {
            if (++_frames % 7 == 0)
                _child!.SetActive(!_child.ActiveSelf);
        }
    }
}
