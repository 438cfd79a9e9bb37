using System.Numerics;
using CarHauler.Platform.Coupling;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Vehicles;
using CarHauler.Tests.Platform.Vehicles;

namespace CarHauler.Tests.Platform.Coupling;

public sealed class TrailerTests
{
    /// <summary>A semi-trailer at the origin facing -Z and a truck ahead of it, its hitch a given distance from the kingpin.</summary>
    private sealed class Rig : IDisposable
    {
        public Rig(float gap, float truckHeadingDegrees = 0f, float lateral = 0f, float trailerHeadingDegrees = 0f)
        {
            Scene = new DrivingScene(s =>
            {
                Trailer = s.Vehicle("Trailer", VehicleDesign.SemiTrailer(), Vector3.Zero, trailerHeadingDegrees);
                Pin = Trailer.Object.AddComponent<Kingpin>();
                var pin = Trailer.Transform.TransformPoint(Pin.LocalPoint) with { Y = 0 };
                var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, truckHeadingDegrees * MathF.PI / 180f);
                var forward = Vector3.Transform(-Vector3.UnitZ, heading);
                var right = Vector3.Transform(Vector3.UnitX, heading);
                // The hitch sits 1.6 m behind the truck's origin.
                var at = pin + forward * (gap + 1.6f) + right * lateral;
                Truck = s.Vehicle("Truck", VehicleDesign.Truck(), at, truckHeadingDegrees);
                Hitch = Truck.Object.AddComponent<TrailerHitch>();
                Pilot = Truck.Object.AddComponent<Pilot>();
            });
            Hitch.Attached += (_, k) => Attaches.Add((Scene.Engine.Time.FixedStepCount, Truck.SpeedKmh, Hitch.CouplingDistance, k));
            Hitch.Detached += (_, _) => Detaches++;
        }

        public DrivingScene Scene { get; }
        public VehicleController Truck { get; private set; } = null!;
        public VehicleController Trailer { get; private set; } = null!;
        public Kingpin Pin { get; private set; } = null!;
        public TrailerHitch Hitch { get; private set; } = null!;
        public Pilot Pilot { get; private set; } = null!;
        public List<(long Step, float Speed, float Distance, Kingpin Pin)> Attaches { get; } = [];
        public int Detaches { get; private set; }

        /// <summary>Backs the truck slowly straight toward the kingpin until the pilot stops with the hitch on it.</summary>
        public void BackOntoTrailer()
        {
            var t = Truck.Transform;
            var target = Pin.WorldPoint - Vector3.Transform(Hitch.LocalPoint, t.Rotation) with { Y = 0 };
            Pilot.Follow([t.Position, target with { Y = 0 }], 1.44f, reverse: true);
            Assert.True(Scene.StepUntil(() => Pilot.IsDone, 6000) > 0, "the truck did not finish backing");
        }

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void TruckBacksOntoTrailer_Couples_AndPullsItThroughARightTurnInsideTheLimits()
    {
        using var rig = new Rig(gap: 11f, truckHeadingDegrees: 3f, lateral: 0.3f);
        rig.Scene.Step(50);
        Assert.Equal(CouplingLevel.Red, rig.Hitch.CouplingLevel);
        Assert.Equal(11f, rig.Hitch.CouplingDistance, 0);
        Assert.True(rig.Trailer.IsParked, "the trailer waits on its legs with its brake on");

        rig.BackOntoTrailer();
        var (_, speed, distance, pin) = Assert.Single(rig.Attaches);
        Assert.Same(rig.Pin, pin);
        Assert.True(distance <= 0.4f && MathF.Abs(speed) < 5f, $"coupled at {distance:F2} m and {speed:F1} km/h");
        Assert.True(rig.Hitch.IsAttached && rig.Pin.IsAttached);
        rig.Scene.Step(100);
        Assert.False(rig.Hitch.IsReeling);
        Assert.True(rig.Hitch.HitchGap < 0.002f, $"gap {rig.Hitch.HitchGap:F4} m after reeling in");

        // Pull away: 20 m ahead, a right turn of radius 20 m, then straight on.
        var start = rig.Truck.Transform.Position with { Y = 0 };
        var fwd = rig.Truck.Transform.Forward with { Y = 0 };
        fwd = Vector3.Normalize(fwd);
        var right = new Vector3(-fwd.Z, 0, fwd.X);
        var centre = start + fwd * 20f + right * 20f;
        var path = new List<Vector3> { start, start + fwd * 20f };
        for (var a = 5; a <= 90; a += 5)
        {
            var r = a * MathF.PI / 180f;
            path.Add(centre - right * (20f * MathF.Cos(r)) + fwd * (20f * MathF.Sin(r)));
        }
        path.Add(centre + fwd * 20f + right * 30f);
        rig.Pilot.Follow(path, 15f);
        float maxSwing = 0f, maxGap = 0f, maxTilt = 0f;
        var legsTouched = false;
        var steps = rig.Scene.StepUntil(() =>
        {
            maxSwing = MathF.Max(maxSwing, MathF.Abs(rig.Hitch.HitchAngleDegrees));
            maxGap = MathF.Max(maxGap, rig.Hitch.HitchGap);
            maxTilt = MathF.Max(maxTilt, rig.Hitch.HitchTiltDegrees);
            for (var i = 0; i < rig.Trailer.WheelCount; i++)
                legsTouched |= rig.Trailer.Design.Wheels[i].IsLandingLeg && rig.Trailer.GetWheel(i).Grounded;
            return rig.Pilot.IsDone;
        }, 8000);

        Assert.True(steps > 0, "the pilot did not finish the turn");
        Assert.True(rig.Hitch.IsAttached);
        Assert.InRange(maxSwing, 10f, 45f);
        Assert.True(maxSwing <= rig.Hitch.SwingLimitDegrees);
        Assert.True(maxTilt <= rig.Hitch.ConeLimitDegrees, $"tilt {maxTilt:F1}°");
        Assert.True(maxGap < 0.005f, $"hitch opened by {maxGap:F4} m");
        Assert.False(legsTouched, "the landing legs stay up while coupled");
        // The trailer came round behind the truck.
        Assert.True(Vector3.Dot(rig.Trailer.Transform.Forward, right) > 0.95f);
        Assert.Single(rig.Attaches);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void ReversingAtFullLock_SwingStopsAtTheLimit_AndTheTrailerNeverEntersTheTruck(float steer)
    {
        // Coupled 10° out of line: the limit still counts from lined up.
        using var rig = new Rig(gap: 0f, truckHeadingDegrees: 10f);
        rig.Hitch.CoupledAtStart = rig.Pin;
        rig.Scene.Step(60);
        Assert.True(rig.Hitch.IsAttached);
        Assert.InRange(rig.Hitch.HitchAngleDegrees, 9f, 11f);

        rig.Truck.ExternalInput = true;
        rig.Truck.Brake = 0.7f;
        rig.Truck.Steer = steer;
        var truckBoxes = rig.Truck.Object.GetComponentsInChildren<BoxCollider>();
        var trailerBox = rig.Trailer.Object.GetComponent<BoxCollider>()!;
        var world = PhysicsWorld.Of(rig.Scene.Engine);
        float maxSwing = 0f;
        var entered = false;
        for (var i = 0; i < 1500; i++)
        {
            rig.Scene.Step();
            maxSwing = MathF.Max(maxSwing, MathF.Abs(rig.Hitch.HitchAngleDegrees));
            foreach (var box in truckBoxes)
                entered |= box.Center.Y > 1.5f && world.AreOverlapping(box, trailerBox);
        }
        Assert.True(rig.Truck.IsReversing);
        Assert.InRange(maxSwing, rig.Hitch.SwingLimitDegrees - 3f, rig.Hitch.SwingLimitDegrees + 3f);
        Assert.False(entered, "the trailer box went into the cab");
        Assert.True(rig.Hitch.HitchGap < 0.01f);
    }

    [Fact]
    public void IndicatorShowsHowCloseTheHitchIs_AndATruckBackingTooFastDoesNotCouple()
    {
        using var rig = new Rig(gap: 6f);
        rig.Scene.Step(30);
        Assert.Equal(CouplingLevel.Red, rig.Hitch.CouplingLevel);
        Assert.Equal(0f, rig.Hitch.CouplingAlignmentDegrees, 0);

        rig.Truck.ExternalInput = true;
        rig.Truck.Brake = 1f;
        var amber = rig.Scene.StepUntil(() => rig.Hitch.CouplingLevel == CouplingLevel.Amber, 500);
        Assert.True(amber > 0);
        Assert.InRange(rig.Hitch.CouplingDistance, 2.5f, 3f);
        Assert.True(rig.Scene.StepUntil(() => rig.Hitch.CouplingDistance < 0.3f, 500) > 0);
        Assert.True(rig.Truck.SpeedKmh < -5f, $"backing at {rig.Truck.SpeedKmh:F1} km/h");
        Assert.Empty(rig.Attaches);

        // Past the kingpin the frame goes on under the trailer, but the cab meets its front: the trailer is
        // bumped, not driven into and shoved away.
        var trailerAt = rig.Trailer.Transform.Position;
        rig.Scene.Step(300);
        Assert.Empty(rig.Attaches);
        Assert.True(Vector3.Distance(trailerAt, rig.Trailer.Transform.Position) < 2f,
            $"the trailer was pushed {Vector3.Distance(trailerAt, rig.Trailer.Transform.Position):F1} m");
        Assert.InRange(rig.Hitch.CouplingDistance, 0.4f, 2f);
    }

    public static TheoryData<float, float, CouplingLevel> IndicatorCases => new()
    {
        { 5f, 0f, CouplingLevel.Red },
        { 2.5f, 0f, CouplingLevel.Amber },
        { 2.5f, 30f, CouplingLevel.Amber },
        { 0.2f, 0f, CouplingLevel.Green },
        { 0.2f, 30f, CouplingLevel.Green },
        { 0.2f, -40f, CouplingLevel.Green },
        // Within reach but too far out of line to couple.
        { 0.2f, 60f, CouplingLevel.Amber },
        { 0.2f, -60f, CouplingLevel.Amber },
    };

    [Theory]
    [MemberData(nameof(IndicatorCases))]
    public void Indicator_ReadsDistanceAndAlignment_AtRest(float gap, float truckHeadingDegrees, CouplingLevel level)
    {
        using var rig = new Rig(gap, truckHeadingDegrees);
        rig.Hitch.AutoCouple = false;
        rig.Scene.Step(30);
        Assert.Equal(level, rig.Hitch.CouplingLevel);
        Assert.Equal(gap, rig.Hitch.CouplingDistance, 0.05f);
        Assert.Equal(MathF.Abs(truckHeadingDegrees), rig.Hitch.CouplingAlignmentDegrees, 0.5f);
        Assert.Same(rig.Pin, rig.Hitch.NearestKingpin);
        Assert.Empty(rig.Attaches);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    [InlineData(-60f, false)]
    public void TruckStandingWithinReach_CouplesOnlyWhenLinedUp(float truckHeadingDegrees, bool couples)
    {
        using var rig = new Rig(gap: 0.2f, truckHeadingDegrees);
        rig.Scene.Step(30);
        Assert.Equal(couples, rig.Hitch.IsAttached);
        Assert.Equal(couples ? 1 : 0, rig.Attaches.Count);
        // The bodies join the world in the first step, so the hitch first looks in the second.
        if (couples)
            Assert.Equal(2, rig.Attaches[0].Step);
        else
            Assert.Equal(CouplingLevel.Amber, rig.Hitch.CouplingLevel);
    }

    [Fact]
    public void Detach_LetsTheTrailerStand_AndBackingUpAgainCouplesAgain()
    {
        using var rig = new Rig(gap: 0f);
        rig.Hitch.CoupledAtStart = rig.Pin;
        rig.Scene.Step(100);
        Assert.Single(rig.Attaches);

        rig.Hitch.Detach();
        Assert.Equal(1, rig.Detaches);
        Assert.False(rig.Hitch.IsAttached);
        Assert.False(rig.Pin.IsAttached);
        var t0 = rig.Truck.Transform.Position;
        rig.Pilot.Follow([t0 with { Y = 0 }, (t0 + rig.Truck.Transform.Forward * 8f) with { Y = 0 }], 8f);
        Assert.True(rig.Scene.StepUntil(() => rig.Pilot.IsDone, 3000) > 0);
        rig.Scene.Step(60);
        Assert.True(rig.Trailer.IsParked, "the detached trailer stands on its legs");
        Assert.InRange(rig.Trailer.Transform.Position.Length(), 0f, 0.3f);
        Assert.Single(rig.Attaches);

        rig.BackOntoTrailer();
        Assert.Equal(2, rig.Attaches.Count);
        Assert.True(rig.Hitch.IsAttached);
    }

    [Fact]
    public void PlacingTheTruckFromCode_TakesTheCoupledTrailerAlong_PlacingTheTrailerAloneUncouples()
    {
        using var rig = new Rig(gap: 0f);
        rig.Hitch.CoupledAtStart = rig.Pin;
        rig.Scene.Step(100);
        Assert.True(rig.Hitch.IsAttached);

        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        rig.Truck.Transform.SetPositionAndRotation(new Vector3(100, 0, 50), turn);
        rig.Scene.Step(30);
        Assert.True(rig.Hitch.IsAttached);
        Assert.True(rig.Hitch.HitchGap < 0.005f, $"gap {rig.Hitch.HitchGap:F4} m after the move");
        Assert.InRange(rig.Hitch.HitchAngleDegrees, -1f, 1f);
        // Facing -X now, the trailer trails along +X.
        Assert.True(rig.Trailer.Transform.Position.X > 104f, $"trailer at {rig.Trailer.Transform.Position}");
        Assert.True(rig.Trailer.Body!.Velocity.Length() < 0.2f);

        rig.Trailer.Transform.Position = new Vector3(-50, 0, -50);
        rig.Scene.Step(2);
        Assert.False(rig.Hitch.IsAttached);
        Assert.Equal(1, rig.Detaches);
        Assert.True(rig.Truck.Body!.Velocity.Length() < 0.2f, "uncoupling before the step keeps the truck from being yanked");
    }
}
