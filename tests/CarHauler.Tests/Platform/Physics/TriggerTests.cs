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
        Assert.All(boxRec.Calls.Where(c => c.Kind is "Enter" or "Stay" or "Exit"), c => Assert.Equal("Zone", c.Other));

        s.Engine.FindAny("Crate")!.Transform.Position = new Vector3(20, 0.5f, 0);
        s.Steps(3);
        Assert.Equal(1, boxRec.CountOf("Exit"));
        Assert.Equal(1, zoneRec.CountOf("Exit"));
        Assert.Equal(199, zoneRec.CountOf("Stay"));
    }
}
