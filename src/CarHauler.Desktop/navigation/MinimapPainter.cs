using System.Numerics;
using CarHauler.Desktop.Render;
using CarHauler.Desktop.Ui;
using CarHauler.Platform;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Render;
using CarHauler.Platform.Ui;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CarHauler.Desktop.Navigation;

/// <summary>
/// The minimap in the top-right corner: a top-down picture of the town around the minimap camera, the route as a
/// blue line (it stays distinct for red-green colour blindness), the markers, and the player's arrow. The town's
/// picture (its ground, yards, water and buildings seen from straight above, vehicles left out, the roads painted
/// over) is made once into a texture, north up, and again only when the roads or the light change; each frame cuts
/// the view out of it, turned with the view, and draws the route and markers over it.
/// </summary>
internal sealed class MinimapPainter : IDisposable
{
    public const float ReferenceSize = 220f;
    public const float Margin = 20f;

    /// <summary>Texels on a side of the town's picture.</summary>
    public const int AtlasSize = 2048;

    /// <summary>Ground shown around the outermost roads, metres.</summary>
    private const float AtlasMargin = 400f;

    private readonly Engine _engine;
    private readonly SceneRenderer _renderer;
    private readonly UiShading _shading;
    private readonly List<MinimapView> _views = [];
    private readonly List<RouteDrawer> _routes = [];
    private readonly List<RoadNetwork> _networks = [];
    private readonly List<MinimapMarker> _markers = [];
    private RenderTexture2D _atlas;
    private bool _hasAtlas;
    private RoadNetwork? _atlasNetwork;
    private int _atlasSegments = -1;
    private Skybox? _atlasSky;
    private Vector2 _atlasMin;
    private float _metresPerTexel = 1f;
    private MinimapView? _view;
    private Vector3 _north;
    private float _viewSize;

    // The view's mapping to map pixels for one Draw: the view's own projection, placed and scaled into the area.
    private Vector2 _mapCentre;
    private float _mapWidth;
    private MinimapView? _mapView;
    private float _pixelsPerMetre;

    public MinimapPainter(Engine engine, SceneRenderer renderer, UiShading shading)
    {
        _engine = engine;
        _renderer = renderer;
        _shading = shading;
    }

    /// <summary>The minimap's rectangle in the reference frame.</summary>
    public static UiRect Area => new(Canvas.ReferenceWidth - Margin - ReferenceSize, Margin, ReferenceSize, ReferenceSize);

    /// <summary>Where a world point lies in the town's picture, in texels from its top-left corner (north up).</summary>
    public Vector2 ToAtlas(Vector3 world) => (new Vector2(world.X, world.Z) - _atlasMin) / _metresPerTexel;

    /// <summary>Metres of the world a texel of the town's picture covers.</summary>
    public float MetresPerTexel => _metresPerTexel;

    /// <summary>Paints the town's picture when it is missing or out of date (outside BeginDrawing).</summary>
    public void Render()
    {
        _view = ActiveView();
        if (_view is not { } view)
            return;
        _viewSize = Math.Max(1f, view.ViewSize);
        var heading = view.Heading;
        _north = new Vector3(MathF.Sin(heading), 0, -MathF.Cos(heading));
        _networks.Clear();
        _engine.CollectActive(_networks);
        var network = _networks.Count > 0 ? _networks[0] : null;
        var segments = network?.Segments.Count ?? 0;
        // Day and night come with their own sky.
        var sky = _engine.Render.Skybox;
        if (_hasAtlas && network == _atlasNetwork && segments == _atlasSegments && sky == _atlasSky)
            return;
        PaintAtlas(network);
        _atlasNetwork = network;
        _atlasSegments = segments;
        _atlasSky = sky;
    }

    /// <summary>The town from straight above without its vehicles, then the roads (edge, then surface), north up.</summary>
    private void PaintAtlas(RoadNetwork? network)
    {
        if (!_hasAtlas)
        {
            _atlas = LoadRenderTexture(AtlasSize, AtlasSize);
            SetTextureFilter(_atlas.Texture, TextureFilter.Bilinear);
            SetTextureWrap(_atlas.Texture, TextureWrap.Clamp);
            _hasAtlas = true;
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var segments = network?.Segments ?? [];
        for (var i = 0; i < segments.Count; i++)
        {
            var s = segments[i];
            min = Vector2.Min(min, Vector2.Min(new Vector2(s.A.X, s.A.Z), new Vector2(s.B.X, s.B.Z)));
            max = Vector2.Max(max, Vector2.Max(new Vector2(s.A.X, s.A.Z), new Vector2(s.B.X, s.B.Z)));
        }
        if (segments.Count == 0)
        {
            var c = _view?.Center ?? Vector3.Zero;
            min = max = new Vector2(c.X, c.Z);
        }
        var side = MathF.Max(max.X - min.X, max.Y - min.Y) + 2f * AtlasMargin;
        var centre = (min + max) / 2f;
        _atlasMin = centre - new Vector2(side / 2f);
        _metresPerTexel = side / AtlasSize;

        var eye = new Vector3(centre.X, 600f, centre.Y);
        BeginTextureMode(_atlas);
        ClearBackground(UiColors.MinimapGround);
        _renderer.SetLighting(eye, fog: false);
        _renderer.DrawWorld(new WorldView(eye, -Vector3.UnitY, -Vector3.UnitZ, 60f, 1f, 1f, 1200f, true, side,
            float.MaxValue, _engine.Quality.Current.SceneryDensity * 0.5f, StaticOnly: true));
        var edge = 2f * MathF.Max(1f, 1.2f / _metresPerTexel);
        for (var pass = 0; pass < 2; pass++)
            for (var i = 0; i < segments.Count; i++)
            {
                var s = segments[i];
                var width = MathF.Max(1.5f, s.Width / _metresPerTexel) + (pass == 0 ? edge : 0f);
                var color = pass == 0 ? UiColors.MinimapRoadEdge : UiColors.MinimapRoad;
                var a = ToAtlas(s.A);
                var b = ToAtlas(s.B);
                Shapes.Line(a, b, width, color);
                Dot(a, width / 2, color);
                Dot(b, width / 2, color);
            }
        MakeOpaque();
        EndTextureMode();
    }

    /// <summary>
    /// Sets the picture's alpha to 1 and keeps its colours: blending leaves it below 1 where something translucent
    /// was drawn. Opaque, the picture hides whatever lies beneath it on the screen, so the frame is filled only around it.
    /// </summary>
    private static void MakeOpaque()
    {
        const int zero = 0, one = 1, add = 0x8006;
        Rlgl.SetBlendFactorsSeparate(zero, one, one, zero, add, add);
        BeginBlendMode(BlendMode.CustomSeparate);
        DrawRectangle(0, 0, AtlasSize, AtlasSize, Color.White);
        EndBlendMode();
    }

    /// <summary>Draws the minimap with its route, markers and arrow (inside BeginDrawing).</summary>
    public void Draw(Letterbox box)
    {
        if (!_hasAtlas || _view is not { } view)
            return;
        try
        {
            DrawMap(box, view);
        }
        finally
        {
            _shading.Textured();
        }
    }

    private void DrawMap(Letterbox box, MinimapView view)
    {
        _shading.Flat();
        var area = box.ToScreen(Area);
        var frame = new Rectangle(area.X - 4 * box.Scale, area.Y - 4 * box.Scale, area.Width + 8 * box.Scale, area.Height + 8 * box.Scale);
        DrawFrameFill(frame, area, box.Scale);
        var pixelsPerMetre = area.Width / _viewSize;
        _mapWidth = area.Width;
        _mapView = view;
        _pixelsPerMetre = pixelsPerMetre;
        _mapCentre = new Vector2(area.X + area.Width / 2, area.Y + area.Height / 2);
        BeginScissorMode((int)area.X, (int)area.Y, (int)MathF.Ceiling(area.Width), (int)MathF.Ceiling(area.Height));
        _shading.Textured();
        // Opaque, the picture comes out the same without blending, and each pixel is then written without being read.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        try
        {
            DrawPicture(view);
            Rlgl.DrawRenderBatchActive();
        }
        finally
        {
            Rlgl.EnableColorBlend();
        }
        _shading.Flat();
        DrawRoute(view, area, box.Scale);
        EndScissorMode();
        DrawMarkers(view, area, box.Scale);
        if (view.Camera is { } camera)
            DrawArrow(ToMap(camera.Transform.Position), Heading(camera.Transform.Forward), 9 * box.Scale, UiColors.MinimapPlayer);
        Shapes.RoundedOutline(frame, 0.12f, 10, Math.Max(1f, 2 * box.Scale), new Color(255, 255, 255, 90));
    }

    /// <summary>
    /// The frame's dark fill, where it shows: the opaque picture covers the map's square, so only a ring round it
    /// is drawn, its outer edge the frame's own rounded edge, its inner corners inside the square.
    /// </summary>
    private static void DrawFrameFill(Rectangle frame, Rectangle area, float scale)
    {
        const float roundness = 0.12f;
        var color = new Color(20, 25, 34, 230);
        var border = 4 * scale;
        var innerRadius = MathF.Min(frame.Width, frame.Height) * roundness / 2 - border;
        if (innerRadius <= 0.5f || border <= 1f)
        {
            DrawRectangleRounded(frame, roundness, 10, color);
            return;
        }
        Shapes.RoundedOutline(area, 2 * innerRadius / MathF.Min(area.Width, area.Height), 10, border, color);
    }

    /// <summary>The part of the town's picture the view covers, turned with the view about its centre.</summary>
    private void DrawPicture(MinimapView view)
    {
        var centre = view.Center;
        var at = ToMap(centre);
        // A square the view's diagonal wide covers the view however it is turned.
        var metres = _viewSize * 1.5f;
        var texels = metres / _metresPerTexel;
        var from = ToAtlas(centre) - new Vector2(texels / 2f);
        var size = metres * _pixelsPerMetre;
        // A render texture's rows run bottom up: the source is flipped, counted from the bottom.
        var source = new Rectangle(from.X, AtlasSize - from.Y - texels, texels, -texels);
        DrawTexturePro(_atlas.Texture, source, new Rectangle(at.X, at.Y, size, size), new Vector2(size / 2, size / 2),
            -view.Heading * 180f / MathF.PI, Color.White);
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
                    Shapes.Line(prev, p, width, color);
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
        if (_hasAtlas)
            UnloadRenderTexture(_atlas);
    }
}
