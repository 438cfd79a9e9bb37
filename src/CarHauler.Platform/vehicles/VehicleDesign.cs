using System.Numerics;

namespace CarHauler.Platform.Vehicles;

/// <summary>
/// The handling of one vehicle: mass, body boxes, wheels, engine, brakes and steering. Units: tonnes, metres,
/// seconds, kN and kW. Positions are in the vehicle object's frame, whose origin sits on the ground under
/// the vehicle at rest, with forward along -Z.
/// </summary>
public sealed class VehicleDesign
{
    /// <summary>Name used in messages about this design.</summary>
    public string Name { get; set; } = "vehicle";

    /// <summary>Mass in tonnes.</summary>
    public float MassTonnes { get; set; } = 1.2f;

    /// <summary>Centre of mass in the object's frame.</summary>
    public Vector3 CenterOfMass { get; set; } = new(0, 0.538f, 0);

    /// <summary>The solid boxes added by <see cref="VehicleController.Create"/>.</summary>
    public List<ChassisBox> Chassis { get; set; } = [];

    /// <summary>The wheels and landing legs.</summary>
    public List<WheelDesign> Wheels { get; set; } = [];

    /// <summary>Largest drive force at low speed, kN; 0 for a trailer.</summary>
    public float EngineForceKn { get; set; } = 4.5f;

    /// <summary>Engine power, kW: above the speed where power runs out the force falls as power / speed.</summary>
    public float EnginePowerKw { get; set; } = 60f;

    /// <summary>Top speed forward, km/h.</summary>
    public float MaxSpeedKmh { get; set; } = 120f;

    /// <summary>Top speed in reverse, km/h.</summary>
    public float ReverseMaxSpeedKmh { get; set; } = 25f;

    /// <summary>Forward gears of the automatic gearbox.</summary>
    public int GearCount { get; set; } = 5;

    /// <summary>Drive is cut for this long while the gearbox shifts.</summary>
    public float ShiftSeconds { get; set; } = 0.2f;

    /// <summary>Total brake force, kN, shared over the wheels by their brake shares.</summary>
    public float BrakeForceKn { get; set; } = 14f;

    /// <summary>
    /// The engine's drag in gear with both pedals off, m/s² of the vehicle's own mass: a vehicle let go slows
    /// down as a driver expects instead of rolling on for hundreds of metres.
    /// </summary>
    public float EngineBrakingMs2 { get; set; } = 0.8f;

    /// <summary>Tyre friction coefficient.</summary>
    public float Grip { get; set; } = 1f;

    /// <summary>Cornering stiffness, lateral force per unit load per radian of slip.</summary>
    public float CorneringStiffness { get; set; } = 10f;

    /// <summary>Lateral grip left on handbraked wheels, as a share of <see cref="Grip"/>.</summary>
    public float HandbrakeGrip { get; set; } = 0.55f;

    /// <summary>
    /// Where the tyres' sideways force acts, as a share of the way from the contact up to the centre of mass:
    /// 0 at the road, as it is, 1 at the centre of mass. Raising it takes the roll out of hard cornering, so a
    /// tall vehicle on full lock slides instead of tipping over.
    /// </summary>
    public float SideForceLift { get; set; } = 0.6f;

    /// <summary>Rolling resistance per unit load.</summary>
    public float RollingResistance { get; set; } = 0.012f;

    /// <summary>Air drag: F = k·v² in kN with v in m/s.</summary>
    public float DragCoefficient { get; set; } = 4.3e-4f;

    /// <summary>Steering lock at low speed, degrees.</summary>
    public float MaxSteerDegrees { get; set; } = 35f;

    /// <summary>Steering lock left at <see cref="SteerFadeSpeedKmh"/> and above, as a share of the full lock.</summary>
    public float HighSpeedSteerFactor { get; set; } = 0.3f;

    /// <summary>Speed at which the steering lock has shrunk to its high-speed share, km/h.</summary>
    public float SteerFadeSpeedKmh { get; set; } = 100f;

    /// <summary>How fast the wheels turn toward the asked angle, rad/s.</summary>
    public float SteerRate { get; set; } = 2f;

    /// <summary>How fast the wheels come back toward the centre, rad/s.</summary>
    public float SteerReturnRate { get; set; } = 4f;

    /// <summary>A passenger car of 1.2 t, rear-wheel drive.</summary>
    public static VehicleDesign Car()
    {
        var s = new VehicleDesign
        {
            Name = "car",
            Chassis = [new ChassisBox(new Vector3(0, 0.988f, 0), new Vector3(1.8f, 1.4f, 4.2f))],
        };
        AddFourWheels(s, halfWheelbase: 1.35f, halfTrack: 0.75f, y: 0.538f, radius: 0.32f, springKn: 36f, damperKn: 3f);
        return s;
    }

    /// <summary>An 8 t tractor unit with a hitch plate, rear-wheel drive.</summary>
    public static VehicleDesign Truck()
    {
        var s = new VehicleDesign
        {
            Name = "truck",
            MassTonnes = 8f,
            CenterOfMass = new Vector3(0, 0.92f, 0),
            Chassis =
            [
                new ChassisBox(new Vector3(0, 0.95f, -0.2f), new Vector3(1.0f, 0.3f, 6.2f)),
                new ChassisBox(new Vector3(0, 1.16f, 1.6f), new Vector3(1.0f, 0.12f, 1.0f)),
                new ChassisBox(new Vector3(0, 1.92f, -2.2f), new Vector3(2.5f, 2.6f, 2.2f)),
            ],
            EngineForceKn = 40f,
            EnginePowerKw = 300f,
            MaxSpeedKmh = 90f,
            ReverseMaxSpeedKmh = 15f,
            GearCount = 8,
            ShiftSeconds = 0.3f,
            BrakeForceKn = 100f,
            Grip = 0.9f,
            CorneringStiffness = 8f,
            DragCoefficient = 3.7e-3f,
            SteerRate = 1f,
            SteerReturnRate = 2.5f,
            HighSpeedSteerFactor = 0.35f,
            SteerFadeSpeedKmh = 80f,
        };
        AddFourWheels(s, halfWheelbase: 1.9f, halfTrack: 1.0f, y: 0.72f, radius: 0.5f, springKn: 250f, damperKn: 16f);
        return s;
    }

    // Two axles: the front one steers, the rear one drives and holds the handbrake.
    private static void AddFourWheels(VehicleDesign s, float halfWheelbase, float halfTrack, float y, float radius, float springKn, float damperKn)
    {
        foreach (var z in new[] { -halfWheelbase, halfWheelbase })
            foreach (var x in new[] { -halfTrack, halfTrack })
            {
                var front = z < 0;
                s.Wheels.Add(new WheelDesign
                {
                    Position = new Vector3(x, y, z),
                    Radius = radius,
                    SuspensionRest = 0.3f,
                    SpringKn = springKn,
                    DamperKn = damperKn,
                    Steered = front,
                    Driven = !front,
                    BrakeShare = front ? 0.3f : 0.2f,
                    Handbrake = !front,
                });
            }
    }

    /// <summary>A 6 t semi-trailer on two rear axles with landing legs; its kingpin sits at (0, 1.25, -4.5).</summary>
    public static VehicleDesign SemiTrailer()
    {
        var s = new VehicleDesign
        {
            Name = "trailer",
            MassTonnes = 6f,
            CenterOfMass = new Vector3(0, 2.0f, 0),
            Chassis = [new ChassisBox(new Vector3(0, 2.6f, 0), new Vector3(2.5f, 2.7f, 12f))],
            EngineForceKn = 0f,
            EnginePowerKw = 0f,
            GearCount = 1,
            BrakeForceKn = 60f,
            Grip = 0.9f,
            CorneringStiffness = 8f,
            DragCoefficient = 4e-3f,
            MaxSteerDegrees = 0f,
        };
        foreach (var z in new[] { 3.5f, 4.8f })
            foreach (var x in new[] { -1.0f, 1.0f })
                s.Wheels.Add(new WheelDesign
                {
                    Position = new Vector3(x, 0.7f, z),
                    Radius = 0.5f,
                    SuspensionRest = 0.3f,
                    SpringKn = 90f,
                    DamperKn = 6f,
                    BrakeShare = 0.25f,
                });
        foreach (var x in new[] { -1.0f, 1.0f })
            s.Wheels.Add(new WheelDesign
            {
                Position = new Vector3(x, 1.25f, -1.5f),
                Radius = 0f,
                SuspensionRest = 1.277f,
                SpringKn = 800f,
                DamperKn = 50f,
                BrakeShare = 0f,
                IsLandingLeg = true,
            });
        return s;
    }

    /// <summary>
    /// Lays out the wheels of a motor vehicle from its axles: the front axle steers, the rear axles drive and take the
    /// handbrake. Springs are sized to the load each axle carries (from <see cref="MassTonnes"/> and
    /// <see cref="CenterOfMass"/>) so that the vehicle rests level with its origin on the ground.
    /// </summary>
    public void SetAxles(float frontAxleZ, IReadOnlyList<float> rearAxleZs, float halfTrack, float wheelRadius, float sag = 0.08f)
    {
        ArgumentNullException.ThrowIfNull(rearAxleZs);
        if (rearAxleZs.Count == 0)
            throw new ArgumentException($"Vehicle '{Name}': needs at least one rear axle");
        var rearZ = rearAxleZs.Average();
        var span = rearZ - frontAxleZ;
        if (MathF.Abs(span) < 0.5f)
            throw new ArgumentException($"Vehicle '{Name}': front and rear axles are only {MathF.Abs(span):F2} m apart");
        var frontShare = Math.Clamp((rearZ - CenterOfMass.Z) / span, 0.15f, 0.85f);
        Wheels.Clear();
        AddAxle(frontAxleZ, halfTrack, wheelRadius, MassTonnes * frontShare, sag, steered: true, driven: false, brakeShare: 0.3f);
        foreach (var z in rearAxleZs)
            AddAxle(z, halfTrack, wheelRadius, MassTonnes * (1f - frontShare) / rearAxleZs.Count, sag, steered: false, driven: true,
                brakeShare: 0.4f / (2 * rearAxleZs.Count));
    }

    /// <summary>
    /// Lays out a semi-trailer: braked axles at the rear and two landing legs, sized so that it rests level on its
    /// legs, and rides level on its axles with the kingpin on a hitch at the legs' height.
    /// </summary>
    public void SetTrailerAxles(IReadOnlyList<float> axleZs, float halfTrack, float wheelRadius, float kingpinZ, float legZ, float legHeight, float sag = 0.08f)
    {
        ArgumentNullException.ThrowIfNull(axleZs);
        if (axleZs.Count == 0)
            throw new ArgumentException($"Vehicle '{Name}': needs at least one axle");
        var axleZ = axleZs.Average();
        var span = axleZ - kingpinZ;
        if (MathF.Abs(span) < 0.5f)
            throw new ArgumentException($"Vehicle '{Name}': the axles are only {MathF.Abs(span):F2} m from the kingpin");
        // Coupled, the kingpin takes the front share; parked, the legs do (nearly the same when they stand near it).
        var axleShare = Math.Clamp((CenterOfMass.Z - kingpinZ) / span, 0.15f, 0.95f);
        Wheels.Clear();
        foreach (var z in axleZs)
            AddAxle(z, halfTrack, wheelRadius, MassTonnes * axleShare / axleZs.Count, sag, steered: false, driven: false, brakeShare: 0.5f / axleZs.Count);
        var legShare = Math.Clamp((axleZ - CenterOfMass.Z) / (axleZ - legZ), 0.05f, 0.95f);
        const float legSpring = 800f;
        var legSag = MassTonnes * legShare * 9.81f / 2f / legSpring;
        foreach (var x in new[] { -halfTrack, halfTrack })
            Wheels.Add(new WheelDesign
            {
                Position = new Vector3(x, legHeight, legZ),
                Radius = 0f,
                SuspensionRest = legHeight + legSag,
                SpringKn = legSpring,
                DamperKn = 50f,
                BrakeShare = 0f,
                IsLandingLeg = true,
            });
        EngineForceKn = 0f;
        EnginePowerKw = 0f;
        MaxSteerDegrees = 0f;
    }

    private void AddAxle(float z, float halfTrack, float radius, float axleTonnes, float sag, bool steered, bool driven, float brakeShare)
    {
        const float travel = 0.3f;
        var wheelTonnes = axleTonnes / 2f;
        var spring = wheelTonnes * 9.81f / sag;
        // About half the critical damping of one wheel's share of the mass.
        var damper = 2f * 0.45f * MathF.Sqrt(spring * wheelTonnes);
        foreach (var x in new[] { -halfTrack, halfTrack })
            Wheels.Add(new WheelDesign
            {
                Position = new Vector3(x, travel + radius - sag, z),
                Radius = radius,
                SuspensionRest = travel,
                SpringKn = spring,
                DamperKn = damper,
                Steered = steered,
                Driven = driven,
                Handbrake = driven,
                BrakeShare = brakeShare,
            });
    }

    /// <summary>A deep copy, so one vehicle's tuning does not change another's.</summary>
    public VehicleDesign Clone()
    {
        var c = (VehicleDesign)MemberwiseClone();
        c.Chassis = [.. Chassis];
        c.Wheels = Wheels.ConvertAll(w => w.Clone());
        return c;
    }

    /// <summary>Refuses a design the vehicle code cannot run, naming the field.</summary>
    public void Validate()
    {
        void Positive(float v, string what)
        {
            if (!(v > 0f) || !float.IsFinite(v))
                throw new ArgumentException($"Vehicle '{Name}': {what} must be positive, got {v}");
        }
        void NotNegative(float v, string what)
        {
            if (!(v >= 0f) || !float.IsFinite(v))
                throw new ArgumentException($"Vehicle '{Name}': {what} must not be negative, got {v}");
        }
        Positive(MassTonnes, "mass");
        if (!float.IsFinite(CenterOfMass.X) || !float.IsFinite(CenterOfMass.Y) || !float.IsFinite(CenterOfMass.Z))
            throw new ArgumentException($"Vehicle '{Name}': centre of mass must be finite, got {CenterOfMass}");
        NotNegative(EngineForceKn, "engine force");
        NotNegative(EnginePowerKw, "engine power");
        Positive(MaxSpeedKmh, "top speed");
        Positive(ReverseMaxSpeedKmh, "reverse top speed");
        if (GearCount < 1)
            throw new ArgumentException($"Vehicle '{Name}': gear count must be at least 1, got {GearCount}");
        NotNegative(ShiftSeconds, "shift time");
        NotNegative(BrakeForceKn, "brake force");
        NotNegative(EngineBrakingMs2, "engine braking");
        Positive(Grip, "grip");
        Positive(CorneringStiffness, "cornering stiffness");
        NotNegative(HandbrakeGrip, "handbrake grip");
        NotNegative(RollingResistance, "rolling resistance");
        NotNegative(DragCoefficient, "drag coefficient");
        NotNegative(MaxSteerDegrees, "steering lock");
        NotNegative(HighSpeedSteerFactor, "high-speed steering share");
        Positive(SteerFadeSpeedKmh, "steering fade speed");
        Positive(SteerRate, "steering rate");
        Positive(SteerReturnRate, "steering return rate");
        foreach (var b in Chassis)
            if (!(b.Size.X > 0f && b.Size.Y > 0f && b.Size.Z > 0f))
                throw new ArgumentException($"Vehicle '{Name}': chassis box size must be positive, got {b.Size}");
        var rolling = 0;
        for (var i = 0; i < Wheels.Count; i++)
        {
            Wheels[i].Validate(i);
            if (!Wheels[i].IsLandingLeg)
                rolling++;
        }
        if (rolling < 2)
            throw new ArgumentException($"Vehicle '{Name}': needs at least 2 wheels, has {rolling}");
    }
}
