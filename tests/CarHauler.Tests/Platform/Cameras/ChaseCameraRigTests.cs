using System.Numerics;
using CarHauler.Platform.Cameras;
using CarHauler.Platform.Coupling;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Render;
using CarHauler.Platform.Vehicles;
using CarHauler.Tests.Platform.Vehicles;

namespace CarHauler.Tests.Platform.Cameras;

/// <summary>The chase camera with trailers, parked vehicles, decks and walls around the player's vehicle.</summary>
public sealed class ChaseCameraRigTests
{
    private const float Height = 4.2f, Distance = 13f, Pitch = 14f;

    /// <summary>
    /// A truck facing -Z with its hitch a gap ahead of a box trailer's kingpin (the trailer's box is 2.7 m tall,
    /// 1.25 m to 3.95 m above the ground, 12 m long), and a chase camera set as the game sets it.
    /// </summary>
    private sealed class Yard : IDisposable
    {
        public Yard(float gap, Action<DrivingScene>? more = null)
        {
            Scene = new DrivingScene(s =>
            {
                Trailer = s.Vehicle("Trailer", VehicleDesign.SemiTrailer(), Vector3.Zero);
                Pin = Trailer.Object.AddComponent<Kingpin>();
                var pin = Trailer.Transform.TransformPoint(Pin.LocalPoint) with { Y = 0 };
                Truck = s.Vehicle("Truck", VehicleDesign.Truck(), pin - Vector3.UnitZ * (gap + 1.6f));
                Hitch = Truck.Object.AddComponent<TrailerHitch>();
                Pilot = Truck.Object.AddComponent<Pilot>();
                var o = s.Scene.CreateObject("Main Camera");
                o.AddComponent<Camera>();
                Cam = o.AddComponent<ChaseCamera>();
                (Cam.Height, Cam.Distance, Cam.PitchDegrees) = (Height, Distance, Pitch);
                more?.Invoke(s);
            });
            Scene.Manager.RegisterPlayer(Truck);
        }

        public DrivingScene Scene { get; }
        public VehicleController Truck { get; private set; } = null!;
        public VehicleController Trailer { get; private set; } = null!;
        public Kingpin Pin { get; private set; } = null!;
        public TrailerHitch Hitch { get; private set; } = null!;
        public Pilot Pilot { get; private set; } = null!;
        public ChaseCamera Cam { get; private set; } = null!;
        public PhysicsWorld World => PhysicsWorld.Of(Scene.Engine);

        /// <summary>Top front corner of the cab, just inside it.</summary>
        public Vector3 CabFront => Truck.Transform.TransformPoint(new Vector3(0, 3.17f, -3.25f));

        public Vector3 CamPos => Cam.Transform.Position;

        /// <summary>How far behind the truck (along its heading) and how high above its base a point is.</summary>
        public (float Behind, float Up) Place(Vector3 p)
        {
            var t = Truck.Transform;
            var back = -Vector3.Normalize(t.Forward with { Y = 0 });
            return (Vector3.Dot(p - t.Position, back), p.Y - t.Position.Y);
        }

        public void Dispose() => Scene.Dispose();
    }

    private static Collider? FirstHit(PhysicsWorld world, Vector3 from, Vector3 to, Body? ignore)
    {
        var d = to - from;
        return world.Raycast(from, d, d.Length(), out var hit, ignore) ? hit.Collider : null;
    }

    private static bool InView(ChaseCamera cam, Vector3 p)
    {
        var t = cam.Transform;
        var d = Vector3.Normalize(p - t.Position);
        var fwd = t.Forward;
        var up = t.Up;
        var right = Vector3.Cross(fwd, up);
        var z = Vector3.Dot(d, fwd);
        var half = MathF.Tan(30f * MathF.PI / 180f);
        return z > 0 && MathF.Abs(Vector3.Dot(d, up) / z) < half && MathF.Abs(Vector3.Dot(d, right) / z) < half * 16f / 9f;
    }

    [Fact]
    public void CoupledTrailer_IsFramedFromBehindAndAbove_WithTheCabAndTheRoadInSight_AndTheChangeEases()
    {
        using var y = new Yard(gap: 0.05f);
        y.Hitch.AutoCouple = false;
        y.Scene.Step(20);
        // Uncoupled with the trailer right behind: the camera is not pulled in to the hitch.
        Assert.False(y.Hitch.IsAttached);
        var before = y.Place(y.CamPos);
        Assert.True(before.Behind > 12f, $"camera {before.Behind:F1} m behind the truck before coupling");

        Assert.True(y.Hitch.Attach(y.Pin));
        var last = y.CamPos;
        var worst = 0f;
        for (var i = 0; i < 150; i++)
        {
            y.Scene.Step();
            worst = Math.Max(worst, Vector3.Distance(last, y.CamPos));
            last = y.CamPos;
        }
        Assert.True(worst < 0.6f, $"the camera jumped {worst:F2} m in one frame");

        var cam = y.CamPos;
        var (behind, up) = y.Place(cam);
        var trailerRear = y.Place(y.Trailer.Transform.TransformPoint(new Vector3(0, 0, 6f))).Behind;
        var trailerTop = y.Trailer.Transform.TransformPoint(new Vector3(0, 3.95f, 0)).Y - y.Truck.Transform.Position.Y;
        Assert.True(behind > trailerRear + 2f, $"camera {behind:F1} m behind, the trailer reaches {trailerRear:F1} m");
        Assert.True(behind < trailerRear + Distance, $"camera {behind:F1} m behind: it backs off by part of the trailer only");
        Assert.True(up > trailerTop + 1f, $"camera {up:F1} m up, the trailer's top at {trailerTop:F1} m");

        // The cab's roof and the road ahead are seen over the trailer.
        Assert.Null(FirstHit(y.World, cam, y.CabFront, y.Truck.Body));
        Assert.True(InView(y.Cam, y.CabFront), "the cab is out of the picture");
        var road = y.Truck.Transform.TransformPoint(new Vector3(0, 0, -30f));
        Assert.True(InView(y.Cam, road), "the road ahead is out of the picture");
        Assert.Null(FirstHit(y.World, cam, road + Vector3.UnitY * 0.2f, y.Truck.Body));
        // Still looking along the truck.
        var look = Vector3.Normalize(y.Cam.Transform.Forward with { Y = 0 });
        Assert.True(Vector3.Dot(look, Vector3.Normalize(y.Truck.Transform.Forward with { Y = 0 })) > 0.999f);

        // Uncoupled and driven away from it, the camera comes back to its set place behind the truck.
        y.Hitch.Detach();
        y.Truck.Transform.Position += y.Truck.Transform.Forward * 40f;
        y.Scene.Step(250);
        var back = y.Place(y.CamPos);
        Assert.Equal(Distance, back.Behind, 1);
        Assert.Equal(Height, back.Up, 1);
    }

    [Fact]
    public void BackingOntoTheTrailer_TheCameraIsNeverPulledInNorInsideIt_AndMovesSmoothly()
    {
        using var y = new Yard(gap: 16f);
        y.Scene.Step(20);
        var plain = y.CamPos;
        Assert.Equal(Distance, y.Place(plain).Behind, 1);

        var t = y.Truck.Transform;
        var target = y.Pin.WorldPoint - Vector3.Transform(y.Hitch.LocalPoint, t.Rotation) with { Y = 0 };
        y.Pilot.Follow([t.Position with { Y = 0 }, target with { Y = 0 }], 1.44f, reverse: true);
        var last = y.CamPos;
        var worst = 0f;
        var nearest = float.PositiveInfinity;
        var inWay = 0;
        var steps = y.Scene.StepUntil(() =>
        {
            var cam = y.CamPos;
            worst = Math.Max(worst, Vector3.Distance(last, cam));
            last = cam;
            nearest = Math.Min(nearest, y.Place(cam).Behind);
            Assert.Null(y.World.OverlapSphere(cam, 0.25f, s => s.Collider.AttachedBody == y.Trailer.Body));
            // The line the camera used to take hits the trailer for most of the way.
            var pivot = t.Position + Vector3.UnitY * 1.2f;
            var old = t.Position + Vector3.UnitY * Height - Vector3.Normalize(t.Forward with { Y = 0 }) * Distance;
            if (FirstHit(y.World, pivot, old, y.Truck.Body)?.AttachedBody == y.Trailer.Body)
                inWay++;
            return y.Hitch.IsAttached;
        }, 3000);
        Assert.True(steps > 0, "the truck did not couple");
        Assert.True(inWay > 50, $"the trailer stood in the old line for only {inWay} frames");
        Assert.True(nearest > 12f, $"the camera came within {nearest:F1} m of the truck");
        Assert.True(worst < 0.6f, $"the camera jumped {worst:F2} m in one frame");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABoxInTheLine_AWallPullsTheCameraIn_AParkedVehicleDoesNot(bool movable)
    {
        // A box 2.5 m tall across the line, 5 m to 6 m behind the truck; static, or a parked vehicle's body.
        Body? parked = null;
        using var y = new Yard(gap: 30f, s =>
        {
            var o = s.Scene.CreateObject("Box");
            o.Transform.Position = new Vector3(0, 1.25f, -4.5f - 31.6f + 5.5f);
            o.AddComponent<BoxCollider>().Size = new Vector3(8f, 2.5f, 1f);
            if (movable)
            {
                parked = o.AddComponent<Body>();
                parked.IsKinematic = true;
            }
        });
        y.Scene.Step(60);
        var (behind, up) = y.Place(y.CamPos);
        if (!movable)
        {
            Assert.True(behind < 5f && behind > 1f, $"camera {behind:F1} m behind the truck, the wall at 5 m");
            return;
        }
        Assert.True(behind > 12f, $"camera pulled in to {behind:F1} m by a parked vehicle");
        Assert.True(up > 2.5f + 1f, $"camera {up:F1} m up, not above the parked vehicle");
        Assert.Null(y.World.OverlapSphere(y.CamPos, 0.25f, _ => true));
    }

    [Fact]
    public void UnderADeck_TheCameraPassesUnderIt_NotPulledIn_AndKeepsTheCarInSight()
    {
        // A car on a lower deck: an upper deck 3.1 m to 3.3 m above the ground over it, reaching 9 m behind it.
        VehicleController car = null!;
        ChaseCamera cam = null!;
        Body deck = null!;
        using var s = new DrivingScene(s =>
        {
            car = s.Vehicle("Car", VehicleDesign.Car(), Vector3.Zero);
            var o = s.Scene.CreateObject("Upper deck");
            o.Transform.Position = new Vector3(0, 3.2f, 3.5f);
            o.AddComponent<BoxCollider>().Size = new Vector3(2.6f, 0.2f, 13f);
            deck = o.AddComponent<Body>();
            deck.IsKinematic = true;
            var c = s.Scene.CreateObject("Main Camera");
            c.AddComponent<Camera>();
            cam = c.AddComponent<ChaseCamera>();
            (cam.Height, cam.Distance, cam.PitchDegrees) = (Height, Distance, Pitch);
        });
        s.Manager.RegisterPlayer(car);
        s.Step(100);
        var p = cam.Transform.Position;
        var t = car.Transform;
        var behind = p.Z - t.Position.Z;
        Assert.True(behind > 12f, $"camera pulled in to {behind:F1} m under the deck");
        Assert.True(p.Y < Height - 0.5f, $"camera at {p.Y:F2} m: it did not come down to look under the deck");
        Assert.Null(PhysicsWorld.Of(s.Engine).OverlapSphere(p, 0.25f, _ => true));
        var roof = t.TransformPoint(new Vector3(0, 1.4f, 1.5f));
        Assert.Null(FirstHit(PhysicsWorld.Of(s.Engine), p, roof, car.Body));
        Assert.True(InView(cam, roof), "the car is out of the picture");
    }
}
