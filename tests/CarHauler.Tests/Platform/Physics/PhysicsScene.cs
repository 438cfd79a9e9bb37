using System.Numerics;
using CarHauler.Platform;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Scenes;

namespace CarHauler.Tests.Platform.Physics;

/// <summary>Small physics fixtures: a host with one scene built by the test, and helpers to add ground, boxes and triggers.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public PhysicsScene(Action<PhysicsScene> build)
    {
        Test = new TestHost();
        Test.WithScene("Physics", scene =>
        {
            Scene = scene;
            build(this);
        });
        Test.Engine.Scenes.LoadNow(0);
    }

    public TestHost Test { get; }
    public Scene Scene { get; private set; } = null!;
    public Engine Engine => Test.Engine;
    public PhysicsWorld World => PhysicsWorld.Of(Test.Engine);

    /// <summary>A static ground slab whose top is at y = 0.</summary>
    public SceneObject Ground(float size = 200f, string tag = "Terrain")
    {
        var g = Scene.CreateObject("Ground");
        g.Tag = tag;
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().Size = new Vector3(size, 1, size);
        return g;
    }

    public SceneObject Box(string name, Vector3 position, Vector3 size, float mass = 1f)
    {
        var o = Scene.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent<Body>().MassTonnes = mass;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    public SceneObject Trigger(string name, Vector3 position, Vector3 size, string tag = "Untagged")
    {
        var o = Scene.CreateObject(name);
        o.Tag = tag;
        o.Transform.Position = position;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = true;
        return o;
    }

    /// <summary>Runs exactly n physics steps (one per frame).</summary>
    public void Steps(int n)
    {
        for (var i = 0; i < n; i++)
            Test.Frame(PhysicsWorld.StepSeconds);
    }

    public void Dispose() => Test.Dispose();
}
