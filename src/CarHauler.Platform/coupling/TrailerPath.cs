using System.Numerics;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Platform.Coupling;

/// <summary>
/// Predicts where a coupled trailer's rear goes while the truck backs at its present steering angle: the truck's
/// rear axle moves along an arc of the bicycle model, the hitch with it, and the trailer's axle follows the hitch
/// as a tractrix (its wheels roll without sliding), which is what a trailer on grippy tyres does at walking pace.
/// </summary>
public static class TrailerPath
{
    /// <summary>
    /// Fills <paramref name="into"/> with the trailer rear's centre on the ground every <paramref name="step"/>
    /// metres of the truck's rear axle backing, for <paramref name="distance"/> metres; false (and nothing added)
    /// when the truck pulls no trailer or its wheels give no axles.
    /// </summary>
    public static bool Predict(VehicleController truck, float distance, float step, List<Vector3> into)
    {
        into.Clear();
        if (truck.Object.GetComponent<TrailerHitch>() is not { Kingpin: { } pin } hitch
            || pin.Object.GetComponentInParent<VehicleController>() is not { } trailer
            || Axle(truck, steered: false) is not { } rear || Axle(truck, steered: true) is not { } front
            || Axle(trailer, steered: false) is not { } trailerAxle)
            return false;

        var r = Flat(rear);
        var along = Flat(front) - r;
        var wheelbase = along.Length();
        if (wheelbase < 0.5f || !(step > 0))
            return false;
        var fwd = along / wheelbase;
        var h = Flat(hitch.WorldPoint);
        var hitchAhead = Vector2.Dot(h - r, fwd);
        var a = Flat(trailerAxle);
        var towBar = (h - a).Length();
        if (towBar < 0.5f)
            return false;

        // The rear's place in the trailer's own frame: along its heading and across it, from the axle.
        var u = (h - a) / towBar;
        var rearWorld = Flat(trailer.Transform.TransformPoint(RearPoint(trailer.Design)));
        var back = rearWorld - a;
        var cu = Vector2.Dot(back, u);
        var cp = Vector2.Dot(back, Right(u));
        var ground = GroundHeight(trailer);

        var turnPerMetre = MathF.Tan(truck.SteerAngleDegrees * MathF.PI / 180f) / wheelbase;
        for (var travelled = step; travelled <= distance + 1e-4f; travelled += step)
        {
            var ds = -step; // backing
            r += fwd * ds;
            fwd = Vector2.Normalize(fwd + Right(fwd) * (turnPerMetre * ds));
            h = r + fwd * hitchAhead;
            a = h - Vector2.Normalize(h - a) * towBar;
            u = Vector2.Normalize(h - a);
            var p = a + u * cu + Right(u) * cp;
            into.Add(new Vector3(p.X, ground, p.Y));
        }
        return true;
    }

    /// <summary>The middle of the rear end of a vehicle's chassis, in its own frame (vehicles face -Z).</summary>
    public static Vector3 RearPoint(VehicleDesign design)
    {
        var z = 0f;
        foreach (var box in design.Chassis)
            z = MathF.Max(z, box.Center.Z + box.Size.Z / 2f);
        return new Vector3(0, 0, z);
    }

    // The middle of the steered wheels, or of the rolling unsteered ones, in the world.
    private static Vector3? Axle(VehicleController v, bool steered)
    {
        var sum = Vector3.Zero;
        var n = 0;
        foreach (var w in v.Design.Wheels)
        {
            if (w.IsLandingLeg || w.Steered != steered)
                continue;
            sum += w.Position;
            n++;
        }
        return n == 0 ? null : v.Transform.TransformPoint(sum / n);
    }

    internal static float GroundHeight(VehicleController v)
    {
        var lowest = float.PositiveInfinity;
        foreach (var w in v.Design.Wheels)
            if (!w.IsLandingLeg)
                lowest = MathF.Min(lowest, v.Transform.TransformPoint(w.Position).Y - w.SuspensionRest - w.Radius);
        return float.IsFinite(lowest) ? lowest : v.Transform.Position.Y;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    // To the right of a heading on the ground, seen from above with Y up.
    private static Vector2 Right(Vector2 f) => new(-f.Y, f.X);
}
