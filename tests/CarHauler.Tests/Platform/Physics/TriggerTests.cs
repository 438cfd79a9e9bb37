using System.Numerics;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Vehicles;
using CarHauler.Tests.Platform.Vehicles;

namespace CarHauler.Tests.Platform.Physics;

public sealed class TriggerTests
{
    [Fact]
    public void BodyRestingInTrigger_EntersOnce_StaysEveryStep_MeterFullOnStep199_ThenExitsOnce()
    {
        TriggerRecorder boxRec = null!, zoneRec = null!;
        using var s = new PhysicsScene(s =>
        {
            s.Ground();
            var box = s.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
            boxRec = box.AddComponent<TriggerRecorder>();
            var zone = s.Trigger("Zone", new Vector3(0, 1f, 0), new Vector3(4, 2, 4), "FinalStop");
            zoneRec = zone.AddComponent<TriggerRecorder>();
        });
        var meter = 0f;
        var stays = 0;
        long fullAt = -1;
        boxRec.OnStay = other =>
        {
            if (other.Tag != "FinalStop")
                return;
            meter += 0.005f;
            stays++;
            if (meter >= 0.99f && fullAt < 0)
                fullAt = stays;
        };

        s.Steps(198);
        Assert.Equal(198, stays);
        Assert.True(meter < 0.99f, $"meter {meter} after 198 stays");
        s.Steps(1);
        Assert.Equal(199, fullAt);

        Assert.True(s.Engine.FindAny("Crate")!.GetComponent<Body>()!.IsSleeping, "the crate should have fallen asleep inside");
        Assert.Equal(1, boxRec.CountOf("Enter"));
        Assert.Equal(1, zoneRec.CountOf("Enter"));
        Assert.Equal(199, zoneRec.CountOf("Stay"));
        Assert.All(zoneRec.Calls, c => Assert.Equal("Crate", c.Other));
        Assert.All(boxRec.Calls, c => Assert.Equal("Zone", c.Other));

        s.Engine.FindAny("Crate")!.Transform.Position = new Vector3(20, 0.5f, 0);
        s.Steps(3);
        Assert.Equal(1, boxRec.CountOf("Exit"));
        Assert.Equal(1, zoneRec.CountOf("Exit"));
        Assert.Equal(199, zoneRec.CountOf("Stay"));
    }

    [Fact]
    public void TriggerCarriedByMovingBody_ReportsWhatItSweepsOver_WithoutPushingIt()
    {
        TriggerRecorder crateRec = null!, carrierRec = null!, sensorRec = null!;
        using var s = new PhysicsScene(s =>
        {
            s.Ground();
            var crate = s.Box("Crate", new Vector3(10, 0.5f, 0), Vector3.One);
            crateRec = crate.AddComponent<TriggerRecorder>();
            var carrier = s.Scene.CreateObject("Carrier");
            carrier.Transform.Position = new Vector3(0, 3f, 0);
            var body = carrier.AddComponent<Body>();
            body.IsKinematic = true;
            carrierRec = carrier.AddComponent<TriggerRecorder>();
            var sensor = s.Scene.CreateObject("Sensor", carrier);
            sensor.Transform.LocalPosition = new Vector3(0, -2.5f, 0);
            var box = sensor.AddComponent<BoxCollider>();
            box.Size = new Vector3(2, 2, 2);
            box.IsTrigger = true;
            sensorRec = sensor.AddComponent<TriggerRecorder>();
        });
        s.Steps(100);
        var crate = s.Engine.FindAny("Crate")!;
        Assert.True(crate.GetComponent<Body>()!.IsSleeping);
        var restAt = crate.Transform.Position;

        s.Engine.FindAny("Carrier")!.GetComponent<Body>()!.Velocity = new Vector3(5, 0, 0);
        s.Steps(250);

        Assert.Equal(1, crateRec.CountOf("Enter"));
        Assert.Equal(1, crateRec.CountOf("Exit"));
        // 3 m of overlap at 5 m/s is 0.6 s, 30 steps, give or take the box edges.
        Assert.InRange(crateRec.CountOf("Stay"), 25, 35);
        Assert.All(crateRec.Calls, c => Assert.Equal("Sensor", c.Other));
        // The sensor's own object and the body carrying it are both told, once per step each.
        Assert.Equal(crateRec.CountOf("Stay"), sensorRec.Calls.Count(c => c.Kind == "Stay" && c.Other == "Crate"));
        Assert.Equal(crateRec.CountOf("Stay"), carrierRec.Calls.Count(c => c.Kind == "Stay" && c.Other == "Crate"));
        Assert.Equal(restAt, crate.Transform.Position);
        Assert.True(crate.GetComponent<Body>()!.IsSleeping, "a trigger sweeping over a sleeping body must not wake it");
    }

    [Fact]
    public void TriggerCarriedByADrivenTruck_ReportsTheCarItPasses_OnEveryStepOfOverlap()
    {
        VehicleController truck = null!;
        TriggerRecorder carRec = null!, sensorRec = null!;
        using var s = new DrivingScene(s =>
        {
            truck = s.Vehicle("Truck", VehicleDesign.Truck(), Vector3.Zero);
            var sensor = s.Scene.CreateObject("Traffic", truck.Object);
            sensor.Tag = "TToggle";
            sensor.Transform.LocalPosition = new Vector3(0, 1, 0);
            var box = sensor.AddComponent<BoxCollider>();
            box.Size = new Vector3(4, 2, 6);
            box.IsTrigger = true;
            sensorRec = sensor.AddComponent<TriggerRecorder>();
            // A parked traffic car whose capsule reaches 0.6 m into the sensor's side.
            var car = s.Scene.CreateObject("TrafficCar");
            car.Transform.Position = new Vector3(2.2f, 1f, -20);
            car.AddComponent<Body>().IsKinematic = true;
            var capsule = car.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.8f;
            capsule.Height = 2f;
            carRec = car.AddComponent<TriggerRecorder>();
        });
        var pilot = truck.Object.AddComponent<Pilot>();
        s.Step(10);
        pilot.Follow([Vector3.Zero, new Vector3(0, 0, -30)], 20f);
        var overlapSteps = 0;
        var done = s.StepUntil(() =>
        {
            // The box's end faces, widened by how far the capsule reaches past its side corner.
            var p = truck.Transform.Position;
            if (MathF.Abs(p.Z + 20f) < 3f + MathF.Sqrt(0.8f * 0.8f - 0.2f * 0.2f))
                overlapSteps++;
            return pilot.IsDone;
        }, 2000);

        Assert.True(done > 0, "the pilot did not finish");
        Assert.Equal(1, carRec.CountOf("Enter"));
        Assert.Equal(1, carRec.CountOf("Exit"));
        var enter = carRec.Calls.Single(c => c.Kind == "Enter").Step;
        var exit = carRec.Calls.Single(c => c.Kind == "Exit").Step;
        // Stay on every step from entry until the step before the exit, once each.
        Assert.Equal(Enumerable.Range((int)enter, (int)(exit - enter)).Select(i => (long)i),
            carRec.Calls.Where(c => c.Kind == "Stay").Select(c => c.Step));
        Assert.InRange(carRec.CountOf("Stay"), overlapSteps - 1, overlapSteps + 1);
        Assert.All(carRec.Calls, c => Assert.Equal("Traffic", c.Other));
        Assert.Equal(carRec.CountOf("Stay"), sensorRec.Calls.Count(c => c.Kind == "Stay" && c.Other == "TrafficCar"));
        Assert.Equal(new Vector3(2.2f, 1f, -20), s.Engine.FindAny("TrafficCar")!.Transform.Position);
        Assert.True(MathF.Abs(truck.Transform.Position.X) < 0.3f, "the sensor does not push the truck");
    }

    private sealed class Thrower : Component
    {
        protected override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("enter");
        protected override void OnTriggerStay(Collider other) => throw new InvalidOperationException("stay");
        protected override void OnTriggerExit(Collider other) => throw new InvalidOperationException("exit");
        protected override void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("contact");
    }

    [Fact]
    public void TriggerOnAChildOfABody_FollowsTheChildWhenCodeMovesIt()
    {
        TriggerRecorder crateRec = null!;
        using var s = new PhysicsScene(s =>
        {
            s.Ground();
            crateRec = s.Box("Crate", new Vector3(10, 0.5f, 0), Vector3.One).AddComponent<TriggerRecorder>();
            var carrier = s.Scene.CreateObject("Carrier");
            carrier.Transform.Position = new Vector3(0, 3f, 0);
            carrier.AddComponent<Body>().IsKinematic = true;
            var sensor = s.Scene.CreateObject("Sensor", carrier);
            sensor.Transform.LocalPosition = new Vector3(0, -2.5f, 0);
            var box = sensor.AddComponent<BoxCollider>();
            box.Size = new Vector3(2, 2, 2);
            box.IsTrigger = true;
        });
        s.Steps(20);
        Assert.Equal(0, crateRec.CountOf("Enter"));
        // Slid along its carrier over the crate: the sensor's shape goes with it.
        s.Engine.FindAny("Sensor")!.Transform.LocalPosition = new Vector3(10, -2.5f, 0);
        s.Steps(5);
        Assert.Equal(1, crateRec.CountOf("Enter"));
        Assert.Equal(5, crateRec.CountOf("Stay"));
    }

    [Fact]
    public void HookThatThrows_IsLogged_AndTheOtherReceiversStillRun()
    {
        TriggerRecorder crateRec = null!, zoneRec = null!, groundRec = null!;
        using var s = new PhysicsScene(s =>
        {
            groundRec = s.Ground().AddComponent<TriggerRecorder>();
            var crate = s.Box("Crate", new Vector3(0, 1.5f, 0), Vector3.One);
            crate.AddComponent<Thrower>();
            crateRec = crate.AddComponent<TriggerRecorder>();
            zoneRec = s.Trigger("Zone", new Vector3(0, 1.5f, 0), new Vector3(4, 3, 4)).AddComponent<TriggerRecorder>();
        });
        s.Steps(40);
        s.Engine.FindAny("Crate")!.Transform.Position = new Vector3(20, 0.5f, 0);
        s.Steps(2);

        foreach (var rec in new[] { crateRec, zoneRec })
        {
            Assert.Equal(1, rec.CountOf("Enter"));
            Assert.Equal(40, rec.CountOf("Stay"));
            Assert.Equal(1, rec.CountOf("Exit"));
        }
        Assert.Equal(["Terrain"], crateRec.Collisions.Select(c => c.Tag));
        Assert.Equal(["Crate"], groundRec.Collisions.Select(c => c.Other));
        int Logged(string what) => s.Test.Errors.Count(l => l == $"Thrower on 'Crate' failed: InvalidOperationException: {what}");
        Assert.Equal((1, 40, 1, 1), (Logged("enter"), Logged("stay"), Logged("exit"), Logged("contact")));
    }

    [Theory]
    [InlineData("disable body collider")]
    [InlineData("deactivate body object")]
    [InlineData("disable trigger collider")]
    [InlineData("deactivate trigger object")]
    public void SwitchingOff_EndsStay_WithoutExit(string how)
    {
        TriggerRecorder boxRec = null!, zoneRec = null!;
        using var s = new PhysicsScene(s =>
        {
            s.Ground();
            boxRec = s.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One).AddComponent<TriggerRecorder>();
            zoneRec = s.Trigger("Zone", new Vector3(0, 1f, 0), new Vector3(4, 2, 4)).AddComponent<TriggerRecorder>();
        });
        s.Steps(20);
        var crate = s.Engine.FindAny("Crate")!;
        var zone = s.Engine.FindAny("Zone")!;
        switch (how)
        {
            case "disable body collider": crate.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "deactivate body object": crate.SetActive(false); break;
            case "disable trigger collider": zone.GetComponent<BoxCollider>()!.Enabled = false; break;
            default: zone.SetActive(false); break;
        }
        s.Steps(20);
        Assert.Equal(0, boxRec.CountOf("Exit"));
        Assert.Equal(0, zoneRec.CountOf("Exit"));
        Assert.Equal(20, zoneRec.CountOf("Stay"));
        Assert.Equal(20, boxRec.CountOf("Stay"));

        // Switched on again it enters afresh, also when it was off for less than a step.
        SwitchOn(true);
        s.Steps(1);
        Assert.Equal((2, 2), (boxRec.CountOf("Enter"), zoneRec.CountOf("Enter")));
        SwitchOn(false);
        SwitchOn(true);
        s.Steps(1);
        Assert.Equal((3, 3), (boxRec.CountOf("Enter"), zoneRec.CountOf("Enter")));
        Assert.Equal(0, boxRec.CountOf("Exit") + zoneRec.CountOf("Exit"));

        void SwitchOn(bool on)
        {
            switch (how)
            {
                case "disable body collider": crate.GetComponent<BoxCollider>()!.Enabled = on; break;
                case "deactivate body object": crate.SetActive(on); break;
                case "disable trigger collider": zone.GetComponent<BoxCollider>()!.Enabled = on; break;
                default: zone.SetActive(on); break;
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TriggerShownOrMovedOntoSleepingBody_ReportsEnter(bool byMoving)
    {
        TriggerRecorder boxRec = null!;
        using var s = new PhysicsScene(s =>
        {
            s.Ground();
            boxRec = s.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One).AddComponent<TriggerRecorder>();
            var zone = s.Trigger("Bay", new Vector3(byMoving ? 30 : 0, 1f, 0), new Vector3(3, 2, 3), "ParkPoint");
            zone.SetActive(byMoving);
        });
        s.Steps(120);
        Assert.True(s.Engine.FindAny("Crate")!.GetComponent<Body>()!.IsSleeping);
        Assert.DoesNotContain(boxRec.Calls, c => c.Kind == "Enter");

        var bay = s.Engine.FindAny("Bay")!;
        if (byMoving)
            bay.Transform.Position = new Vector3(0, 1f, 0);
        else
            bay.SetActive(true);
        s.Steps(1);
        Assert.Equal(("Enter", "Bay"), (boxRec.Calls[0].Kind, boxRec.Calls[0].Other));
        Assert.Equal(1, boxRec.CountOf("Stay"));
    }

    [Fact]
    public void ColliderThatSkipsStandingTriggers_IsSeenOnlyByTriggersCarriedOnBodies()
    {
        TriggerRecorder standing = null!, carried = null!;
        using var s = new PhysicsScene(s =>
        {
            s.Ground();
            var crate = s.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
            crate.GetComponent<BoxCollider>()!.SkipsStandingTriggers = true;
            standing = s.Trigger("Volume", new Vector3(0, 1f, 0), new Vector3(6, 2, 6)).AddComponent<TriggerRecorder>();
            var carrier = s.Scene.CreateObject("Carrier");
            carrier.Transform.Position = new Vector3(0, 1f, 0);
            carrier.AddComponent<Body>().IsKinematic = true;
            var box = carrier.AddComponent<BoxCollider>();
            box.Size = new Vector3(6, 2, 6);
            box.IsTrigger = true;
            carried = carrier.AddComponent<TriggerRecorder>();
        });
        s.Steps(10);
        Assert.DoesNotContain(standing.Calls, c => c.Other == "Crate");
        Assert.Equal(1, carried.Calls.Count(c => c.Kind == "Enter" && c.Other == "Crate"));
    }
}
