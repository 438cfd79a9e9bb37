using System.Numerics;
using CarHauler.Platform.Physics;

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
}
