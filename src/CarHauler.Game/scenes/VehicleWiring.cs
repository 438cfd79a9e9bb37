using System.Numerics;
using CarHauler.Game.Content;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Scenes;

/// <summary>
/// Makes the town's drivable vehicles drive: a vehicle controller on every truck, trailer and job car, tuned from
/// its handling in the content and hung on the wheels the builder made; a hitch on the trucks that pull a
/// trailer and a kingpin on the trailers. A vehicle that already has a controller is left as it is.
/// </summary>
public static class VehicleWiring
{
    /// <summary>How far the springs sink under the vehicle's weight at rest, metres.</summary>
    private const float Sag = 0.08f;

    /// <summary>Suspension travel of every wheel, metres.</summary>
    private const float Travel = 0.3f;

    /// <summary>Damping ratio of the suspension.</summary>
    private const float DampingRatio = 0.45f;

    private const float Gravity = 9.81f;

    public static void Wire(PlaySceneData data)
    {
        foreach (var v in data.Vehicles)
        {
            if (v.Body == null || v.Object.GetComponent<VehicleController>() != null)
                continue;
            switch (v.Role)
            {
                case VehicleRole.Truck when v.Handling != null:
                    Controller(v, VehicleSpec.Truck(), v.Handling);
                    if (v.Hitch != null)
                        v.Object.AddComponent<TrailerHitch>().LocalPoint = v.Hitch.Transform.LocalPosition;
                    break;
                case VehicleRole.Car or VehicleRole.CarOnParkedCarrier when v.Handling != null:
                    Controller(v, VehicleSpec.Car(), v.Handling);
                    break;
                case VehicleRole.Trailer:
                    Trailer(v);
                    break;
            }
        }
    }

    private static void Controller(VehicleRefs v, VehicleSpec template, HandlingSpec handling)
    {
        var spec = template.Clone();
        spec.Name = v.Object.Name;
        spec.MassTonnes = handling.MassTonnes;
        spec.CenterOfMass = v.Body!.CenterOfMass;
        spec.EngineForceKn = handling.EngineKn;
        spec.EnginePowerKw = handling.PowerKw;
        spec.BrakeForceKn = handling.BrakeKn;
        spec.MaxSteerDegrees = handling.SteerDeg;
        spec.MaxSpeedKmh = handling.TopSpeedKmh;
        spec.Grip = handling.Grip;
        // The builder's colliders are the vehicle's body; the template's boxes are not added.
        spec.Chassis = [];
        spec.Wheels = Wheels(v, spec.MassTonnes, steerFront: true);
        Attach(v, spec);
    }

    private static void Trailer(VehicleRefs v)
    {
        var spec = VehicleSpec.SemiTrailer();
        spec.Name = v.Object.Name;
        spec.MassTonnes = v.Body!.MassTonnes;
        spec.CenterOfMass = v.Body.CenterOfMass;
        spec.Chassis = [];
        var legs = spec.Wheels.Where(w => w.IsLandingLeg).ToList();
        spec.Wheels = Wheels(v, spec.MassTonnes, steerFront: false);
        // The landing legs stand just behind the kingpin, where the builder drew them.
        foreach (var leg in legs)
            leg.Position = leg.Position with { X = MathF.Sign(leg.Position.X) * 0.8f, Z = 1.6f };
        spec.Wheels.AddRange(legs);
        Attach(v, spec);
        var kingpin = v.Object.AddComponent<Kingpin>();
        if (v.Hitch != null)
            kingpin.LocalPoint = v.Hitch.Transform.LocalPosition;
    }

    private static void Attach(VehicleRefs v, VehicleSpec spec)
    {
        var vc = VehicleController.Create(v.Object, spec);
        for (var i = 0; i < v.Wheels.Count; i++)
            vc.SetWheelVisual(i, v.Wheels[i]);
    }

    /// <summary>
    /// One wheel per wheel object, hung so that it touches the ground under the vehicle's weight: the front axle
    /// steers (unless it is a trailer's), the others drive and hold the handbrake.
    /// </summary>
    private static List<WheelSpec> Wheels(VehicleRefs v, float massTonnes, bool steerFront)
    {
        var wheels = v.Wheels;
        var n = Math.Max(1, wheels.Count);
        var front = wheels.Count > 0 ? wheels.Min(w => w.Transform.LocalPosition.Z) : 0f;
        var perWheel = massTonnes / n;
        var spring = perWheel * Gravity / Sag;
        var damper = 2f * DampingRatio * MathF.Sqrt(spring * perWheel);
        var list = new List<WheelSpec>(n);
        foreach (var w in wheels)
        {
            var p = w.Transform.LocalPosition;
            var steered = steerFront && p.Z < front + 0.1f;
            list.Add(new WheelSpec
            {
                // The wheel object sits on the ground at the wheel's centre; the spring's top hangs above it.
                Position = new Vector3(p.X, v.WheelRadius + Travel - Sag, p.Z),
                Radius = v.WheelRadius,
                SuspensionRest = Travel,
                SpringKn = spring,
                DamperKn = damper,
                Steered = steered,
                Driven = steerFront && !steered,
                BrakeShare = 1f / n,
                Handbrake = !steered,
            });
        }
        return list;
    }
}
