using System.Numerics;
using CarHauler.Platform.Scenes;

namespace CarHauler.Platform.Navigation;

/// <summary>Draws the route over the road graph from a start object to a destination object.</summary>
public sealed class RouteDrawer : Component
{
    private readonly List<Vector3> _path = [];
    private readonly List<Vector3> _scratch = [];
    private readonly List<RouteManeuver> _maneuvers = [];
    private readonly RoadRoute _route = new();
    private Transform? _start;
    private Transform? _destination;
    private bool _dirty = true;
    private Vector3 _computedFrom;
    private Vector3 _computedTo;

    /// <summary>The start may move this far (metres) before the route is searched again.</summary>
    public const float RecomputeDistance = 5f;

    /// <summary>Where the route begins (usually the player's vehicle).</summary>
    public Transform? StartPoint
    {
        get => _start;
        set
        {
            if (_start != value)
                _dirty = true;
            _start = value;
        }
    }

    /// <summary>Where the route ends.</summary>
    public Transform? Destination
    {
        get => _destination;
        set
        {
            if (_destination != value)
                _dirty = true;
            _destination = value;
        }
    }

    /// <summary>The road network searched; null uses the scene's active one.</summary>
    public RoadNetwork? Network { get; set; }

    /// <summary>The route as a polyline from start to destination; empty when there is none.</summary>
    public IReadOnlyList<Vector3> Path => _path;

    /// <summary>
    /// How many points of <see cref="Path"/> lead along the roads; the ones after them are the destination's own
    /// approach (a ramp up a carrier), driven on its centre line rather than in a lane.
    /// </summary>
    public int RoadPointCount { get; private set; }

    /// <summary>Length of the polyline in metres.</summary>
    public float Length { get; private set; }

    /// <summary>
    /// The instructions along the route in driving order: the turns at junctions, the way into a yard, and
    /// the arrival at its end last. A bend along one road is no instruction.
    /// </summary>
    public IReadOnlyList<RouteManeuver> Maneuvers => _maneuvers;

    /// <summary>A bend this sharp or sharper along one road is still a turn worth telling, degrees.</summary>
    public const float SameRoadTurnDegrees = 60f;

    /// <summary>Estimated driving time in minutes at the lanes' speed limits.</summary>
    public float EstimatedMinutes { get; private set; }

    /// <summary>Rises every time the polyline changes, so a drawer of it knows when to rebuild.</summary>
    public int Version { get; private set; }

    /// <summary>How many times the route has been searched.</summary>
    public int SearchCount { get; private set; }

    /// <summary>Replaces the polyline (the route search writes it).</summary>
    public void SetPath(IEnumerable<Vector3> points) => SetPath(points, int.MaxValue);

    private void SetPath(IEnumerable<Vector3> points, int roadPoints)
    {
        _path.Clear();
        _path.AddRange(points);
        RoadPointCount = Math.Min(roadPoints, _path.Count);
        var length = 0f;
        for (var i = 1; i < _path.Count; i++)
            length += Vector3.Distance(_path[i - 1], _path[i]);
        Length = length;
        Version++;
    }

    /// <summary>Searches the route again now, whatever has moved.</summary>
    public void Recompute()
    {
        _dirty = false;
        _maneuvers.Clear();
        if (_start is null || _destination is null || _start.Object.IsDestroyed || _destination.Object.IsDestroyed)
        {
            _path.Clear();
            RoadPointCount = 0;
            Length = 0f;
            EstimatedMinutes = 0f;
            Version++;
            return;
        }
        SearchCount++;
        _computedFrom = _start.Position;
        _computedTo = _destination.Position;
        var approach = _destination.Object.GetComponent<RouteApproach>();
        var target = approach is { Waypoints.Count: > 0 } ? approach.Waypoints[0].Position : _computedTo;
        var network = Network ?? Engine.FindObjectOfType<RoadNetwork>();
        var route = network != null && network.Graph.FindRoute(_computedFrom, target, _route) ? _route : null;
        var points = _scratch;
        points.Clear();
        if (route is null)
        {
            points.Add(_computedFrom);
            points.Add(target);
        }
        else
            points.AddRange(route.Points);
        var seconds = route?.Seconds ?? Vector3.Distance(_computedFrom, target) / 5.5f;
        // The road part ends before the approach's first waypoint, which the road leg only leads to.
        var roadPoints = approach != null ? points.Count - 1 : points.Count;
        if (approach != null)
        {
            for (var i = 1; i < approach.Waypoints.Count; i++)
                points.Add(approach.Waypoints[i].Position);
            points.Add(_computedTo);
        }
        SetPath(points, roadPoints);
        if (route != null)
            FindManeuvers(network!.Graph, route);
        _maneuvers.Add(new RouteManeuver(ManeuverKind.Arrive, _path[^1], Length, "", false));
        if (approach != null && route != null)
            seconds += (Length - route.Length) / 5.5f;
        EstimatedMinutes = seconds / 60f;
    }

    /// <summary>The turns between the lanes the route drives, placed along the polyline at their junctions.</summary>
    private void FindManeuvers(RoadGraph graph, RoadRoute route)
    {
        var lanes = route.Lanes;
        var searchFrom = 0;
        for (var j = 1; j < lanes.Count; j++)
        {
            var a = graph.Lanes[lanes[j - 1]];
            var b = graph.Lanes[lanes[j]];
            var node = graph.Nodes[b.From];
            var turn = TurnDegrees(graph.Nodes[a.From], node, graph.Nodes[b.To]);
            var entering = b.IsDriveway && !a.IsDriveway;
            var kind = RouteManeuver.KindOf(turn);
            if (!entering && (kind == ManeuverKind.Straight || (a.Name == b.Name && MathF.Abs(turn) < SameRoadTurnDegrees)))
                continue;
            if (entering && kind == ManeuverKind.Straight)
                kind = turn < 0 ? ManeuverKind.SlightLeft : ManeuverKind.SlightRight;
            _maneuvers.Add(new RouteManeuver(kind, node, AlongTo(node, ref searchFrom), b.Name, b.IsDriveway));
        }
    }

    /// <summary>Metres along the path to the point of it at a position, searched from an index on.</summary>
    private float AlongTo(Vector3 at, ref int searchFrom)
    {
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var i = searchFrom; i < _path.Count; i++)
        {
            var d = Vector3.DistanceSquared(_path[i], at);
            if (d < bestDistance)
                (best, bestDistance) = (i, d);
            if (d < 1e-4f)
                break;
        }
        if (best < 0)
            return Length;
        searchFrom = best;
        var along = 0f;
        for (var i = 1; i <= best; i++)
            along += Vector3.Distance(_path[i - 1], _path[i]);
        return along;
    }

    /// <summary>The turn from the way in (from a to b) to the way out (from b to c) across the ground, degrees, positive to the right.</summary>
    public static float TurnDegrees(Vector3 a, Vector3 b, Vector3 c)
    {
        var inX = b.X - a.X;
        var inZ = b.Z - a.Z;
        var outX = c.X - b.X;
        var outZ = c.Z - b.Z;
        var cross = inX * outZ - inZ * outX;
        var dot = inX * outX + inZ * outZ;
        return MathF.Atan2(cross, dot) * 180f / MathF.PI;
    }

    protected override void OnEnable() => _dirty = true;

    protected override void Update()
    {
        if (_dirty
            || (_start is { } s && Vector3.DistanceSquared(s.Position, _computedFrom) > RecomputeDistance * RecomputeDistance)
            || (_destination is { } d && Vector3.DistanceSquared(d.Position, _computedTo) > 0.25f))
            Recompute();
    }
}
