using System.Numerics;
using CarHauler.Platform.Physics;

namespace CarHauler.Tests.Platform.Physics;

public sealed class BodyTests
{
    [Fact]
    public void PlacingAMovingBodyFromCode_MovesItThereAtRest()
    {
        using var s = new PhysicsScene(s =>
        {
            s.Ground();
            s.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One).GetComponent<Body>()!.Velocity = new Vector3(6, 0, 0);
        });
        s.Steps(10);
        var crate = s.Engine.FindAny("Crate")!;
        Assert.True(crate.Transform.Position.X > 0.5f);

        crate.Transform.SetPositionAndRotation(new Vector3(-20, 0.5f, 5), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f));
        s.Steps(1);
        Assert.True(Vector3.Distance(new Vector3(-20, 0.5f, 5), crate.Transform.Position) < 0.02f, $"at {crate.Transform.Position}");
        Assert.True(crate.GetComponent<Body>()!.Velocity.Length() < 0.05f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(0f, 2f)]
    [InlineData(0.5f, 0.5f)]
    public void Drag_ShrinksVelocityAndSpinEveryStep(float drag, float angularDrag)
    {
        using var s = new PhysicsScene(s =>
        {
            var body = s.Box("Puck", new Vector3(0, 50f, 0), Vector3.One).GetComponent<Body>()!;
            body.UseGravity = false;
            body.Drag = drag;
            body.AngularDrag = angularDrag;
            body.Velocity = new Vector3(10, 0, 0);
            body.AngularVelocity = new Vector3(0, 2, 0);
        });
        s.Steps(50);
        var b = s.Engine.FindAny("Puck")!.GetComponent<Body>()!;
        Assert.Equal(10f * MathF.Pow(1f + drag * PhysicsWorld.StepSeconds, -50f), b.Velocity.X, 0.01f);
        Assert.Equal(2f * MathF.Pow(1f + angularDrag * PhysicsWorld.StepSeconds, -50f), b.AngularVelocity.Y, 0.01f);
    }

    [Fact]
    public void KinematicBody_IgnoresGravityAndContacts_AndMovesByItsVelocity()
    {
        using var s = new PhysicsScene(s =>
        {
            s.Ground();
            var lift = s.Box("Lift", new Vector3(0, 3f, 0), new Vector3(2, 0.2f, 2), mass: 5f);
            lift.GetComponent<Body>()!.IsKinematic = true;
            s.Box("Crate", new Vector3(0, 4f, 0), Vector3.One);
        });
        s.Steps(100);
        Assert.Equal(3f, s.Engine.FindAny("Lift")!.Transform.Position.Y, 3);
        Assert.InRange(s.Engine.FindAny("Crate")!.Transform.Position.Y, 3.55f, 3.62f);

        s.Engine.FindAny("Lift")!.GetComponent<Body>()!.Velocity = new Vector3(0, 1, 0);
        s.Steps(50);
        Assert.InRange(s.Engine.FindAny("Lift")!.Transform.Position.Y, 3.98f, 4.02f);
        Assert.InRange(s.Engine.FindAny("Crate")!.Transform.Position.Y, 4.5f, 4.65f);
    }

    [Fact]
    public void ColliderMadeChildOfABody_JoinsIt_AndAColliderWithoutBodyStandsStill()
    {
        using var s = new PhysicsScene(s =>
        {
            s.Ground();
            var body = s.Box("Crate", new Vector3(0, 5f, 0), Vector3.One).GetComponent<Body>()!;
            body.UseGravity = false;
            body.Velocity = new Vector3(3, 0, 0);
            s.Trigger("Sensor", new Vector3(20, 0.5f, 20), Vector3.One);
        });
        s.Steps(5);
        var sensor = s.Engine.FindAny("Sensor")!;
        var crate = s.Engine.FindAny("Crate")!;
        Assert.Null(sensor.GetComponent<BoxCollider>()!.AttachedBody);
        sensor.Transform.Position = crate.Transform.Position;
        sensor.SetParent(crate, keepWorldPlacement: true);
        s.Steps(1);
        Assert.Same(crate.GetComponent<Body>(), sensor.GetComponent<BoxCollider>()!.AttachedBody);
        var before = sensor.Transform.Position.X;
        s.Steps(10);
        Assert.Equal(before + 0.6f, sensor.Transform.Position.X, 2);
    }

    [Fact]
    public void Raycast_HitsSolids_SkipsTriggersAndTheIgnoredBody()
    {
        using var s = new PhysicsScene(s =>
        {
            s.Ground();
            s.Trigger("Zone", new Vector3(0, 1f, -5), new Vector3(4, 2, 2));
            s.Box("Crate", new Vector3(0, 0.5f, -10), Vector3.One);
            var wall = s.Scene.CreateObject("Wall");
            wall.Transform.Position = new Vector3(0, 1f, -20);
            wall.AddComponent<BoxCollider>().Size = new Vector3(10, 2, 1);
        });
        s.Steps(1);
        var w = s.World;
        var crateBody = s.Engine.FindAny("Crate")!.GetComponent<Body>();
        var origin = new Vector3(0, 0.5f, 0);
        var forward = new Vector3(0, 0, -1);

        Assert.True(w.Raycast(origin, forward, 50f, out var hit));
        Assert.Equal("Crate", hit.Collider.Object.Name);
        Assert.Equal(9.5f, hit.Distance, 2);
        Assert.Same(crateBody, hit.Body);
        Assert.Equal(1f, hit.Normal.Z, 2);

        Assert.True(w.Raycast(origin, forward * 3f, 50f, out hit, ignore: crateBody));
        Assert.Equal("Wall", hit.Collider.Object.Name);
        Assert.Equal(19.5f, hit.Distance, 2);
        Assert.Null(hit.Body);

        Assert.False(w.Raycast(origin, forward, 9f, out _));
        Assert.False(w.Raycast(origin, Vector3.Zero, 9f, out _));
        Assert.True(w.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, out hit));
        Assert.Equal("Ground", hit.Collider.Object.Name);
        Assert.Equal(5f, hit.Distance, 2);
    }

    [Theory]
    [InlineData(0.5f, 3f, 1.5f)]
    [InlineData(0.5f, 0.6f, 0.5f)]
    public void Capsule_StandsAlongItsUpAxis(float radius, float height, float restY)
    {
        using var s = new PhysicsScene(s =>
        {
            s.Ground();
            var o = s.Scene.CreateObject("Pole");
            o.Transform.Position = new Vector3(0, 4f, 0);
            o.AddComponent<Body>().AngularDrag = 5f;
            var c = o.AddComponent<CapsuleCollider>();
            c.Radius = radius;
            c.Height = height;
        });
        s.Steps(150);
        Assert.InRange(s.Engine.FindAny("Pole")!.Transform.Position.Y, restY - 0.03f, restY + 0.01f);
    }
}
