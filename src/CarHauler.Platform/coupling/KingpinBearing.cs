using System.Numerics;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Platform.Coupling;

/// <summary>
/// Where the nearest free kingpin lies from a truck's hitch, on the ground and in the truck's own terms: how far
/// behind the hitch, how far to its right (negative: left), and how far the trailer's heading is turned from the
/// truck's (positive: its front points to the truck's right).
/// </summary>
public readonly record struct KingpinBearing(Vector3 From, Vector3 To, float BehindMetres, float SideMetres, float AngleDegrees)
{
    /// <summary>Flat distance from the hitch to the kingpin, metres.</summary>
    public float Distance => MathF.Sqrt(BehindMetres * BehindMetres + SideMetres * SideMetres);

    /// <summary>The bearing of a free hitch to its nearest kingpin within <paramref name="range"/> metres, or null.</summary>
    public static KingpinBearing? Of(TrailerHitch hitch, float range)
    {
        if (hitch.IsAttached || hitch.NearestKingpin is not { } pin || !(hitch.CouplingDistance <= range)
            || hitch.Object.GetComponentInParent<VehicleController>() is not { } truck || pin.Body is not { } trailer)
            return null;
        var t = truck.Transform;
        var h = hitch.WorldPoint;
        var k = pin.WorldPoint;
        var d = k - h;
        var ground = TrailerPath.GroundHeight(truck);
        return new KingpinBearing(h with { Y = ground }, k with { Y = ground },
            -Vector3.Dot(d, t.Forward), Vector3.Dot(d, t.Right), TrailerHitch.YawBetween(t, trailer.Transform));
    }
}
