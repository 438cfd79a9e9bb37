using System.Numerics;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;

namespace CarHauler.Platform.Navigation;

/// <summary>Lays the route of the route drawer on its object onto the road as a glowing band, kept to the right of the centre line.</summary>
public sealed class RouteRibbon : Component
{
    private readonly List<SceneObject> _pieces = [];
    private readonly List<Vector3> _lane = [];
    private int _version = -1;

    private Color4 _color = new(0.16f, 0.47f, 1f, 0.85f);

    /// <summary>The band's colour; a change recolours the band laid now.</summary>
    public Color4 Color
    {
        get => _color;
        set
        {
            _color = value;
            foreach (var p in _pieces)
                if (p.GetComponent<MeshRenderer>() is { } r)
                    r.Color = value;
        }
    }

    public float Width { get; set; } = 1.1f;

    /// <summary>How far right of the route's centre line the band runs (the near lane of a two-way road).</summary>
    public float SideOffset { get; set; } = 1.9f;

    /// <summary>Only this much of the route ahead is laid, metres.</summary>
    public float Reach { get; set; } = 600f;

    public float Height { get; set; } = 0.06f;

    public int PieceCount => _pieces.Count(p => p.ActiveSelf);

    protected override void LateUpdate()
    {
        var route = GetComponent<RouteDrawer>();
        if (route == null || route.Version == _version)
            return;
        _version = route.Version;
        Rebuild(route.Path, route.RoadPointCount);
    }

    private void Rebuild(IReadOnlyList<Vector3> route, int roadPoints)
    {
        // In the lane along the roads; a destination's approach (up a ramp) stays on its centre line.
        PathOffset.Right(route, roadPoints, SideOffset, _lane);
        var path = _lane;
        // A route begins at a vehicle's body, above the road: every point is laid on the surface under it.
        for (var i = 0; i < path.Count; i++)
            path[i] = OnSurface(path[i]);
        var used = 0;
        var laid = 0f;
        for (var i = 1; i < path.Count && laid < Reach; i++)
        {
            var a = path[i - 1];
            var b = path[i];
            var d = new Vector3(b.X - a.X, 0, b.Z - a.Z);
            var length = d.Length();
            if (length < 0.5f)
                continue;
            length = MathF.Min(length, Reach - laid);
            laid += length;
            var full = d.Length();
            var dir = d / full;
            // A piece cut short by the reach climbs in proportion; up a ramp it lies along the slope.
            var rise = (b.Y - a.Y) * (length / full);
            var piece = Piece(used++);
            var centre = a + dir * (length / 2f);
            var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-dir.X, -dir.Z));
            var pitch = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan2(rise, length));
            piece.Transform.SetPositionAndRotation(new Vector3(centre.X, a.Y + rise / 2f + Height, centre.Z),
                Quaternion.Concatenate(pitch, yaw));
            var r = piece.GetComponent<MeshRenderer>()!;
            r.Size = new Vector3(Width, 0.02f, MathF.Sqrt(length * length + rise * rise) + Width);
            r.Color = Color;
        }
        for (var i = 0; i < _pieces.Count; i++)
            _pieces[i].SetActive(i < used);
    }

    /// <summary>
    /// The point moved onto the ground, road or ramp under it (the top of static or parked geometry within a few
    /// metres); a point over nothing stays as it is.
    /// </summary>
    private Vector3 OnSurface(Vector3 p)
    {
        var physics = PhysicsWorld.Of(Engine);
        var from = p + new Vector3(0, SurfaceSearch, 0);
        if (physics.RaycastRaw(from, new Vector3(0, -2f * SurfaceSearch, 0), IsGround, out _, out _, out var lambda))
            return p with { Y = from.Y - lambda * 2f * SurfaceSearch };
        return p;
    }

    // Moving bodies (the vehicles themselves) are not ground; parked ones, with their ramps and decks, are.
    private static readonly Func<ColliderShape, bool> IsGround = s => s.Collider.AttachedBody is not { IsKinematic: false };

    /// <summary>How far above and below a route point its surface is looked for, metres.</summary>
    public const float SurfaceSearch = 1.5f;

    private SceneObject Piece(int index)
    {
        if (index < _pieces.Count)
            return _pieces[index];
        // Pieces are roots, so the band stays where the road is whatever the drawer's object does.
        var o = Engine.CreateObject("RoutePiece");
        var r = o.AddComponent<MeshRenderer>();
        r.Material.Emission = 0.8f;
        _pieces.Add(o);
        return o;
    }

    protected override void OnDisable()
    {
        foreach (var p in _pieces)
            if (!p.IsDestroyed)
                p.SetActive(false);
        _version = -1;
    }

    protected override void OnDestroy()
    {
        foreach (var p in _pieces)
            p.Destroy();
    }
}
