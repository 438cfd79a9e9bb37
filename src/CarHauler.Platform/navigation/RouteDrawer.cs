using System.Numerics;
using CarHauler.Platform.Scenes;

namespace CarHauler.Platform.Navigation;

/// <summary>Draws the route over the road graph from a start object to a destination object.</summary>
public sealed class RouteDrawer : Component
{
    private readonly List<Vector3> _path = [];
    private readonly List<Vector3> _scratch = [];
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
        if (approach != null && route != null)
            seconds += (Length - route.Length) / 5.5f;
        EstimatedMinutes = seconds / 60f;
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
