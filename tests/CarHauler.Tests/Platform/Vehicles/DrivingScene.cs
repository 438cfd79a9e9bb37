using System.Numerics;
using CarHauler.Platform;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Tests.Platform.Vehicles;

/// <summary>A flat world on the real frame loop with vehicles built the way scene builders build them.</summary>
internal sealed class DrivingScene : IDisposable
{
    public DrivingScene(Action<DrivingScene> build)
    {
        Test = new TestHost();
        Test.WithScene("Driving", scene =>
        {
            Scene = scene;
            var ground = scene.CreateObject("Ground");
            ground.Tag = "Terrain";
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(600, 1, 600);
            Manager = scene.CreateObject("Vehicles").AddComponent<VehicleManager>();
            build(this);
        });
        Test.Engine.Scenes.LoadNow(0);
    }

    public TestHost Test { get; }
    public Scene Scene { get; private set; } = null!;
    public VehicleManager Manager { get; private set; } = null!;
    public Engine Engine => Test.Engine;

    /// <summary>A vehicle standing at a position with a heading in degrees (0 faces -Z, 90 faces -X).</summary>
    public VehicleController Vehicle(string name, VehicleDesign design, Vector3 position, float headingDegrees = 0f)
    {
        var o = Scene.CreateObject(name);
        o.Tag = "Vehicle";
        o.Transform.SetPositionAndRotation(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, headingDegrees * MathF.PI / 180f));
        return VehicleController.Create(o, design);
    }

    public SceneObject StaticBox(string name, Vector3 center, Vector3 size, Quaternion rotation)
    {
        var o = Scene.CreateObject(name);
        o.Transform.SetPositionAndRotation(center, rotation);
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    public void Step(int n = 1)
    {
        for (var i = 0; i < n; i++)
            Test.Frame(PhysicsWorld.StepSeconds);
    }

    /// <summary>Steps until the condition holds; the number of steps taken, or -1 when it did not within the limit.</summary>
    public int StepUntil(Func<bool> condition, int maxSteps)
    {
        for (var i = 0; i < maxSteps; i++)
        {
            if (condition())
                return i;
            Step();
        }
        return condition() ? maxSteps : -1;
    }

    public void Dispose() => Test.Dispose();
}
