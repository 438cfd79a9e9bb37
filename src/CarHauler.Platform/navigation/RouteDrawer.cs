using System.Numerics;
using CarHauler.Platform.Scenes;

namespace CarHauler.Platform.Navigation;

/// <summary>Draws the route over the road graph from a start object to a destination object.</summary>
public sealed class RouteDrawer : Component
{
    private readonly List<Vector3> _path = [];

    /// <summary>Where the route begins (usually the player's vehicle).</summary>
    public Transform? StartPoint { get; set; }

    /// <summary>Where the route ends.</summary>
    public Transform? Destination { get; set; }

    /// <summary>The route as a polyline from start to destination; empty when there is none.</summary>
    public IReadOnlyList<Vector3> Path => _path;

    /// <summary>Length of the polyline in metres.</summary>
    public float Length { get; private set; }

    /// <summary>Replaces the polyline (the route search writes it).</summary>
    public void SetPath(IEnumerable<Vector3> points)
    {
        _path.Clear();
        _path.AddRange(points);
        var length = 0f;
        for (var i = 1; i < _path.Count; i++)
            length += Vector3.Distance(_path[i - 1], _path[i]);
        Length = length;
    }
}
