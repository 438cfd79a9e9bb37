using System.Numerics;
using CarHauler.Platform.Scenes;

namespace CarHauler.Platform.Navigation;

/// <summary>The minimap: shows the world from one minimap camera, with markers; highlighted ones pulse.</summary>
public sealed class MinimapView : Component
{
    private readonly List<MinimapMarker> _highlighted = [];

    /// <summary>Pulses of a highlighted marker per second.</summary>
    public const float PulseRate = 1.25f;

    /// <summary>The camera whose view the minimap shows, or null.</summary>
    public MinimapCamera? Camera { get; set; }

    public IReadOnlyList<MinimapMarker> HighlightedMarkers => _highlighted;

    /// <summary>The route shown on the minimap; null shows the scene's active route drawer.</summary>
    public RouteDrawer? Route { get; set; }

    /// <summary>Where the view is centred: the camera's position, or the origin without a camera.</summary>
    public Vector3 Center => Camera is { IsDestroyed: false } c ? c.Transform.Position : Vector3.Zero;

    /// <summary>Compass heading of the view's up direction in radians (0 when north stays up).</summary>
    public float Heading
    {
        get
        {
            if (Camera is not { IsDestroyed: false } c || c.NorthUp)
                return 0f;
            var f = c.Transform.Forward;
            return MathF.Atan2(f.X, -f.Z);
        }
    }

    /// <summary>Metres of the world from top to bottom of the view.</summary>
    public float ViewSize => Camera?.ViewSize ?? 180f;

    /// <summary>Adds a marker to the highlighted ones (once).</summary>
    public void Highlight(MinimapMarker marker)
    {
        if (!_highlighted.Contains(marker))
            _highlighted.Add(marker);
    }

    public void Unhighlight(MinimapMarker marker) => _highlighted.Remove(marker);

    public void ClearHighlights() => _highlighted.Clear();

    public bool IsHighlighted(MinimapMarker marker) => _highlighted.Contains(marker);

    /// <summary>The markers to draw now: enabled and in the active hierarchy.</summary>
    public IEnumerable<MinimapMarker> VisibleMarkers()
    {
        foreach (var m in Engine.FindObjectsOfType<MinimapMarker>())
            if (m.IsActiveAndEnabled)
                yield return m;
    }

    /// <summary>Size factor of a marker now: 1 for plain markers, a slow pulse between 1 and 1.6 for highlighted ones.</summary>
    public float MarkerScale(MinimapMarker marker)
    {
        if (!IsHighlighted(marker))
            return 1f;
        var phase = (float)(Time.RealSeconds * PulseRate % 1.0);
        return 1f + 0.3f * (1f - MathF.Cos(phase * MathF.Tau));
    }

    /// <summary>The radius a marker's place covers on the map, in view sizes (0 for a symbol-only marker).</summary>
    public float FootprintRadius(MinimapMarker marker) => MathF.Max(0f, marker.Radius) / ViewSize;

    /// <summary>Where a world point falls in the view, in view sizes from the centre (x right, y down), turned with the heading.</summary>
    public Vector2 ToView(Vector3 world)
    {
        var d = new Vector2(world.X - Center.X, world.Z - Center.Z) / ViewSize;
        var h = Heading;
        if (h == 0f)
            return d;
        var (sin, cos) = MathF.SinCos(-h);
        return new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
    }
}
