using System.Numerics;
using CarHauler.Game.World;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Traffic;
using CarHauler.Tests.Platform.Physics;

namespace CarHauler.Tests.Game.World;

// Traffic cars sleep until the player's "TToggle" trigger reaches them and go when it leaves; scenery volumes show
// their first child while a "Player" collider is inside.
public sealed class ProximityToggleTests
{
    private static readonly Vector3 CarAt = new(0, 0, 0);
    private static readonly Vector3 Far = new(150, 2, 150);

    private sealed record TrafficScene(PhysicsScene Scene, SceneObject Car, TrafficToggle Toggle, SceneObject Zone);

    private static TrafficScene Build(bool tractor = false, bool setUp = true)
    {
        SceneObject car = null!, zone = null!;
        var s = new PhysicsScene(s =>
        {
            s.Ground();
            car = TrafficCarFactory.Build(s.Engine, "Traffic car", tractor ? TrafficCarShape.Tractor : TrafficCarShape.Car,
                new CarHauler.Platform.Render.Color4(1, 0, 0), CarAt, Quaternion.Identity);
            if (tractor)
            {
                car.AddComponent<TrafficTrailerAdder>().Enabled = false;
                car.AddComponent<TrafficTrailerParent>().Enabled = false;
            }
            car.AddComponent<TrafficToggle>().Childs = [car.FindChild("Parts")!];
            zone = s.Scene.CreateObject("Zone");
            zone.Tag = "TToggle";
            zone.Transform.Position = Far;
            var body = zone.AddComponent<Body>();
            body.IsKinematic = true;
            body.UseGravity = false;
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(40, 10, 40);
            box.IsTrigger = true;
        });
        var toggle = car.GetComponent<TrafficToggle>()!;
        if (setUp)
        {
            toggle.OnOrOff(false);
            toggle.IsSetuped = true;
        }
        return new TrafficScene(s, car, toggle, zone);
    }

    private static bool[] Switched(SceneObject car) =>
    [
        car.FindChild("Parts")!.ActiveSelf,
        !car.GetComponent<CapsuleCollider>()!.Enabled,
        !car.GetComponent<Body>()!.IsKinematic,
        car.GetComponent<TrafficWheels>()!.Enabled,
        car.GetComponent<TrafficPathMover>()!.Enabled,
        car.GetComponent<TrafficCarMover>()!.Enabled,
        car.GetComponent<TrafficDriver>()!.Enabled,
    ];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OnOrOff_SwitchesEveryPartTheCarHas_AndSkipsTheTrailerPartsOfACarWithout(bool tractor)
    {
        var t = Build(tractor, setUp: false);
        using var _ = t.Scene;
        var before = t.Car.Components.Select(c => c.GetType()).ToList();

        t.Toggle.OnOrOff(false);
        Assert.All(Switched(t.Car), on => Assert.False(on));
        t.Toggle.OnOrOff(true);
        Assert.All(Switched(t.Car), on => Assert.True(on));
        Assert.Equal(tractor, t.Car.GetComponent<TrafficTrailerAdder>() is { Enabled: true });
        Assert.Equal(tractor, t.Car.GetComponent<TrafficTrailerParent>() is { Enabled: true });
        // Looking a part up never adds one.
        Assert.Equal(before, t.Car.Components.Select(c => c.GetType()).ToList());

        t.Toggle.OnOrOff(false);
        Assert.All(Switched(t.Car), on => Assert.False(on));
        Assert.False(t.Car.GetComponent<TrafficTrailerAdder>()?.Enabled ?? false);
    }

    [Fact]
    public void TToggleEntering_BeforeTheCarIsSetUp_DoesNotWakeIt_AndStayingInsideLaterDoesNotEither()
    {
        var t = Build(setUp: false);
        using var _ = t.Scene;
        t.Toggle.OnOrOff(false);
        t.Zone.Transform.Position = CarAt + new Vector3(0, 2, 0);
        t.Scene.Steps(5);
        Assert.False(t.Car.IsDestroyed);
        Assert.All(Switched(t.Car), on => Assert.False(on));

        // Set up while the trigger is already inside: only an entry wakes a car.
        t.Toggle.IsSetuped = true;
        t.Scene.Steps(5);
        Assert.All(Switched(t.Car), on => Assert.False(on));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TToggleLeaving_DestroysTheCar_AwakeOrAsleep(bool awake)
    {
        var t = Build();
        using var _ = t.Scene;
        t.Toggle.IsSetuped = awake;
        t.Zone.Transform.Position = CarAt + new Vector3(0, 2, 0);
        t.Scene.Steps(3);
        Assert.Equal(awake, t.Car.GetComponent<TrafficDriver>()!.Enabled);
        Assert.False(t.Car.IsDestroyed);

        t.Zone.Transform.Position = Far;
        t.Scene.Steps(2);
        Assert.True(t.Car.IsDestroyed);
        Assert.Null(t.Scene.Engine.FindAny("Traffic car"));
    }

    [Fact]
    public void OtherTags_NeitherWakeNorDestroy()
    {
        var t = Build();
        using var _ = t.Scene;
        t.Zone.Tag = "Player";
        t.Zone.Transform.Position = CarAt + new Vector3(0, 2, 0);
        t.Scene.Steps(3);
        t.Zone.Transform.Position = Far;
        t.Scene.Steps(3);
        Assert.False(t.Car.IsDestroyed);
        Assert.All(Switched(t.Car), on => Assert.False(on));
    }

    /// <summary>Puts the probe where a script says, before each physics step.</summary>
    private sealed class Mover : Component
    {
        public Queue<Vector3> Script { get; } = new();

        protected override void FixedUpdate()
        {
            if (Script.TryDequeue(out var p))
                Transform.Position = p;
        }
    }

    private sealed record SceneryScene(PhysicsScene Scene, SceneObject Volume, SceneObject? Items, Mover Probe);

    private static readonly Vector3 Inside = new(0, 1.5f, 0);
    private static readonly Vector3 Outside = new(60, 1.5f, 0);

    private static SceneryScene Scenery(bool withChild = true)
    {
        SceneObject volume = null!;
        SceneObject? items = null;
        Mover probe = null!;
        var s = new PhysicsScene(s =>
        {
            s.Ground();
            volume = s.Trigger("Scenery", new Vector3(0, 2, 0), new Vector3(20, 4, 20));
            volume.AddComponent<objectsToggle>();
            if (withChild)
                items = s.Scene.CreateObject("Items", volume, active: false);
            var p = s.Scene.CreateObject("PlayerProbe");
            p.Tag = "Player";
            p.Transform.Position = Outside;
            var body = p.AddComponent<Body>();
            body.IsKinematic = true;
            body.UseGravity = false;
            var box = p.AddComponent<BoxCollider>();
            box.Size = new Vector3(2, 2, 4);
            box.IsTrigger = true;
            probe = p.AddComponent<Mover>();
        });
        return new SceneryScene(s, volume, items, probe);
    }

    [Fact]
    public void Scenery_IsShownWhileThePlayerIsInside_AndHiddenAtTheEndOfTheFrameItLeaves()
    {
        var t = Scenery();
        using var _ = t.Scene;
        t.Probe.Transform.Position = Inside;
        t.Scene.Steps(2);
        Assert.True(t.Items!.ActiveSelf);

        t.Probe.Transform.Position = Outside;
        t.Scene.Steps(1);
        Assert.False(t.Items.ActiveSelf);
        Assert.False(t.Volume.GetComponent<objectsToggle>()!.IsRoutineRunning("delayCo"));
    }

    [Fact]
    public void Scenery_PlayerLeavingAndComingBackWithinOneFrame_StaysShown()
    {
        var t = Scenery();
        using var _ = t.Scene;
        t.Probe.Transform.Position = Inside;
        t.Scene.Steps(2);
        // One frame of two physics steps: out in the first, back in the second.
        t.Probe.Script.Enqueue(Outside);
        t.Probe.Script.Enqueue(Inside);
        t.Scene.Test.Frame(2 * PhysicsWorld.StepSeconds);
        Assert.True(t.Items!.ActiveSelf);
        t.Scene.Steps(5);
        Assert.True(t.Items.ActiveSelf);
    }

    [Fact]
    public void SceneryVolumeWithoutChildren_IgnoresThePlayer()
    {
        var t = Scenery(withChild: false);
        using var _ = t.Scene;
        t.Probe.Transform.Position = Inside;
        t.Scene.Steps(2);
        t.Probe.Transform.Position = Outside;
        t.Scene.Steps(2);
        Assert.Equal(0, t.Volume.ChildCount);
        Assert.Empty(t.Scene.Test.Errors);
        Assert.False(t.Volume.GetComponent<objectsToggle>()!.IsRoutineRunning("delayCo"));
    }
}
