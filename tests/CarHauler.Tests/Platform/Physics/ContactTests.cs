using System.Numerics;
using CarHauler.Platform.Physics;

namespace CarHauler.Tests.Platform.Physics;

public sealed class ContactTests
{
    [Fact]
    public void BodyDroppedOnTerrain_CollidesOncePerTouch_WithTheOtherCollidersTag()
    {
        TriggerRecorder boxRec = null!, groundRec = null!;
        using var s = new PhysicsScene(s =>
        {
            groundRec = s.Ground().AddComponent<TriggerRecorder>();
            boxRec = s.Box("Crate", new Vector3(0, 3f, 0), Vector3.One).AddComponent<TriggerRecorder>();
        });
        s.Steps(200);
        Assert.Equal(["Terrain"], boxRec.Collisions.Select(c => c.Tag));
        Assert.Equal(["Untagged"], groundRec.Collisions.Select(c => c.Tag));
        Assert.Equal("Crate", groundRec.Collisions[0].Other);

        // Lifted and dropped again: a new touch.
        s.Engine.FindAny("Crate")!.Transform.Position = new Vector3(0, 2f, 0);
        s.Steps(100);
        Assert.Equal(2, boxRec.Collisions.Count(c => c.Tag == "Terrain"));
    }

    [Fact]
    public void CompoundBody_IsToldOnceForTheGround_AndEachChildColliderForItself()
    {
        TriggerRecorder rootRec = null!, leftRec = null!;
        using var s = new PhysicsScene(s =>
        {
            s.Ground();
            var root = s.Scene.CreateObject("Cart");
            root.Transform.Position = new Vector3(0, 2f, 0);
            root.AddComponent<Body>().MassTonnes = 2f;
            rootRec = root.AddComponent<TriggerRecorder>();
            foreach (var x in new[] { -1f, 1f })
            {
                var part = s.Scene.CreateObject(x < 0 ? "Left" : "Right", root);
                part.Transform.LocalPosition = new Vector3(x, 0, 0);
                part.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
                if (x < 0)
                    leftRec = part.AddComponent<TriggerRecorder>();
            }
        });
        s.Steps(150);
        Assert.Equal(1, rootRec.Collisions.Count(c => c.Tag == "Terrain"));
        Assert.Equal(1, leftRec.Collisions.Count(c => c.Tag == "Terrain"));
        // Both child boxes carry the body: it rests on them, 0.5 m up.
        Assert.InRange(s.Engine.FindAny("Cart")!.Transform.Position.Y, 0.47f, 0.51f);
    }

    [Fact]
    public void CollisionReportsImpactSpeedAndNormalAwayFromTheOther()
    {
        Collision? hit = null;
        using var s = new PhysicsScene(s =>
        {
            s.Ground();
            s.Box("Crate", new Vector3(0, 5.5f, 0), Vector3.One).AddComponent<CollisionProbe>().Seen = c => hit = c;
        });
        s.Steps(100);
        Assert.NotNull(hit);
        var h = hit.Value;
        // Falling 5 m: about 9.9 m/s at impact.
        Assert.InRange(h.RelativeSpeed, 8.5f, 10.5f);
        Assert.True(h.Normal.Y > 0.9f, $"normal {h.Normal}");
        Assert.InRange(h.Point.Y, -0.1f, 0.1f);
    }

    private sealed class CollisionProbe : CarHauler.Platform.Scenes.Component
    {
        public Action<Collision>? Seen { get; set; }

        protected override void OnCollisionEnter(Collision collision) => Seen?.Invoke(collision);
    }
}
