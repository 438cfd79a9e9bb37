using System.Numerics;
using CarHauler.Platform;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Vehicles;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CarHauler.Bench;

/// <summary>
/// One physics step of 60 cars on four raycast wheels circling among 500 static boxes and 40 triggers, through the
/// engine (components, transforms, triggers, contacts), against a bare Jitter2 world with the same bodies, the same
/// wheel rays and impulses, and nothing else.
/// </summary>
public static class PhysicsStepBench
{
    private const int Cars = 60;
    private const int StaticBoxes = 500;
    private const int Triggers = 40;
    private const float CruiseMs = 8.3f;
    private const float CircleSteer = 0.16f;

    public static int Run(string[] args)
    {
        var warmup = args.Length > 0 && int.TryParse(args[0], out var w) ? w : 600;
        var samples = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 3000;
        Console.WriteLine($"physics step: {Cars} cars x 4 wheels, {StaticBoxes} static boxes, {Triggers} triggers; {warmup} warm-up steps, {samples} samples");

        var engine = EngineStep(warmup, samples, out var stays);
        var bare = BareStep(warmup, samples, withTriggerQueries: false);
        var bareTriggers = BareStep(warmup, samples, withTriggerQueries: true);
        Console.WriteLine($"trigger stays seen by the engine run: {stays}");
        Console.WriteLine($"ratio engine / bare Jitter2: {engine.MedianMs / bare.MedianMs:F2}x");
        Console.WriteLine($"ratio engine / bare Jitter2 with the same trigger queries: {engine.MedianMs / bareTriggers.MedianMs:F2}x");
        return 0;
    }

    /// <summary>Where car i circles, and the static boxes and triggers around the cars.</summary>
    private static Vector3 CarStart(int i) => new((i % 8) * 45f - 160f, 0f, (i / 8) * 45f - 160f);

    private static Vector3 BoxAt(int i, out Vector3 size)
    {
        var rng = new Random(1000 + i);
        size = new Vector3(4f + rng.NextSingle() * 8f, 3f + rng.NextSingle() * 12f, 4f + rng.NextSingle() * 8f);
        // Buildings on a grid between the circles, clear of the cars.
        var gx = i % 25;
        var gz = i / 25;
        return new Vector3(gx * 15f - 187.5f + 7.5f * (gz % 2), size.Y / 2f, gz * 22.5f - 182.5f);
    }

    private static bool BoxClearOfCars(Vector3 center, Vector3 size)
    {
        for (var c = 0; c < Cars; c++)
        {
            // Each car drives a circle of about 16 m radius to the right of its start.
            var mid = CarStart(c) + new Vector3(16f, 0, 0);
            var dx = MathF.Max(0f, MathF.Abs(center.X - mid.X) - size.X / 2f);
            var dz = MathF.Max(0f, MathF.Abs(center.Z - mid.Z) - size.Z / 2f);
            if (dx * dx + dz * dz < 22f * 22f)
                return false;
        }
        return true;
    }

    private static IEnumerable<(Vector3 Center, Vector3 Size)> Buildings()
    {
        var made = 0;
        for (var i = 0; made < StaticBoxes - 1; i++)
        {
            var c = BoxAt(i, out var size);
            if (i < 2000 && !BoxClearOfCars(c, size))
                continue;
            if (i >= 2000)
                c += new Vector3(600f, 0, 0);
            made++;
            yield return (c, size);
        }
    }

    private static Vector3 TriggerAt(int i) => CarStart(i) + new Vector3(16f - 16f * MathF.Cos(0.8f), 1f, -16f * MathF.Sin(0.8f));

    // ---- through the engine ----

    private static (double MedianMs, double P99Ms, double Bytes) EngineStep(int warmup, int samples, out long stays)
    {
        var engine = new Engine(new EngineOptions { Log = new Log { ToStandardError = false } });
        var counters = new List<StayCounter>();
        engine.Scenes.Add(new SceneDefinition("Bench", scene =>
        {
            var ground = scene.CreateObject("Ground");
            ground.Tag = "Terrain";
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(1600, 1, 1600);
            foreach (var (center, size) in Buildings())
            {
                var b = scene.CreateObject("Building");
                b.Transform.Position = center;
                b.AddComponent<BoxCollider>().Size = size;
            }
            for (var i = 0; i < Triggers; i++)
            {
                var t = scene.CreateObject("Zone");
                t.Tag = "FinalStop";
                t.Transform.Position = TriggerAt(i);
                var box = t.AddComponent<BoxCollider>();
                box.Size = new Vector3(6, 2, 6);
                box.IsTrigger = true;
            }
            for (var i = 0; i < Cars; i++)
            {
                var o = scene.CreateObject($"Car {i}");
                o.Transform.Position = CarStart(i);
                var vc = VehicleController.Create(o, VehicleDesign.Car());
                vc.ExternalInput = true;
                o.AddComponent<CircleDriver>();
                counters.Add(o.AddComponent<StayCounter>());
            }
        }));
        engine.Scenes.LoadNow(0);
        var host = new GameHost(engine);
        FrameStats.Measure("engine: a whole frame with one physics step", warmup, samples, () => host.Frame(PhysicsWorld.StepSeconds));
        // The fixed step alone: FixedUpdate of every component, then the physics step and its callbacks.
        var result = FrameStats.Measure("engine: one fixed step", warmup, samples, () =>
        {
            engine.RunFixedUpdate();
            engine.RunSystemsFixed();
        });
        stays = counters.Sum(c => c.Stays);
        return result;
    }

    private sealed class CircleDriver : Component
    {
        private VehicleController? _vc;

        protected override void FixedUpdate()
        {
            _vc ??= GetComponent<VehicleController>();
            if (_vc == null)
                return;
            _vc.Throttle = _vc.SpeedKmh / 3.6f < CruiseMs ? 0.5f : 0f;
            _vc.Steer = CircleSteer / MathF.Max(_vc.MaxSteerNow, 1e-3f);
        }
    }

    private sealed class StayCounter : Component
    {
        public long Stays;

        protected override void OnTriggerStay(Collider other) => Stays++;
    }

    // ---- bare Jitter2 ----

    private static (double MedianMs, double P99Ms, double Bytes) BareStep(int warmup, int samples, bool withTriggerQueries)
    {
        var world = new World { SubstepCount = 2, SolverIterations = (8, 4), AllowDeactivation = true };
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(new JVector(1600, 1, 1600)));
        ground.Position = new JVector(0, -0.5f, 0);
        ground.MotionType = MotionType.Static;
        foreach (var (center, size) in Buildings())
        {
            var b = world.CreateRigidBody();
            b.AddShape(new BoxShape(size));
            b.Position = center;
            b.MotionType = MotionType.Static;
        }
        var design = VehicleDesign.Car();
        var cars = new RaycastVehicle[Cars];
        var bodies = new RigidBody[Cars];
        for (var i = 0; i < Cars; i++)
        {
            var rb = world.CreateRigidBody();
            var chassis = design.Chassis[0];
            rb.AddShape(new TransformedShape(new BoxShape(chassis.Size), chassis.Center - design.CenterOfMass), MassInertiaUpdateMode.Update);
            rb.SetMassInertia(design.MassTonnes);
            rb.Damping = (0f, 0f);
            rb.Position = CarStart(i) + design.CenterOfMass;
            bodies[i] = rb;
            cars[i] = new RaycastVehicle(design) { Rigid = rb };
        }
        var triggerBox = SupportPrimitives.CreateBox(new JVector(3, 1, 3));
        var hits = new List<IDynamicTreeProxy>();
        var gravity = (Vector3)world.Gravity;
        world.PreSubStep += ts =>
        {
            for (var i = 0; i < Cars; i++)
                cars[i].SubStep(ts.SubstepDt, gravity);
        };
        var found = 0L;

        void Step()
        {
            for (var i = 0; i < Cars; i++)
            {
                var rb = bodies[i];
                Vector3 v = rb.Velocity;
                Quaternion q = rb.Orientation;
                var fwd = Vector3.Transform(-Vector3.UnitZ, q);
                var speed = Vector3.Dot(v, fwd);
                var car = cars[i];
                car.DriveForce = speed < CruiseMs ? 0.5f * MathF.Min(design.EngineForceKn, design.EnginePowerKw / MathF.Max(MathF.Abs(speed), 0.5f)) : 0f;
                car.SteerAngle = CircleSteer;
                car.BrakeAmount = 0f;
                car.CastRays(world.DynamicTree);
                var drag = -design.DragCoefficient * v.Length() * v * PhysicsWorld.StepSeconds;
                JVector j = drag;
                rb.ApplyImpulse(j);
            }
            world.Step(PhysicsWorld.StepSeconds, false);
            if (!withTriggerQueries)
                return;
            for (var t = 0; t < Triggers; t++)
            {
                JVector p = TriggerAt(t);
                var box = new JBoundingBox(p - new JVector(3, 1, 3), p + new JVector(3, 1, 3));
                hits.Clear();
                world.DynamicTree.Query(hits, box);
                foreach (var h in hits)
                    if (h is RigidBodyShape s && s.RigidBody.MotionType != MotionType.Static &&
                        NarrowPhase.Overlap(triggerBox, s, JQuaternion.Identity, s.RigidBody.Orientation, p, s.RigidBody.Position))
                        found++;
            }
        }

        var label = withTriggerQueries ? "bare Jitter2 + 40 trigger queries: one step" : "bare Jitter2: one step";
        var result = FrameStats.Measure(label, warmup, samples, Step);
        if (withTriggerQueries)
            Console.WriteLine($"trigger overlaps seen by the bare run: {found}");
        return result;
    }
}
