using System.Numerics;
using CarHauler.Platform.Coupling;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Platform.Traffic;

/// <summary>
/// On a traffic tractor: in its first step switched on it makes its semi-trailer at the hitch, puts it to sleep
/// and marks it set up, as the spawner does for a car, and hands it to the tractor's trailer parent.
/// </summary>
public sealed class TrafficTrailerAdder : Component
{
    /// <summary>Finishes the trailer the way the scene wants it (its root and its "Parts" child).</summary>
    public Action<SceneObject, SceneObject>? Dress;

    /// <summary>The trailer, once made.</summary>
    public SceneObject? Trailer { get; private set; }

    /// <summary>A trailer built for this tractor and kept switched off until it is set up (a pooled tractor's).</summary>
    public SceneObject? Spare { get; set; }

    /// <summary>Sets up a trailer again at the next first step (a pooled tractor taken off the road).</summary>
    internal void Forget() => Trailer = null;

    /// <summary>Where a trailer stands with its kingpin on the tractor's hitch.</summary>
    internal (Vector3 At, Quaternion Rotation) TrailerPlacement(TrailerHitch hitch)
    {
        var rot = Transform.Rotation;
        // The kingpin sits 4.5 m ahead of the trailer's origin; put it on the hitch.
        var at = hitch.WorldPoint - Vector3.Transform(new Vector3(0, 1.25f, -4.5f), rot);
        at.Y = Transform.Position.Y;
        return (at, rot);
    }

    // Not on enabling: the spawner adds this switched on, before the rest of the tractor is there.
    protected override void FixedUpdate()
    {
        if (Trailer != null)
            return;
        var hitch = GetComponent<TrailerHitch>();
        if (hitch == null)
        {
            Engine.Log.Warning($"TrafficTrailerAdder on '{Object.Name}': no hitch to hang a trailer on");
            return;
        }
        var (at, rot) = TrailerPlacement(hitch);
        SceneObject trailer;
        if (Spare is { IsDestroyed: false } spare)
        {
            Spare = null;
            trailer = spare;
            trailer.Transform.SetPositionAndRotation(at, rot);
            if (trailer.GetComponent<TrafficCar>() is { } car)
                car.InService = true;
            trailer.SetActive(true);
        }
        else
        {
            trailer = TrafficCarFactory.BuildTrailer(Engine, Object.Name + " trailer", at, rot);
            Dress?.Invoke(trailer, trailer.FindChild("Parts")!);
        }
        TrafficSpawner.SetUp(trailer);
        Trailer = trailer;
        if (trailer.GetComponent<TrafficIndicators>() is { } lamps)
        {
            // The trailer's lamps show the tractor's turn until the whole rig is through the junction.
            lamps.Way = GetComponent<TrafficPathMover>();
            lamps.Behind = (GetComponent<TrafficIndicators>()?.Behind ?? 8f) + 12f;
        }
        if (GetComponent<TrafficTrailerParent>() is { } parent)
            parent.Trailer = trailer;
    }
}
