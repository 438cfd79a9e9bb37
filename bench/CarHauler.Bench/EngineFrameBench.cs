using CarHauler.Platform;
using CarHauler.Platform.Scenes;

namespace CarHauler.Bench;

/// <summary>The headless frame of a scene with 2,000 objects of 4 components each, no routine running.</summary>
public static class EngineFrameBench
{
    public static int Run(string[] args)
    {
        var engine = new Engine(new EngineOptions { Log = new Log { ToStandardError = false } });
        engine.Scenes.Add(new SceneDefinition("Bench", scene =>
        {
            for (var i = 0; i < 2000; i++)
            {
                var o = scene.CreateObject($"Object {i}");
                o.AddComponent<Spinner>();
                o.AddComponent<Counter>();
                o.AddComponent<FixedCounter>();
                o.AddComponent<Follower>();
            }
        }));
        engine.Scenes.LoadNow(0);
        var host = new GameHost(engine);
        var (_, _, bytes) = FrameStats.Measure("headless frame, 2000 objects x 4 components", 300, 3000, () => host.Frame());
        if (bytes > 0)
        {
            Console.WriteLine("allocation check failed: an engine frame must allocate nothing after warm-up");
            return 1;
        }
        return 0;
    }

    private sealed class Spinner : Component
    {
        protected override void Update() =>
            Transform.LocalRotation *= System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, Time.DeltaTime);
    }

    private sealed class Counter : Component
    {
        public int Frames;
        protected override void Update() => Frames++;
    }

    private sealed class FixedCounter : Component
    {
        public int Steps;
        protected override void FixedUpdate() => Steps++;
    }

    private sealed class Follower : Component
    {
        protected override void LateUpdate() => Transform.LocalPosition += new System.Numerics.Vector3(0, 0, Time.DeltaTime);
    }
}
