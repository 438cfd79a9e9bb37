using CarHauler.Platform.Physics;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Traffic;

namespace CarHauler.Game.World;

/// <summary>
/// On every traffic car: asleep (parts hidden, body frozen, driving off) until the player's "TToggle" trigger
/// reaches it, awake while inside it, taken off the road (back to the pool, or destroyed) when the trigger leaves it.
/// </summary>
public sealed class TrafficToggle : Component, ITrafficToggle
{
    /// <summary>Parts shown only while the car is awake.</summary>
    public SceneObject[] Childs = [];

    /// <summary>Set by the traffic package once the car has been put to sleep after spawning; until then a wake-up is ignored.</summary>
    public bool IsSetuped { get; set; }

    private CapsuleCollider? capsuleCollider;
    private Body? _rigidbody;
    private TrafficWheels? carWheels;
    private TrafficPathMover? movePath;
    private TrafficCarMover? carMove;
    private TrafficDriver? carAIController;
    private TrafficTrailerAdder? addTrailer;
    private TrafficTrailerParent? parentOfTrailer;

    /// <summary>True wakes the car, false puts it to sleep.</summary>
    public void OnOrOff(bool status)
    {
        foreach (var child in Childs)
            child?.SetActive(status);

        capsuleCollider ??= GetComponent<CapsuleCollider>();
        _rigidbody ??= GetComponent<Body>();
        carWheels ??= GetComponent<TrafficWheels>();
        movePath ??= GetComponent<TrafficPathMover>();
        carMove ??= GetComponent<TrafficCarMover>();
        carAIController ??= GetComponent<TrafficDriver>();
        addTrailer ??= GetComponent<TrafficTrailerAdder>();
        parentOfTrailer ??= GetComponent<TrafficTrailerParent>();

        if (capsuleCollider != null)
            capsuleCollider.Enabled = !status;
        if (_rigidbody != null)
            _rigidbody.IsKinematic = !status;
        if (carWheels != null)
            carWheels.Enabled = status;
        if (movePath != null)
            movePath.Enabled = status;
        if (carMove != null)
            carMove.Enabled = status;
        if (carAIController != null)
            carAIController.Enabled = status;
        if (addTrailer != null)
            addTrailer.Enabled = status;
        if (parentOfTrailer != null)
            parentOfTrailer.Enabled = status;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.CompareTag("TToggle") && IsSetuped)
            OnOrOff(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        // Off the road: back to the traffic's pool, or destroyed when the car has none.
        if (other.Object.CompareTag("TToggle"))
            TrafficCar.TakeAway(Object);
    }
}
