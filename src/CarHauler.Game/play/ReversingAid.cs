using System.Numerics;
using CarHauler.Game.Options;
using CarHauler.Platform.Coupling;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Play;

/// <summary>
/// While the truck being driven backs with a trailer on its hitch, dots on the ground show where the trailer's rear
/// will go over the next metres at the present steering angle. While it backs toward a free trailer, an arrow on
/// the ground runs from its fifth wheel to the kingpin. The player can switch both off in the options.
/// </summary>
public sealed class ReversingAid : Component
{
    /// <summary>How far ahead (behind the rig) the path is shown, metres.</summary>
    public const float Reach = 12f;

    /// <summary>The arrow to the kingpin shows within this distance of it, metres.</summary>
    public const float GuideRange = 25f;

    private const float Spacing = 0.5f;

    // The arrow's head: the length of its two strokes and their angle from the shaft.
    private const float HeadLength = 1.2f;
    private const float HeadAngle = 0.6f;
    private const float StrokeWidth = 0.22f;

    // Above the road's surface and its markings, which lie a little over the ground the wheels stand on.
    private const float DotLift = 0.15f;
    private readonly List<Vector3> _path = [];

    /// <summary>The dots, nearest first, one per <see cref="Spacing"/> metres of the path.</summary>
    public SceneObject[] Dots = [];

    /// <summary>The arrow to the kingpin: its shaft and the two strokes of its head.</summary>
    public SceneObject? Shaft;
    public SceneObject? HeadLeft;
    public SceneObject? HeadRight;

    /// <summary>Whether the path shows now.</summary>
    public bool Showing { get; private set; }

    /// <summary>Where the kingpin lies while the arrow shows, else null.</summary>
    public KingpinBearing? Guide { get; private set; }

    /// <summary>Whether the aid is on and the vehicle driven is backing.</summary>
    public static bool Backing(GameOptions options, VehicleController? truck) =>
        options.Driving.ReversingAid && truck is { IsReversing: true, Object.ActiveInHierarchy: true };

    protected override void LateUpdate()
    {
        var truck = VehicleManager.Of(Engine)?.Player;
        var backing = Backing(GameOptions.Of(Engine), truck);
        var show = backing && TrailerPath.Predict(truck!, Reach, Spacing, _path);
        Showing = show;
        for (var i = 0; i < Dots.Length; i++)
        {
            var on = show && i < _path.Count;
            if (on)
                Dots[i].Transform.Position = _path[i] + new Vector3(0, DotLift, 0);
            if (Dots[i].ActiveSelf != on)
                Dots[i].SetActive(on);
        }
        Guide = backing && truck!.Object.GetComponentInChildren<TrailerHitch>() is { } hitch ? KingpinBearing.Of(hitch, GuideRange) : null;
        PlaceArrow(Guide);
    }

    private void PlaceArrow(KingpinBearing? guide)
    {
        var on = guide is { Distance: > 0.05f };
        foreach (var part in (ReadOnlySpan<SceneObject?>)[Shaft, HeadLeft, HeadRight])
            if (part != null && part.ActiveSelf != on)
                part.SetActive(on);
        if (!on)
            return;
        var g = guide!.Value;
        var lift = new Vector3(0, DotLift, 0);
        var along = g.To - g.From;
        var yaw = MathF.Atan2(-along.X, -along.Z);
        Stroke(Shaft, g.From + lift, g.To + lift);
        // The strokes of the head lie back from the kingpin, either side of the shaft.
        foreach (var (part, side) in (ReadOnlySpan<(SceneObject?, float)>)[(HeadLeft, 1f), (HeadRight, -1f)])
        {
            var a = yaw + side * HeadAngle;
            var back = new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * MathF.Min(HeadLength, along.Length());
            Stroke(part, g.To + lift + back, g.To + lift);
        }
    }

    // A flat box from one point to another on the ground.
    private static void Stroke(SceneObject? part, Vector3 from, Vector3 to)
    {
        if (part?.GetComponent<MeshRenderer>() is not { } r)
            return;
        var d = to - from;
        var length = MathF.Max(0.05f, d.Length());
        part.Transform.SetPositionAndRotation((from + to) / 2f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-d.X, -d.Z)));
        r.Size = new Vector3(StrokeWidth, 0.03f, length + StrokeWidth);
    }

    public static int DotCount => (int)(Reach / Spacing);
}
