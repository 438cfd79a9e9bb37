using System.Numerics;
using CarHauler.Game;
using CarHauler.Game.Autopilot;
using CarHauler.Platform.Physics;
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
    public void ALongDriveThroughTown_WithHighTraffic_AllocatesNothingAfterWarmUp_ThoughCarsComeGoAndWake()
    {
        using var run = new AutopilotRun(new AutopilotChoices(), t =>
            t.Engine.Services.Set(new GameSettings { Traffic = new TrafficSettings { Density = TrafficDensity.High } }));
        var engine = run.Test.Engine;
        Assert.True(run.Test.RunUntil(() => run.Pilot.Stage.StartsWith("driving to the toll plaza", StringComparison.Ordinal)
            && VehicleManager.Of(engine)?.Player is { SpeedKmh: > 25f }, 20 * 60), run.Pilot.Stage);
        // The truck's own pilot drives on; the autopilot's bookkeeping is not the game's frame.
        run.Pilot.Object.Destroy();
        var spawner = engine.FindObjectOfType<TrafficSpawner>()!;
        var truck = VehicleManager.Of(engine)!.Player!;
        Assert.True(spawner.Prebuilt > 0, "the pool was not filled while the level loaded");
        run.Test.RunFor(5.0);

        var at = truck.Transform.Position;
        var drove = 0f;
        var (made, takenAway, built) = (spawner.Made, spawner.TakenAway, spawner.Built);
        var physics = PhysicsWorld.Of(engine);
        var library = physics.LibraryAllocatedBytes;
        // The test's recording audio backend keeps every clip played: room for them up front, so that only the
        // game's own allocations count.
        run.Test.Audio.Played.EnsureCapacity(run.Test.Audio.Played.Count + 4096);
        var awake = new HashSet<SceneObject>();
        Awake(spawner, awake);
        var woken = 0;
        // Leaving a scenery block starts its hiding routine by name, and a routine is an object: that, about 220 B
        // for each block hidden, is the one thing a drive still makes.
        var scenery = engine.FindObjectsOfType<CarHauler.Game.World.objectsToggle>().Where(v => v.Object.ChildCount > 0).Select(v => v.Object.GetChild(0)).ToArray();
        var shown = new bool[scenery.Length];
        var hidden = 0;
        var allocating = new List<string>();
        long total = 0;
        const int Frames = 60 * 60;
        for (var frame = 0; frame < Frames; frame++)
        {
            for (var i = 0; i < scenery.Length; i++)
                shown[i] = scenery[i].ActiveSelf;
            var m = spawner.Made;
            var inLibrary = physics.LibraryAllocatedBytes;
            var before = GC.GetAllocatedBytesForCurrentThread();
            run.Test.Frame();
            // The physics library's own island bookkeeping is not the game's: it is counted apart, below.
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before - (physics.LibraryAllocatedBytes - inLibrary);
            var wokeNow = Awake(spawner, awake);
            woken += wokeNow;
            drove += Vector3.Distance(at, truck.Transform.Position);
            at = truck.Transform.Position;
            var hiddenNow = 0;
            for (var i = 0; i < scenery.Length; i++)
                if (shown[i] && !scenery[i].ActiveSelf)
                    hiddenNow++;
            hidden += hiddenNow;
            total += bytes;
            if (bytes > hiddenNow * 256)
                allocating.Add($"frame {frame}: {bytes} B ({spawner.Made - m} made, {wokeNow} woken, {hiddenNow} scenery blocks hidden)");
        }

        var seen = $"{spawner.Made - made} cars made, {spawner.TakenAway - takenAway} taken away, {woken} woken, {hidden} scenery blocks hidden, {drove:F0} m driven";
        Assert.True(spawner.Made - made >= 10 && spawner.TakenAway - takenAway >= 10 && woken >= 10 && drove > 50f, seen);
        Assert.True(spawner.Built == built, $"the pool ran short: {spawner.Built - built} vehicles built while driving; {seen}");
        Assert.True(allocating.Count == 0,
            $"{allocating.Count} of {Frames} frames allocated {total} B; {seen}: {string.Join("; ", allocating.Take(12))}");
        // Jitter2 allocates a little when dynamic bodies first touch or part (islands, contact sets): a few hundred
        // bytes now and then, never frame after frame.
        var libraryBytes = physics.LibraryAllocatedBytes - library;
        Assert.True(libraryBytes < 16 * 1024, $"the physics library allocated {libraryBytes} B in its steps; {seen}");
    }

    // Adds the cars now awake to the set, drops those gone or asleep, and says how many woke.
    private static int Awake(TrafficSpawner spawner, HashSet<SceneObject> awake)
    {
        awake.RemoveWhere(static c => !TrafficCar.IsOnRoad(c) || c.GetComponent<TrafficDriver>() is not { Enabled: true });
        var woke = 0;
        var cars = spawner.Cars;
        for (var i = 0; i < cars.Count; i++)
            if (cars[i].GetComponent<TrafficDriver>() is { Enabled: true } && awake.Add(cars[i]))
                woke++;
        return woke;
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
