using System.Numerics;
using CarHauler.Platform.Coupling;
using CarHauler.Platform.Input;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Scenes;

namespace CarHauler.Platform.Vehicles;

/// <summary>
/// Drives a body on raycast wheels: suspension, engine with an automatic or a manual gearbox (holding the brake
/// at a standstill selects reverse either way), brakes, speed-sensitive steering, tyre grip, handbrake, rolling and air drag.
/// The player's vehicle takes the keyboard, gamepad and on-screen controls; a <see cref="Pilot"/> takes over
/// while it follows a path; any other vehicle holds its brakes and is parked asleep once it stands still.
/// </summary>
public sealed class VehicleController : Component, IPhysicsStepListener
{
    private const float StandstillMs = 0.3f;
    private const float ParkAfterSeconds = 0.5f;

    private VehicleDesign _design = VehicleDesign.Car();
    private RaycastVehicle? _vehicle;
    private Body? _body;
    private Pilot? _pilot;
    private Kingpin? _kingpin;
    private TrailerHitch? _hitch;
    private readonly List<(SceneObject? Visual, Quaternion Base)> _visuals = [];
    private float _throttle;
    private float _brake;
    private float _steer;

    // What the wheels get this step.
    private int _direction = 1;
    private float _drive;
    private float _service;
    private bool _holding;
    private float _steerAngle;
    private int _gear = 1;
    private float _shiftTimer;
    private float _standTimer;
    private float _restTimer;
    private bool _commandedThisStep;
    private bool _parked;

    /// <summary>The handling; assigning it checks it and applies its mass and centre of mass to the body.</summary>
    public VehicleDesign Design
    {
        get => _design;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            value.Validate();
            _design = value;
            _vehicle = null;
            ApplyDesignToBody();
        }
    }

    /// <summary>Accelerator, 0 to 1 (in reverse it brakes).</summary>
    public float Throttle
    {
        get => _throttle;
        set => _throttle = Clamp01(value);
    }

    /// <summary>Brake, 0 to 1; held at a standstill it selects reverse and then drives backward.</summary>
    public float Brake
    {
        get => _brake;
        set => _brake = Clamp01(value);
    }

    /// <summary>Steering, -1 full left to 1 full right.</summary>
    public float Steer
    {
        get => _steer;
        set => _steer = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    /// <summary>How the steer keys turn the wheel and let it come back; its rates can be tuned.</summary>
    public KeyboardSteering KeyboardSteering { get; } = new();

    /// <summary>
    /// The driver picks the forward gear with <see cref="ShiftUp"/> and <see cref="ShiftDown"/>: the engine then
    /// pulls only up to that gear's top speed, and weakly far below its range. A pilot still shifts by itself.
    /// </summary>
    public bool ManualGearbox { get; set; }

    /// <summary>Into the next gear up; false when there is none or the gearbox is automatic.</summary>
    public bool ShiftUp() => Shift(1);

    /// <summary>Into the next gear down; false when in first or the gearbox is automatic.</summary>
    public bool ShiftDown() => Shift(-1);

    /// <summary>Locks the handbraked wheels.</summary>
    public bool Handbrake { get; set; }

    /// <summary>When set, only code writes the inputs (tests, traffic); player devices and brake holding stay out.</summary>
    public bool ExternalInput { get; set; }

    /// <summary>Registered as the player's vehicle with the <see cref="VehicleManager"/>.</summary>
    public bool IsPlayer { get; internal set; }

    /// <summary>The vehicle's body.</summary>
    public Body? Body => _body;

    /// <summary>Speed along the vehicle's heading, km/h; negative when rolling backward.</summary>
    public float SpeedKmh => ForwardSpeed * 3.6f;

    /// <summary>Reverse is selected.</summary>
    public bool IsReversing => _direction < 0;

    /// <summary>-1 reverse, 0 neutral (standing with no driver), 1 and up the forward gears.</summary>
    public int Gear => _direction < 0 ? -1 : !ManualGearbox && _holding && MathF.Abs(ForwardSpeed) < StandstillMs ? 0 : _gear;

    /// <summary>Top speed of a forward gear, km/h: gear i of n reaches top·(i/n)^1.4.</summary>
    public float GearTopSpeedKmh(int gear) =>
        _design.MaxSpeedKmh * MathF.Pow(Math.Clamp(gear, 1, _design.GearCount) / (float)_design.GearCount, 1.4f);

    /// <summary>Engine speed for the dashboard and sound, revolutions per minute.</summary>
    public float EngineRpm { get; private set; } = 800f;

    /// <summary>Angle of the steered wheels now, degrees, positive to the right.</summary>
    public float SteerAngleDegrees => _steerAngle * 180f / MathF.PI;

    /// <summary>Parked: standing asleep with the brakes on until a driver asks for something.</summary>
    public bool IsParked => _parked && _body is { IsSleeping: true };

    /// <summary>Number of wheels and landing legs.</summary>
    public int WheelCount => _design.Wheels.Count;

    /// <summary>Wheels touching the ground now.</summary>
    public int GroundedWheelCount => _vehicle?.GroundedCount ?? 0;

    /// <summary>Adds a body, the design's chassis boxes, a controller and its feel of hits to an object: a drivable vehicle in one call.</summary>
    public static VehicleController Create(SceneObject vehicle, VehicleDesign design)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        ArgumentNullException.ThrowIfNull(design);
        design.Validate();
        var body = vehicle.GetComponent<Body>() ?? vehicle.AddComponent<Body>();
        body.MassTonnes = design.MassTonnes;
        body.CenterOfMass = design.CenterOfMass;
        foreach (var box in design.Chassis)
        {
            var c = vehicle.AddComponent<BoxCollider>();
            c.Size = box.Size;
            c.Center = box.Center;
        }
        var vc = vehicle.AddComponent<VehicleController>();
        vc.Design = design;
        vehicle.AddComponent<VehicleImpact>();
        return vc;
    }

    /// <summary>The state of wheel i, for drawing it.</summary>
    public WheelState GetWheel(int index)
    {
        var design = _design.Wheels[index];
        if (_vehicle == null)
            return new WheelState(design.Position - new Vector3(0, design.SuspensionRest, 0), false, 0, 0, 0, 0);
        ref var w = ref _vehicle.Wheel(index);
        var drop = w.Grounded ? design.SuspensionRest - MathF.Min(w.Compression, design.SuspensionRest) : design.SuspensionRest;
        var center = design.Position - new Vector3(0, MathF.Max(0f, drop), 0);
        var steer = design.Steered ? SteerAngleDegrees : 0f;
        return new WheelState(center, w.Grounded, w.Compression, w.Load, steer, w.SpinAngle * 180f / MathF.PI);
    }

    /// <summary>
    /// An object placed at wheel i every frame, turned by steering and rolling on top of the rotation it has now
    /// relative to the vehicle (a cylinder laid along the axle keeps lying along it).
    /// </summary>
    public void SetWheelVisual(int index, SceneObject? visual)
    {
        if ((uint)index >= (uint)_design.Wheels.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"'{Object.Name}' has {_design.Wheels.Count} wheels, no wheel {index}");
        while (_visuals.Count <= index)
            _visuals.Add((null, Quaternion.Identity));
        var rest = visual == null ? Quaternion.Identity : Quaternion.Inverse(Transform.Rotation) * visual.Transform.Rotation;
        _visuals[index] = (visual, Quaternion.Normalize(rest));
    }

    /// <summary>The drive force the engine could give at the current speed, kN.</summary>
    public float AvailableDriveForce => DriveCap(MathF.Abs(ForwardSpeed));

    // ---- the pilot's side ----

    /// <summary>Direct commands for one step, bypassing the automatic reverse: direction, drive and brake 0..1, steer -1..1.</summary>
    internal void Command(int direction, float drive, float brake, float steer)
    {
        _commandedThisStep = true;
        var v = ForwardSpeed;
        if (direction != _direction)
        {
            if (MathF.Abs(v) < StandstillMs)
                _direction = direction;
            else
            {
                drive = 0f;
                brake = 1f;
            }
        }
        _drive = Clamp01(drive);
        _service = Clamp01(brake);
        _steer = Math.Clamp(steer, -1f, 1f);
        Handbrake = false;
        _holding = false;
    }

    /// <summary>The steering lock allowed at the current speed, radians.</summary>
    internal float MaxSteerNow
    {
        get
        {
            var k = Math.Clamp(MathF.Abs(SpeedKmh) / _design.SteerFadeSpeedKmh, 0f, 1f);
            var share = 1f + (_design.HighSpeedSteerFactor - 1f) * k;
            return _design.MaxSteerDegrees * share * MathF.PI / 180f;
        }
    }

    /// <summary>Distance from the front to the rear axle, metres.</summary>
    internal float Wheelbase
    {
        get
        {
            float front = 0, rear = 0;
            int nf = 0, nr = 0;
            foreach (var w in _design.Wheels)
            {
                if (w.IsLandingLeg)
                    continue;
                if (w.Steered) { front += w.Position.Z; nf++; }
                else { rear += w.Position.Z; nr++; }
            }
            return nf > 0 && nr > 0 ? MathF.Abs(rear / nr - front / nf) : 2.5f;
        }
    }

    /// <summary>Middle of the rear (unsteered) wheels in the object's frame.</summary>
    internal Vector3 RearAxleLocal
    {
        get
        {
            var sum = Vector3.Zero;
            var n = 0;
            foreach (var w in _design.Wheels)
                if (!w.Steered && !w.IsLandingLeg)
                {
                    sum += w.Position;
                    n++;
                }
            return n > 0 ? sum / n : Vector3.Zero;
        }
    }

    internal float ForwardSpeed => _body == null ? 0f : Vector3.Dot(_body.Velocity, Transform.Forward);

    internal float LastServiceBrake => _service;

    // ---- lifecycle ----

    /// <summary>The coupling parts of this vehicle (on it or its children), which tell the controller when they appear.</summary>
    internal void Attach(Pilot pilot) => _pilot = pilot;

    internal void Attach(Kingpin kingpin) => _kingpin = kingpin;

    internal void Attach(TrailerHitch hitch) => _hitch = hitch;

    internal TrailerHitch? Hitch => _hitch;

    /// <summary>
    /// Forgets how the vehicle was being driven, as if just made: pedals, steering, gear, timers and the wheels'
    /// state (a pooled vehicle taken back into service).
    /// </summary>
    internal void ResetMotion()
    {
        _throttle = 0f;
        _brake = 0f;
        _steer = 0f;
        _direction = 1;
        _drive = 0f;
        _service = 0f;
        _holding = false;
        _steerAngle = 0f;
        _gear = 1;
        _shiftTimer = 0f;
        _standTimer = 0f;
        _restTimer = 0f;
        _commandedThisStep = false;
        _parked = false;
        Handbrake = false;
        EngineRpm = 800f;
        EnsureVehicle().Reset();
    }

    protected override void Awake()
    {
        _body = GetComponent<Body>() ?? Object.AddComponent<Body>();
        _pilot ??= GetComponent<Pilot>();
        _kingpin ??= Object.GetComponentInChildren<Kingpin>(includeInactive: true);
        _hitch ??= Object.GetComponentInChildren<TrailerHitch>(includeInactive: true);
        ApplyDesignToBody();
    }

    protected override void OnEnable() => PhysicsWorld.Of(Engine).AddListener(this);

    protected override void OnDisable()
    {
        PhysicsWorld.Of(Engine).RemoveListener(this);
        if (VehicleManager.Of(Engine) is { } m && m.Player == this)
            m.DeregisterPlayer();
    }

    protected override void FixedUpdate()
    {
        if (_body == null)
            return;
        var dt = Time.FixedDeltaTime;

        _commandedThisStep = false;
        if (_pilot is { IsFollowing: true, Enabled: true })
            _pilot.Drive(this, dt);
        if (!_commandedThisStep)
            ReadDriver(dt);

        UpdateSteering(dt);
        UpdateGearbox(dt);
        UpdateParking(dt);
    }

    protected override void LateUpdate()
    {
        if (_vehicle == null)
            return;
        _vehicle.AdvanceSpin(Time.DeltaTime);
        var vehicleRot = Transform.Rotation;
        for (var i = 0; i < _visuals.Count; i++)
        {
            if (_visuals[i].Visual is not { IsDestroyed: false } v)
                continue;
            var s = GetWheel(i);
            // Rest rotation first, then rolling about the axle, then steering about the vehicle's up.
            var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -s.SteerDegrees * MathF.PI / 180f);
            var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -s.SpinDegrees * MathF.PI / 180f);
            v.Transform.SetPositionAndRotation(Transform.TransformPoint(s.Center), vehicleRot * (steer * spin * _visuals[i].Base));
        }
    }

    void IPhysicsStepListener.BeforeStep(float dt)
    {
        if (_body?.Rigid is not { } rb)
            return;
        var v = EnsureVehicle();
        v.Rigid = rb;
        v.Partner = PartnerRigid();
        v.LegsDown = _kingpin is not { IsAttached: true };
        if (_body.IsSleeping || _body.IsKinematic)
        {
            if (!_body.IsSleeping)
                v.ClearContacts();
            return;
        }
        v.DriveForce = _direction * _drive * DriveCap(MathF.Abs(ForwardSpeed)) * GearPull() * (_shiftTimer > 0f ? 0.15f : 1f);
        v.BrakeAmount = _service;
        v.SteerAngle = _steerAngle;
        v.Handbrake = Handbrake;
        v.CastRays(PhysicsWorld.Of(Engine).Jitter.DynamicTree);
        ApplyDrag(rb);
    }

    void IPhysicsStepListener.BeforeSubStep(float substepDt)
    {
        if (_vehicle == null || _body == null || _body.IsSleeping || _body.IsKinematic)
            return;
        _vehicle.SubStep(substepDt, PhysicsWorld.Of(Engine).Gravity);
    }

    // ---- driving ----

    private RaycastVehicle EnsureVehicle() => _vehicle ??= new RaycastVehicle(_design);

    private Jitter2.Dynamics.RigidBody? PartnerRigid()
    {
        if (_hitch is { Partner: { } trailer })
            return trailer.Rigid;
        if (_kingpin is { Hitch: { } h })
            return h.Body?.Rigid;
        return null;
    }

    /// <summary>Who drives when no pilot does: the player's devices, code, the truck in front, or nobody (hold).</summary>
    private void ReadDriver(float dt)
    {
        if (_kingpin is { Hitch: { } tractor })
        {
            // A coupled trailer brakes with its truck.
            _direction = 1;
            _drive = 0f;
            _service = tractor.TractorServiceBrake;
            _holding = false;
            _steer = 0f;
            return;
        }
        float throttle, brake;
        if (ExternalInput)
        {
            throttle = _throttle;
            brake = _brake;
        }
        else if (IsPlayer)
        {
            PlayerInput.Read(Engine, out throttle, out brake, out var steerKeys, out var steer, out var handbrake);
            _throttle = throttle;
            _brake = brake;
            _steer = Math.Clamp(steer + KeyboardSteering.Update(steerKeys, SpeedKmh, dt), -1f, 1f);
            Handbrake = handbrake;
        }
        else
        {
            KeyboardSteering.Reset();
            _drive = 0f;
            _service = 1f;
            _holding = true;
            _steer = 0f;
            Handbrake = false;
            return;
        }
        MapPedals(throttle, brake, dt);
    }

    /// <summary>Accelerator and brake to drive and brake, with reverse chosen by holding the brake at a standstill.</summary>
    private void MapPedals(float throttle, float brake, float dt)
    {
        var v = ForwardSpeed;
        var stopped = MathF.Abs(v) < StandstillMs;
        _standTimer = stopped ? _standTimer + dt : 0f;
        if (_direction > 0 && brake > 0.1f && throttle < 0.05f && stopped && _standTimer >= 0.2f)
            _direction = -1;
        else if (_direction < 0 && throttle > 0.1f && brake < 0.05f && stopped)
            _direction = 1;

        float drive, service;
        if (_direction > 0)
        {
            drive = throttle;
            service = brake;
        }
        else
        {
            drive = brake;
            service = throttle;
        }
        // Rolling the wrong way against the selected direction: the pedal brakes first.
        if (drive > 0f && _direction * v < -StandstillMs)
        {
            service = MathF.Max(service, drive);
            drive = 0f;
        }
        _holding = drive < 0.02f && stopped;
        if (_holding)
            service = MathF.Max(service, 1f);
        else if (drive < 0.02f && _design.BrakeForceKn > 0f)
            service = MathF.Max(service, Math.Clamp(_design.EngineBrakingMs2 * _design.MassTonnes / _design.BrakeForceKn, 0f, 1f));
        _drive = drive;
        _service = service;
    }

    private void UpdateSteering(float dt)
    {
        var target = _steer * MaxSteerNow;
        // The wheels come back toward the centre faster than they turn in, as a self-centring wheel does.
        var returning = MathF.Abs(target) < MathF.Abs(_steerAngle) || MathF.Sign(target) == -MathF.Sign(_steerAngle);
        var step = (returning ? _design.SteerReturnRate : _design.SteerRate) * dt;
        _steerAngle += Math.Clamp(target - _steerAngle, -step, step);
    }

    private bool Manual => ManualGearbox && !_commandedThisStep;

    private bool Shift(int step)
    {
        var gear = Math.Clamp(_gear + step, 1, _design.GearCount);
        if (!ManualGearbox || gear == _gear)
            return false;
        _gear = gear;
        _shiftTimer = _drive > 0.05f ? _design.ShiftSeconds : 0f;
        return true;
    }

    /// <summary>
    /// Share of the engine's pull the chosen gear gives in a manual gearbox: none past the gear's top speed (the
    /// governor), a quarter at a standstill in a gear meant for twice its lower neighbour's range or more.
    /// </summary>
    private float GearPull()
    {
        if (!Manual || _direction < 0 || _design.GearCount < 2)
            return 1f;
        var speed = MathF.Abs(ForwardSpeed) * 3.6f;
        var gearTop = GearTopSpeedKmh(_gear);
        var band = MathF.Max(1f, gearTop * 0.06f);
        var pull = Math.Clamp((gearTop - speed) / band, 0f, 1f);
        var lowEnd = _gear > 1 ? GearTopSpeedKmh(_gear - 1) * 0.5f : 0f;
        if (speed < lowEnd)
            pull *= MathF.Max(0.25f, speed / lowEnd);
        return pull;
    }

    private void UpdateGearbox(float dt)
    {
        _shiftTimer = MathF.Max(0f, _shiftTimer - dt);
        var speed = MathF.Abs(ForwardSpeed) * 3.6f;
        var top = _design.MaxSpeedKmh;
        var n = _design.GearCount;
        if (Manual)
            _gear = Math.Clamp(_gear, 1, n); // the driver's choice, kept through reverse
        else if (_direction > 0 && n > 1)
        {
            // Gear i covers speeds up to top·(i/n)^1.4, with some overlap so shifts do not hunt.
            var upAt = top * MathF.Pow(_gear / (float)n, 1.4f) * 0.92f;
            var downAt = _gear > 1 ? top * MathF.Pow((_gear - 1) / (float)n, 1.4f) * 0.75f : 0f;
            if (_gear < n && speed > upAt)
            {
                _gear++;
                _shiftTimer = _drive > 0.05f ? _design.ShiftSeconds : 0f;
            }
            else if (_gear > 1 && speed < downAt)
                _gear--;
        }
        else
            _gear = 1;
        var gearTop = _direction < 0 ? _design.ReverseMaxSpeedKmh : GearTopSpeedKmh(_gear);
        var ratio = Math.Clamp(speed / MathF.Max(gearTop, 1f), 0f, 1.1f);
        var target = 800f + ratio * 4200f * (0.35f + 0.65f * MathF.Max(_drive, 0.3f));
        EngineRpm += (target - EngineRpm) * MathF.Min(1f, dt * 6f);
    }

    /// <summary>Parks a vehicle that stands still with no one driving it, and wakes it when asked to move.</summary>
    private void UpdateParking(float dt)
    {
        if (_body == null)
            return;
        var wantsToMove = _drive > 0.02f || _direction < 0 && _brake > 0.05f;
        if (_body.IsSleeping)
        {
            if (wantsToMove)
            {
                _parked = false;
                _body.WakeUp();
            }
            return;
        }
        _parked = false;
        var still = MathF.Abs(ForwardSpeed) < 0.05f && _body.AngularVelocity.LengthSquared() < 0.0025f && _body.Velocity.LengthSquared() < 0.01f;
        _restTimer = _holding && still && !wantsToMove ? _restTimer + dt : 0f;
        if (_restTimer < ParkAfterSeconds || GroundedWheelCount < 2)
            return;
        // A coupled pair sleeps together, and only when neither part is moving or reeling in.
        if (_kingpin is { IsAttached: true })
            return;
        if (_hitch is { IsAttached: true } h && (h.IsReeling || h.Partner is { } tp && tp.Velocity.LengthSquared() > 0.01f))
            return;
        _parked = true;
        _restTimer = 0f;
        _body.Sleep();
    }

    private float DriveCap(float speed)
    {
        if (_design.EngineForceKn <= 0f)
            return 0f;
        var force = MathF.Min(_design.EngineForceKn, _design.EnginePowerKw / MathF.Max(speed, 0.5f));
        var top = (_direction < 0 ? _design.ReverseMaxSpeedKmh : _design.MaxSpeedKmh) / 3.6f;
        var band = MathF.Max(0.5f, top * 0.06f);
        return force * Math.Clamp((top - speed) / band, 0f, 1f);
    }

    private void ApplyDrag(Jitter2.Dynamics.RigidBody rb)
    {
        if (_design.DragCoefficient <= 0f)
            return;
        Vector3 v = rb.Velocity;
        var speed = v.Length();
        if (speed < 0.01f)
            return;
        var impulse = -_design.DragCoefficient * speed * v * PhysicsWorld.StepSeconds;
        Jitter2.LinearMath.JVector j = impulse;
        rb.ApplyImpulse(j);
    }

    private void ApplyDesignToBody()
    {
        if (_body == null)
            return;
        _body.MassTonnes = _design.MassTonnes;
        _body.CenterOfMass = _design.CenterOfMass;
        _body.Drag = 0f;
        _body.AngularDrag = 0.2f;
    }

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
