using CarHauler.Platform.Physics;
using CarHauler.Platform.Scenes;

namespace CarHauler.Tests.Platform.Physics;

/// <summary>Records the trigger and contact calls an object receives, with the physics step of each.</summary>
internal sealed class TriggerRecorder : Component
{
    /// <summary>Trigger calls: Enter, Stay, Exit.</summary>
    public List<(string Kind, string Other, long Step)> Calls { get; } = [];

    /// <summary>OnCollisionEnter calls: the other collider's tag and object.</summary>
    public List<(string Tag, string Other, long Step)> Collisions { get; } = [];

    public Action<Collider>? OnStay { get; set; }

    private long StepNow => PhysicsWorld.Of(Engine).StepCount;

    public int CountOf(string kind) => Calls.Count(c => c.Kind == kind);

    protected override void OnTriggerEnter(Collider other) => Calls.Add(("Enter", other.Object.Name, StepNow));

    protected override void OnTriggerStay(Collider other)
    {
        Calls.Add(("Stay", other.Object.Name, StepNow));
        OnStay?.Invoke(other);
    }

    protected override void OnTriggerExit(Collider other) => Calls.Add(("Exit", other.Object.Name, StepNow));

    protected override void OnCollisionEnter(Collision collision) =>
        Collisions.Add((collision.Collider.Tag, collision.Collider.Object.Name, StepNow));
}
