using System.Numerics;
using CarHauler.Desktop.Render;
using CarHauler.Desktop.Ui;
using CarHauler.Platform;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Ui;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CarHauler.Desktop.Navigation;

/// <summary>
/// The minimap in the top-right corner: a top-down render of the world around the minimap camera, the route as
/// a blue line (it stays distinct for red-green colour blindness), the markers, and the player's arrow.
/// The world picture is rendered a little wider than the view and only every few frames; in between it is moved
/// and turned to where the view is now (a top-down orthographic picture is exact under that), and the overlay is
/// drawn every frame.
/// </summary>
internal sealed class MinimapPainter : IDisposable
{
    public const float ReferenceSize = 220f;
    public const float Margin = 20f;
    // The picture covers a little more than the view, so it can be moved and turned between renders.
    private const float Cover = 1.125f;
    private const int TextureSize = 360;
    private const int RefreshFrames = 3;
    private const float MaxTurn = 4f * MathF.PI / 180f;
    // How far the view may move from the picture's centre, in view sizes, before the turned view would leave it.
    private const float MaxShift = 0.028f;

    private readonly Engine _engine;
    private readonly SceneRenderer _renderer;
    private readonly List<MinimapView> _views = [];
    private readonly List<RouteDrawer> _routes = [];
    private readonly List<RoadNetwork> _networks = [];
    private readonly List<MinimapMarker> _markers = [];
    private RenderTexture2D _texture;
    private bool _hasTexture;
    private bool _hasPicture;
    private long _frame;
    private MinimapView? _view;
    private Vector3 _centre;
    private Vector3 _north;
    private float _viewSize;
    private Vector2 _pictureCentre;
    private float _pictureHeading;
    private float _pictureSize;
    private long _pictureFrame;

    // The view's mapping to map pixels for one Draw: the view's own projection, placed and scaled into the area.
    private Vector2 _mapCentre;
    private float _mapWidth;
    private MinimapView? _mapView;
    private float _pixelsPerMetre;

    public MinimapPainter(Engine engine, SceneRenderer renderer)
    {
        _engine = engine;
        _renderer = renderer;
    }

    /// <summary>The minimap's rectangle in the reference frame.</summary>
    public static UiRect Area => new(Canvas.ReferenceWidth - Margin - ReferenceSize, Margin, ReferenceSize, ReferenceSize);

    /// <summary>Renders the world picture (outside BeginDrawing).</summary>
    public void Render()
    {
        _frame++;
        _view = ActiveView();
        if (_view is not { } view)
        {
            _hasPicture = false;
            return;
        }
        _viewSize = Math.Max(1f, view.ViewSize);
        _centre = view.Center;
        var heading = view.Heading;
        _north = new Vector3(MathF.Sin(heading), 0, -MathF.Cos(heading));
        if (_hasPicture && !PictureIsStale(heading))
            return;
        if (!_hasTexture)
        {
            _texture = LoadRenderTexture(TextureSize, TextureSize);
            SetTextureFilter(_texture.Texture, TextureFilter.Bilinear);
            _hasTexture = true;
        }
        var quality = _engine.Quality.Current;
        var eye = _centre + new Vector3(0, 400f, 0);
        _pictureCentre = new Vector2(_centre.X, _centre.Z);
        _pictureHeading = heading;
        _pictureSize = _viewSize * Cover;
        _pictureFrame = _frame;
        BeginTextureMode(_texture);
        ClearBackground(UiColors.MinimapGround);
        _renderer.SetLighting(eye, fog: false);
        _renderer.DrawWorld(new WorldView(eye, -Vector3.UnitY, _north, 60f, 1f, 1f, 1000f, true, _pictureSize,
            float.MaxValue, quality.SceneryDensity * 0.5f));
        EndTextureMode();
        _hasPicture = true;
    }

    /// <summary>Whether the picture is due again: every few frames, or sooner when the view has moved, turned or zoomed too far.</summary>
    private bool PictureIsStale(float heading)
    {
        if (_frame - _pictureFrame >= RefreshFrames || _viewSize * Cover != _pictureSize)
            return true;
        var turn = MathF.Abs(MathF.IEEERemainder(heading - _pictureHeading, MathF.Tau));
        var shift = Vector2.Distance(new Vector2(_centre.X, _centre.Z), _pictureCentre);
        return turn > MaxTurn || shift > MaxShift * _viewSize;
    }

    /// <summary>Draws the minimap with its route, markers and arrow (inside BeginDrawing).</summary>
    public void Draw(Letterbox box)
    {
        if (!_hasPicture || _view is not { } view)
            return;
        var area = box.ToScreen(Area);
        var frame = new Rectangle(area.X - 4 * box.Scale, area.Y - 4 * box.Scale, area.Width + 8 * box.Scale, area.Height + 8 * box.Scale);
        DrawRectangleRounded(frame, 0.12f, 10, new Color(20, 25, 34, 230));
        var pixelsPerMetre = area.Width / _viewSize;
        var heading = view.Heading;
        _mapWidth = area.Width;
        _mapView = view;
        _pixelsPerMetre = pixelsPerMetre;
        _mapCentre = new Vector2(area.X + area.Width / 2, area.Y + area.Height / 2);
        BeginScissorMode((int)area.X, (int)area.Y, (int)MathF.Ceiling(area.Width), (int)MathF.Ceiling(area.Height));
        DrawPicture(heading);
        DrawRoads(area, pixelsPerMetre, box.Scale);
        DrawRoute(view, area, box.Scale);
        EndScissorMode();
        DrawMarkers(view, area, box.Scale);
        if (view.Camera is { } camera)
            DrawArrow(ToMap(camera.Transform.Position), Heading(camera.Transform.Forward), 9 * box.Scale, UiColors.MinimapPlayer);
        DrawRectangleRoundedLinesEx(frame, 0.12f, 10, Math.Max(1f, 2 * box.Scale), new Color(255, 255, 255, 90));
    }

    /// <summary>The world picture where its centre falls in the view now, turned by how far the view has turned since.</summary>
    private void DrawPicture(float heading)
    {
        var at = ToMap(new Vector3(_pictureCentre.X, 0, _pictureCentre.Y));
        var size = _pictureSize * _pixelsPerMetre;
        var turn = (_pictureHeading - heading) * 180f / MathF.PI;
        DrawTexturePro(_texture.Texture, new Rectangle(0, 0, TextureSize, -TextureSize), new Rectangle(at.X, at.Y, size, size),
            new Vector2(size / 2, size / 2), turn, Color.White);
    }

    private MinimapView? ActiveView()
    {
        _views.Clear();
        _engine.CollectActive(_views);
        foreach (var v in _views)
            if (v.Camera is { IsActiveAndEnabled: true })
                return v;
        return null;
    }

    private void DrawRoads(Rectangle area, float ppm, float scale)
    {
        _networks.Clear();
        _engine.CollectActive(_networks);
        if (_networks.Count == 0)
            return;
        var segments = _networks[0].Segments;
        for (var pass = 0; pass < 2; pass++)
            for (var i = 0; i < segments.Count; i++)
            {
                var s = segments[i];
                var width = MathF.Max(2f * scale, s.Width * ppm) + (pass == 0 ? 2f * scale : 0f);
                var color = pass == 0 ? UiColors.MinimapRoadEdge : UiColors.MinimapRoad;
                var a = ToMap(s.A);
                var b = ToMap(s.B);
                // The network spans the whole town; only the few segments near the view are drawn.
                if (!Touches(area, a, b, width / 2))
                    continue;
                DrawLineEx(a, b, width, color);
                Dot(a, width / 2, color);
                Dot(b, width / 2, color);
            }
    }

    private void DrawRoute(MinimapView view, Rectangle area, float scale)
    {
        var route = view.Route is { IsActiveAndEnabled: true } r ? r : null;
        if (route == null)
        {
            _routes.Clear();
            _engine.CollectActive(_routes);
            route = _routes.Count > 0 ? _routes[0] : null;
        }
        var path = route?.Path;
        if (path == null || path.Count < 2)
            return;
        for (var pass = 0; pass < 2; pass++)
        {
            var width = (pass == 0 ? 7f : 4.5f) * scale;
            var color = pass == 0 ? UiColors.MinimapRouteOutline : UiColors.MinimapRoute;
            var prev = ToMap(path[0]);
            if (Touches(area, prev, prev, width / 2))
                Dot(prev, width / 2, color);
            for (var i = 1; i < path.Count; i++)
            {
                var p = ToMap(path[i]);
                if (Touches(area, prev, p, width / 2))
                {
                    DrawLineEx(prev, p, width, color);
                    Dot(p, width / 2, color);
                }
                prev = p;
            }
        }
    }

    private void DrawMarkers(MinimapView view, Rectangle area, float scale)
    {
        _markers.Clear();
        _engine.CollectActive(_markers);
        var t = (float)_engine.Time.RealSeconds;
        foreach (var m in _markers)
        {
            var p = ToMap(m.Transform.Position);
            // Places off the map sit on its edge, so the way to them still shows.
            var inset = 8 * scale;
            p = Vector2.Clamp(p, new Vector2(area.X + inset, area.Y + inset), new Vector2(area.X + area.Width - inset, area.Y + area.Height - inset));
            var size = Math.Clamp(m.Size, 4f, 48f) * scale;
            var color = SceneRenderer.ToColor(m.Color);
            var footprint = view.FootprintRadius(m) * _mapWidth;
            if (footprint > 0f)
            {
                DrawPlace(p, footprint, view.IsHighlighted(m) ? t * MinimapView.PulseRate % 1f : -1f, scale, color);
                continue;
            }
            if (view.IsHighlighted(m))
            {
                var phase = t * MinimapView.PulseRate % 1f;
                DrawRing(p, size * (0.5f + phase), size * (0.62f + phase), 0, 360, 32, UiColors.WithAlpha(color, 1f - phase));
                size *= view.MarkerScale(m);
            }
            switch (m.Icon)
            {
                case "arrow":
                    DrawArrow(p, Heading(m.Transform.Forward), size * 0.8f, color);
                    break;
                case "pin":
                    var head = p - new Vector2(0, size * 0.55f);
                    Shapes.Triangle(p, head + new Vector2(size * 0.38f, size * 0.1f), head + new Vector2(-size * 0.38f, size * 0.1f), color);
                    Dot(head, size * 0.45f, Color.White);
                    Dot(head, size * 0.36f, color);
                    Dot(head, size * 0.14f, Color.White);
                    break;
                default:
                    Dot(p, size * 0.5f, Color.White);
                    Dot(p, size * 0.38f, color);
                    break;
            }
        }
    }

    /// <summary>Where a world point falls on the map, in window pixels: the view's own projection, scaled into the area.</summary>
    private Vector2 ToMap(Vector3 world) => _mapView == null ? _mapCentre : _mapCentre + _mapView.ToView(world) * _mapWidth;

    /// <summary>
    /// A place drawn to scale: its ground as a tinted disc with a rim, so the arrow is on it exactly when the
    /// vehicle is; a highlighted one sends a ring outward from its rim (phase 0..1, negative for none).
    /// </summary>
    private static void DrawPlace(Vector2 p, float radius, float phase, float scale, Color color)
    {
        var r = MathF.Max(radius, 3f * scale);
        if (phase >= 0f)
        {
            var ring = r + phase * 14f * scale;
            DrawRing(p, ring, ring + 2.5f * scale, 0, 360, 32, UiColors.WithAlpha(color, 1f - phase));
        }
        Dot(p, r, UiColors.WithAlpha(color, 0.45f));
        DrawRing(p, r, r + 2f * scale, 0, 360, 32, Color.White);
        Dot(p, 2f * scale, Color.White);
    }

    /// <summary>Whether a thick line from a to b can reach into the area.</summary>
    private static bool Touches(Rectangle area, Vector2 a, Vector2 b, float halfWidth) =>
        MathF.Max(a.X, b.X) + halfWidth >= area.X && MathF.Min(a.X, b.X) - halfWidth <= area.X + area.Width &&
        MathF.Max(a.Y, b.Y) + halfWidth >= area.Y && MathF.Min(a.Y, b.Y) - halfWidth <= area.Y + area.Height;

    /// <summary>A filled circle with as many sides as its size needs (raylib's own always has 36).</summary>
    private static void Dot(Vector2 centre, float radius, Color color)
    {
        // Sides about 1.5 px long keep the outline within a tenth of a pixel of a true circle.
        var sides = Math.Clamp((int)MathF.Ceiling(MathF.Tau * radius / 1.5f), 8, 36);
        DrawCircleSector(centre, radius, 0, 360, sides, color);
    }

    /// <summary>Screen angle of a world direction on the map, radians clockwise from up.</summary>
    private float Heading(Vector3 forward)
    {
        var east = Vector3.Cross(_north, Vector3.UnitY);
        return MathF.Atan2(Vector3.Dot(forward, east), Vector3.Dot(forward, _north));
    }

    private static void DrawArrow(Vector2 at, float heading, float size, Color color)
    {
        var f = new Vector2(MathF.Sin(heading), -MathF.Cos(heading));
        var r = new Vector2(-f.Y, f.X);
        var tip = at + f * size;
        var left = at - f * size * 0.7f - r * size * 0.75f;
        var right = at - f * size * 0.7f + r * size * 0.75f;
        var notch = at - f * size * 0.3f;
        var outline = 2.5f * size / 13f;
        Shapes.Triangle(tip + f * outline, left - r * outline - f * outline, right + r * outline - f * outline, Color.White);
        Shapes.Triangle(tip, left, notch, color);
        Shapes.Triangle(tip, notch, right, color);
    }

    public void Dispose()
    {
        if (_hasTexture)
            UnloadRenderTexture(_texture);
    }
}
