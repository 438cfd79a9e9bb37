using System.Numerics;

namespace CarHauler.Platform.Navigation;

/// <summary>
/// One instruction of a route: what to do, where, how far along the route's polyline that is (metres from
/// its start), the road it leads onto and whether that road is a driveway into a yard.
/// </summary>
public readonly record struct RouteManeuver(ManeuverKind Kind, Vector3 Position, float Along, string Road, bool IntoDriveway)
{
    /// <summary>Turns to the left (slight, plain or sharp).</summary>
    public bool IsLeft => Kind is ManeuverKind.SlightLeft or ManeuverKind.Left or ManeuverKind.SharpLeft;

    /// <summary>Turns to the right (slight, plain or sharp).</summary>
    public bool IsRight => Kind is ManeuverKind.SlightRight or ManeuverKind.Right or ManeuverKind.SharpRight;

    /// <summary>The kind of a turn by its signed angle, degrees (positive to the right).</summary>
    public static ManeuverKind KindOf(float turnDegrees)
    {
        var a = MathF.Abs(turnDegrees);
        if (a < 20f)
            return ManeuverKind.Straight;
        if (a > 160f)
            return ManeuverKind.UTurn;
        var right = turnDegrees > 0;
        return a < 45f ? (right ? ManeuverKind.SlightRight : ManeuverKind.SlightLeft)
            : a < 125f ? (right ? ManeuverKind.Right : ManeuverKind.Left)
            : right ? ManeuverKind.SharpRight : ManeuverKind.SharpLeft;
    }
}
