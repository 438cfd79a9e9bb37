using System.Numerics;
using CarHauler.Platform.Audio;
using CarHauler.Platform.Scenes;

namespace CarHauler.Platform.Navigation;

/// <summary>
/// Turn-by-turn guidance along the route of the route drawer on its object: the next instruction ahead of the
/// route's start (the vehicle) and how far away it is, with a chime once as each turn comes near.
/// </summary>
public sealed class RouteGuide : Component
{
    /// <summary>The name of the clip played as a turn comes near.</summary>
    public const string ChimeClip = "chime";

    // Only the first few legs of the path are searched for the vehicle: the route is searched again every few metres.
    private const int SearchLegs = 8;

    private RouteDrawer? _route;
    private AudioSource? _chime;
    private Vector3? _chimedFor;

    /// <summary>How close a turn is when the chime sounds, metres.</summary>
    public float ChimeDistance { get; set; } = 150f;

    /// <summary>The next instruction ahead, or null while there is no route.</summary>
    public RouteManeuver? Next { get; private set; }

    /// <summary>Metres along the route from the vehicle to <see cref="Next"/>.</summary>
    public float DistanceToNext { get; private set; }

    /// <summary>Metres along the route from the vehicle to its end; 0 while there is no route.</summary>
    public float RemainingMetres { get; private set; }

    /// <summary>How many times the chime has sounded.</summary>
    public int ChimeCount { get; private set; }

    protected override void Awake()
    {
        _route = GetComponent<RouteDrawer>();
        _chime = Object.AddComponent<AudioSource>();
        _chime.Clip = ChimeClip;
        _chime.Volume = 0.7f;
    }

    protected override void OnDisable()
    {
        Next = null;
        RemainingMetres = 0f;
        _chimedFor = null;
    }

    protected override void LateUpdate()
    {
        var route = _route;
        if (route == null || !route.IsActiveAndEnabled || route.StartPoint is not { Object.IsDestroyed: false } start
            || route.Path.Count < 2 || route.Maneuvers.Count == 0)
        {
            Next = null;
            RemainingMetres = 0f;
            return;
        }
        var progress = ProgressOf(route.Path, start.Position);
        RemainingMetres = MathF.Max(0f, route.Length - progress);
        if (MathF.Abs(OffHeading(route.Path, progress, start.Forward)) is var off && off > OffHeadingDegrees)
        {
            // The way on lies well to the side or behind (an overshot turn, a field left off the road): that turn comes first.
            var side = OffHeading(route.Path, progress, start.Forward);
            var kind = off > 120f ? ManeuverKind.UTurn : side < 0 ? ManeuverKind.Left : ManeuverKind.Right;
            Next = new RouteManeuver(kind, start.Position, progress, "", false);
            DistanceToNext = 0f;
            return;
        }
        var maneuvers = route.Maneuvers;
        var next = maneuvers[^1];
        for (var i = 0; i < maneuvers.Count; i++)
            if (maneuvers[i].Along > progress + 1f)
            {
                next = maneuvers[i];
                break;
            }
        Next = next;
        DistanceToNext = MathF.Max(0f, next.Along - progress);
        if (next.Kind != ManeuverKind.Arrive && DistanceToNext <= ChimeDistance
            && (_chimedFor is not { } done || Vector3.DistanceSquared(done, next.Position) > 1f))
        {
            _chimedFor = next.Position;
            ChimeCount++;
            _chime?.Play();
        }
    }

    /// <summary>How far the way on may lie off the vehicle's heading before turning toward it is the next instruction, degrees.</summary>
    public const float OffHeadingDegrees = 60f;

    /// <summary>
    /// The turn from a heading to the path's next stretch (the next 25 m from a progress), degrees, positive to
    /// the right; 0 when the stretch is too short to tell.
    /// </summary>
    public static float OffHeading(IReadOnlyList<Vector3> path, float progress, Vector3 forward)
    {
        var here = PointAt(path, progress);
        var ahead = PointAt(path, progress + 25f) - here;
        if (new Vector2(ahead.X, ahead.Z).LengthSquared() < 25f || new Vector2(forward.X, forward.Z).LengthSquared() < 1e-4f)
            return 0f;
        return RouteDrawer.TurnDegrees(here - forward, here, here + ahead);
    }

    /// <summary>The point of a path a distance along it (its end beyond its length).</summary>
    public static Vector3 PointAt(IReadOnlyList<Vector3> path, float along)
    {
        for (var i = 1; i < path.Count; i++)
        {
            var length = Vector3.Distance(path[i - 1], path[i]);
            if (along <= length)
                return length > 1e-4f ? Vector3.Lerp(path[i - 1], path[i], along / length) : path[i];
            along -= length;
        }
        return path[^1];
    }

    /// <summary>Metres along the path to the point of its first legs nearest to a position.</summary>
    public static float ProgressOf(IReadOnlyList<Vector3> path, Vector3 at)
    {
        var bestAlong = 0f;
        var best = float.MaxValue;
        var along = 0f;
        var legs = Math.Min(path.Count - 1, SearchLegs);
        for (var i = 0; i < legs; i++)
        {
            var a = path[i];
            var b = path[i + 1];
            var ab = new Vector2(b.X - a.X, b.Z - a.Z);
            var length = ab.Length();
            var t = length > 1e-4f ? Math.Clamp(Vector2.Dot(new Vector2(at.X - a.X, at.Z - a.Z), ab) / (length * length), 0f, 1f) : 0f;
            var q = new Vector2(a.X, a.Z) + ab * t;
            var d = Vector2.DistanceSquared(q, new Vector2(at.X, at.Z));
            if (d < best)
                (best, bestAlong) = (d, along + t * Vector3.Distance(a, b));
            along += Vector3.Distance(a, b);
        }
        return bestAlong;
    }
}
