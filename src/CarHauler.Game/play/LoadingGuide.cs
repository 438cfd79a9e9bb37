using System.Globalization;
using System.Numerics;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Play;

/// <summary>
/// The loading guide: while a car drives toward its carrier's ramp, how far it stands beside the ramp's axis
/// and how far it is turned from it, with a lamp that turns red, amber or green, and a line on the ground from
/// the car to the ramp's foot in the same colour. Its first child is the panel; the ramp is the approach of the
/// route's destination (a stand point on the carrier), whose last two waypoints are the ramp's foot and top.
/// </summary>
public sealed class LoadingGuide : Component
{
    /// <summary>Within these the car climbs straight: metres beside the axis and degrees off it.</summary>
    public const float GreenOffset = 0.2f;
    public const float GreenDegrees = 3f;

    /// <summary>Within these the car is nearly lined up.</summary>
    public const float AmberOffset = 0.5f;
    public const float AmberDegrees = 8f;

    /// <summary>Turned further than this from the axis, the car is told which way the ramp's foot lies instead.</summary>
    public const float HeadForFootDegrees = 45f;

    /// <summary>How near the ramp's foot the guide comes on, metres.</summary>
    public const float ShowWithin = 30f;

    /// <summary>What the guide says for a while after a car hung on the ramp's edge was set back.</summary>
    public const string SetBackText = "Set back before the ramp: line up and drive on";

    public Image? Lamp;
    public Label? Text;

    private RouteDrawer? _route;
    private RampRecovery? _recovery;
    private SceneObject? _line;
    private string _shownText = "";

    /// <summary>The measure shown now, or null while the guide is off.</summary>
    public RampAlignment? Alignment { get; private set; }

    /// <summary>How far ahead along the ramp's axis, metres, the guide aims the car: at the foot once it is this near.</summary>
    public const float AimAhead = 4f;

    /// <summary>
    /// How a car stands against a ramp: metres right of its aim across the car's own heading (the way the driver
    /// sees it beside the bonnet; the aim is the point of the axis <see cref="AimAhead"/> on toward the foot, or the
    /// foot itself), degrees turned right of the axis, metres before the foot, and where the foot lies from the car:
    /// degrees right of its heading and metres away.
    /// </summary>
    public readonly record struct RampAlignment(float Offset, float Degrees, float ToFoot, float FootBearing, float FootDistance)
    {
        public Color4 Color => IsGreen ? CouplingIndicator.Green : IsAmber ? CouplingIndicator.Amber : CouplingIndicator.Red;

        public bool IsGreen => MathF.Abs(Offset) <= GreenOffset && MathF.Abs(Degrees) <= GreenDegrees;

        public bool IsAmber => !IsGreen && MathF.Abs(Offset) <= AmberOffset && MathF.Abs(Degrees) <= AmberDegrees;

        /// <summary>What the driver should do, in words: which way to steer, or to drive on.</summary>
        public string Advice()
        {
            if (IsGreen)
                return "Lined up: drive on slowly";
            // Turned across the axis or away from it, left and right of the axis are not the driver's: point at the foot.
            if (MathF.Abs(Degrees) > HeadForFootDegrees)
                return (FootBearing < 0 ? "Turn left" : "Turn right") + " toward the ramp, "
                    + FootDistance.ToString("0.0", CultureInfo.InvariantCulture) + " m";
            // Far off the axis the way back to it matters most; close to it, the angle.
            if (MathF.Abs(Offset) > GreenOffset && (MathF.Abs(Offset) > AmberOffset || MathF.Abs(Degrees) <= AmberDegrees))
                return (Offset > 0 ? "Steer left " : "Steer right ") + MathF.Abs(Offset).ToString("0.0", CultureInfo.InvariantCulture) + " m";
            return (Degrees > 0 ? "Turn left " : "Turn right ") + MathF.Abs(Degrees).ToString("0", CultureInfo.InvariantCulture) + "°";
        }

        /// <summary>Measures a vehicle at a place and heading against the ramp from its foot up to its top.</summary>
        public static RampAlignment Measure(Vector3 position, Vector3 forward, Vector3 foot, Vector3 top)
        {
            var axis = Vector2.Normalize(new Vector2(top.X - foot.X, top.Z - foot.Z));
            var right = new Vector2(-axis.Y, axis.X);
            var rel = new Vector2(position.X - foot.X, position.Z - foot.Z);
            var f = new Vector2(forward.X, forward.Z);
            var degrees = f.LengthSquared() < 1e-6f ? 0f
                : MathF.Atan2(axis.X * f.Y - axis.Y * f.X, Vector2.Dot(axis, f)) * 180f / MathF.PI;
            var toFoot = -rel;
            var bearing = f.LengthSquared() < 1e-6f || toFoot.LengthSquared() < 1e-6f ? 0f
                : MathF.Atan2(f.X * toFoot.Y - f.Y * toFoot.X, Vector2.Dot(f, toFoot)) * 180f / MathF.PI;
            // Sideways is the car's own, against a point of the axis a little ahead: a car beside the axis and
            // parallel to it reads its distance from it; one that steers for that point reads nothing and closes in
            // on the axis as it goes, meeting it by the foot, rather than crossing it at an angle there.
            var before = -Vector2.Dot(rel, axis);
            var aim = axis * -MathF.Max(0f, before - AimAhead);
            var side = f.LengthSquared() < 1e-6f ? right : Vector2.Normalize(new Vector2(-f.Y, f.X));
            return new RampAlignment(Vector2.Dot(rel - aim, side), degrees, before, bearing, toFoot.Length());
        }
    }

    protected override void Awake()
    {
        // The line lies on the ground as a root object, so it stays put whatever the panel's object does.
        _line = Engine.CreateObject("LoadingGuideLine", null, active: false);
        var r = _line.AddComponent<MeshRenderer>();
        r.Material.Emission = 0.9f;
    }

    protected override void OnDestroy()
    {
        if (_line is { IsDestroyed: false })
            _line.Destroy();
    }

    protected override void LateUpdate()
    {
        if (Object.ChildCount == 0)
            return;
        Alignment = Measure(out var car, out var foot);
        var panel = Object.GetChild(0);
        var show = Alignment != null;
        if (panel.ActiveSelf != show)
            panel.SetActive(show);
        if (_line is { IsDestroyed: false } && _line.ActiveSelf != show)
            _line.SetActive(show);
        if (Alignment is not { } a)
            return;
        if (Lamp != null)
            Lamp.Color = a.Color;
        _recovery ??= GetComponent<RampRecovery>();
        var text = _recovery is { RecentlySetBack: true } ? SetBackText : a.Advice();
        if (Text != null && text != _shownText)
            Text.Text = _shownText = text;
        LayLine(car, foot, a.Color);
    }

    /// <summary>The car being driven against the ramp of the route's destination, while it is near and below its top.</summary>
    private RampAlignment? Measure(out Vector3 car, out Vector3 foot)
    {
        car = foot = default;
        if (!LoadingRamp.Find(Engine, ref _route, out var vehicle, out foot, out var top))
            return null;
        var t = vehicle.Transform;
        car = t.Position;
        var a = RampAlignment.Measure(car, t.Forward, foot, top);
        var rampLength = new Vector2(top.X - foot.X, top.Z - foot.Z).Length();
        if (a.ToFoot > ShowWithin || a.ToFoot < -rampLength || MathF.Abs(a.Offset) > ShowWithin)
            return null;
        return a;
    }

    private void LayLine(Vector3 car, Vector3 foot, Color4 color)
    {
        if (_line is not { IsDestroyed: false } line)
            return;
        var d = new Vector3(foot.X - car.X, 0, foot.Z - car.Z);
        var length = d.Length();
        var r = line.GetComponent<MeshRenderer>()!;
        if (length < 0.5f)
        {
            r.Size = Vector3.Zero;
            return;
        }
        // Just above the route ribbon, which runs up the same axis.
        var mid = new Vector3((car.X + foot.X) / 2f, foot.Y + 0.1f, (car.Z + foot.Z) / 2f);
        line.Transform.SetPositionAndRotation(mid, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-d.X, -d.Z)));
        r.Size = new Vector3(0.3f, 0.02f, length);
        r.Color = color;
    }
}
