using System.Numerics;
using CarHauler.Platform.Cameras;
using CarHauler.Platform.Input;
using CarHauler.Platform.Render;
using CarHauler.Platform.Ui;
using CarHauler.Platform.Vehicles;
using CarHauler.Tests.Platform.Vehicles;

namespace CarHauler.Tests.Platform.Cameras;

public sealed class CameraTests
{
    [Fact]
    public void ChaseCamera_SitsBehindThePlayerAtHeightDistanceAndPitch_SetAtAnyTime()
    {
        VehicleController car = null!, other = null!;
        ChaseCamera cam = null!;
        using var s = new DrivingScene(s =>
        {
            car = s.Vehicle("Car", VehicleDesign.Car(), Vector3.Zero, headingDegrees: 90f);
            other = s.Vehicle("Other", VehicleDesign.Car(), new Vector3(30, 0, 30));
            var o = s.Scene.CreateObject("Main Camera");
            o.AddComponent<Camera>();
            cam = o.AddComponent<ChaseCamera>();
        });
        Assert.Same(cam, s.Manager.ActiveCamera);
        s.Manager.RegisterPlayer(car);
        s.Step(5);
        // Facing -X, so behind is +X.
        AssertBehind(cam, car, height: 3.5f, distance: 8f);

        cam.Height = 6f;
        cam.Distance = 12f;
        cam.PitchDegrees = 30f;
        s.Step(1);
        AssertBehind(cam, car, height: 6f, distance: 12f);
        var look = cam.Transform.Forward;
        Assert.Equal(-MathF.Sin(30f * MathF.PI / 180f), look.Y, 3);

        s.Manager.RegisterPlayer(other);
        s.Step(1);
        AssertBehind(cam, other, height: 6f, distance: 12f);
    }

    [Fact]
    public void ChaseCamera_PullsInRatherThanSitInsideAWall()
    {
        VehicleController car = null!;
        ChaseCamera cam = null!;
        using var s = new DrivingScene(s =>
        {
            car = s.Vehicle("Car", VehicleDesign.Car(), Vector3.Zero);
            // A wall 4 m behind the car, taller than the camera.
            s.StaticBox("Wall", new Vector3(0, 5, 5), new Vector3(20, 10, 1), Quaternion.Identity);
            cam = s.Scene.CreateObject("Main Camera").AddComponent<ChaseCamera>();
        });
        s.Manager.RegisterPlayer(car);
        s.Step(3);
        var p = cam.Transform.Position;
        Assert.True(p.Z < 4.5f, $"camera at {p} is in or behind the wall");
        Assert.True(p.Z > 1f, $"camera at {p} pulled in too far");
    }

    [Fact]
    public void OrbitTouchPad_TurnsTheGivenCameraByDragOrRightStick()
    {
        OrbitTouchPad pad = null!;
        OrbitCamera orbit = null!;
        using var s = new DrivingScene(s =>
        {
            var target = s.Scene.CreateObject("Follow");
            var camObj = s.Scene.CreateObject("Free Look");
            camObj.Transform.Position = new Vector3(0, 1.5f, 10);
            orbit = camObj.AddComponent<OrbitCamera>();
            orbit.Target = target.Transform;
            var canvas = s.Scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var padObj = s.Scene.CreateObject("Pad", canvas);
            pad = padObj.AddComponent<OrbitTouchPad>();
            pad.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 400));
        });
        var input = s.Engine.Input;
        s.Step(2);
        // Taken from where the camera stood: 10 m straight behind the target, level with the look point.
        Assert.Equal(0f, orbit.Yaw, 1);
        Assert.Equal(0f, orbit.Pitch, 1);
        Assert.Equal(10f, orbit.Distance, 1);

        // Not handed a camera yet: dragging does nothing.
        input.SetPointer(new Vector2(640, 360), true);
        s.Step(1);
        input.SetPointer(new Vector2(700, 360), true);
        s.Step(1);
        Assert.Equal(0f, orbit.Yaw, 1);
        input.SetPointer(new Vector2(700, 360), false);
        s.Step(1);

        pad.Orbit = orbit;
        input.SetPointer(new Vector2(640, 360), true);
        s.Step(1);
        input.SetPointer(new Vector2(540, 400), true);
        s.Step(1);
        Assert.Equal(100f * pad.DragSensitivity, orbit.Yaw, 2);
        Assert.Equal(40f * pad.DragSensitivity, orbit.Pitch, 2);
        var pos = orbit.Transform.Position;
        Assert.Equal(10f, (pos - new Vector3(0, 1.5f, 0)).Length(), 2);
        Assert.True(pos.X > 1f, "yawed round to the right of the target");

        // A drag that starts off the pad does not turn it.
        input.SetPointer(new Vector2(10, 10), false);
        s.Step(1);
        input.SetPointer(new Vector2(10, 10), true);
        s.Step(1);
        var yaw = orbit.Yaw;
        input.SetPointer(new Vector2(300, 10), true);
        s.Step(1);
        Assert.Equal(yaw, orbit.Yaw, 3);
        input.SetPointer(new Vector2(300, 10), false);

        input.SetAxis(GamepadAxis.RightX, 1f);
        s.Step(50);
        Assert.True(orbit.Yaw < yaw - 60f, $"the right stick turned it to {orbit.Yaw:F1}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ChaseCamera_SwingsRoundToLookTheWayAVehicleBacks_OnlyWhenAsked_AndBackOnceItDrivesOn(bool swing)
    {
        VehicleController car = null!;
        ChaseCamera cam = null!;
        using var s = new DrivingScene(s =>
        {
            car = s.Vehicle("Car", VehicleDesign.Car(), Vector3.Zero);
            cam = s.Scene.CreateObject("Main Camera").AddComponent<ChaseCamera>();
            cam.SwingWhenReversing = swing;
        });
        s.Manager.RegisterPlayer(car);
        car.ExternalInput = true;
        s.Step(5);
        AssertBehind(cam, car, height: 3.5f, distance: 8f);

        // Standing in reverse does not turn it yet; backing does.
        car.Brake = 0.6f;
        Assert.True(s.StepUntil(() => car.IsReversing, 120) > 0);
        Assert.False(cam.SwungRound);
        Assert.True(s.StepUntil(() => car.SpeedKmh < -5f, 600) > 0, "the car backs");
        s.Step(180);
        var ahead = Vector3.Dot(cam.Transform.Position - car.Transform.Position, car.Transform.Forward);
        var looksForward = Vector3.Dot(Vector3.Normalize(cam.Transform.Forward with { Y = 0 }), car.Transform.Forward);
        Assert.Equal(swing, cam.SwungRound);
        if (swing)
        {
            Assert.True(ahead > 6f, $"the camera stands {ahead:F1} m ahead of the car");
            Assert.True(looksForward < -0.99f, "it looks the way the car backs");
        }
        else
            AssertBehind(cam, car, height: 3.5f, distance: 8f);

        car.Brake = 0f;
        car.Throttle = 0.5f;
        Assert.True(s.StepUntil(() => !car.IsReversing, 600) > 0);
        Assert.False(cam.SwungRound);
        s.Step(240);
        Assert.True(Vector3.Dot(cam.Transform.Position - car.Transform.Position, car.Transform.Forward) < -6f, "behind the cab again");
    }

    private static void AssertBehind(ChaseCamera cam, VehicleController car, float height, float distance)
    {
        var t = car.Transform;
        var back = -Vector3.Normalize(t.Forward with { Y = 0 });
        var expected = t.Position + new Vector3(0, height, 0) + back * distance;
        var p = cam.Transform.Position;
        Assert.True(Vector3.Distance(expected, p) < 0.1f, $"camera at {p}, expected {expected}");
        var look = cam.Transform.Forward with { Y = 0 };
        Assert.True(Vector3.Dot(Vector3.Normalize(look), -back) > 0.999f, $"camera looks along {cam.Transform.Forward}");
    }
}
