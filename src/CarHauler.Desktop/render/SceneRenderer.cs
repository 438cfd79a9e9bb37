using System.Numerics;
using CarHauler.Platform;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Camera = CarHauler.Platform.Render.Camera;
using Material = Raylib_cs.Material;

namespace CarHauler.Desktop.Render;

/// <summary>
/// Draws the scene: the sky, then every active MeshRenderer through the lit shader, gathered into one instanced
/// draw per shape and texture. Renderers beyond the draw distance or outside the view are skipped, scenery is
/// thinned by the quality level, and a resolution scale below 1 renders into a smaller target scaled up.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const string MainTexture = "_MainTex";

    private readonly Engine _engine;
    private readonly LitShader _shader;
    private readonly SkyPainter _sky;
    private readonly PrimitiveMeshes _meshes;
    private readonly ProceduralTextures _textures;
    private readonly Material[] _materials;
    private readonly InstanceBatch[] _opaque;
    private readonly InstanceBatch[] _translucent;
    private readonly List<MeshRenderer> _renderers = new(4096);
    private readonly List<Camera> _cameras = [];
    private readonly List<DirectionalLight> _lights = [];
    private readonly HashSet<string> _unknownTextures = new(StringComparer.Ordinal);
    private readonly HashSet<int> _missingPrograms = [];
    private readonly List<PointLight> _pointLights = [];
    private readonly Vector4[] _lampSlots = new Vector4[LitShader.MaxLamps];
    private readonly float[] _lampDistances = new float[LitShader.MaxLamps];
    private readonly ShadowMap _shadows;
    private readonly InstanceBatch[] _casters;
    private readonly int _windowsSlot;
    private float _windowGlow;
    private RenderTexture2D _scaled;
    private bool _hasScaled;

    /// <summary>The warm light of the street lamps.</summary>
    private static readonly Vector3 LampColor = new(1f, 0.78f, 0.45f);

    public SceneRenderer(Engine engine)
    {
        _engine = engine;
        _shader = new LitShader();
        _sky = new SkyPainter();
        _meshes = new PrimitiveMeshes();
        _textures = new ProceduralTextures();
        _materials = new Material[_textures.Count + 1];
        for (var i = 0; i < _materials.Length; i++)
        {
            var m = LoadMaterialDefault();
            m.Shader = _shader.Shader;
            unsafe
            {
                m.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
                if (i > 0)
                    m.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures[i - 1];
            }
            _materials[i] = m;
        }
        _shadows = new ShadowMap();
        _casters = new InstanceBatch[PrimitiveMeshes.Count];
        for (var i = 0; i < _casters.Length; i++)
            _casters[i] = new InstanceBatch();
        _windowsSlot = _textures.IndexOf("windows") + 1;
        var slots = PrimitiveMeshes.Count * _materials.Length;
        _opaque = new InstanceBatch[slots];
        _translucent = new InstanceBatch[slots];
        for (var i = 0; i < slots; i++)
        {
            _opaque[i] = new InstanceBatch();
            _translucent[i] = new InstanceBatch();
        }
    }

    /// <summary>What the last world pass drew (the main view or the minimap's).</summary>
    public RenderStats LastStats { get; private set; }

    /// <summary>What the main view drew in the last frame.</summary>
    public RenderStats MainStats { get; private set; }

    /// <summary>The size in pixels the main view was last rendered at, before scaling to the window.</summary>
    public (int Width, int Height) MainSize { get; private set; }

    /// <summary>The camera the scene is seen through: the active one with the highest depth, or null.</summary>
    public Camera? MainCamera()
    {
        _cameras.Clear();
        _engine.CollectActive(_cameras);
        Camera? best = null;
        foreach (var c in _cameras)
            if (best == null || c.Depth > best.Depth)
                best = c;
        return best;
    }

    /// <summary>Draws sky and world into the current target of width × height pixels (inside BeginDrawing).</summary>
    public void Draw(int width, int height)
    {
        var quality = _engine.Quality.Current;
        var scale = Math.Clamp(quality.ResolutionScale, 0.25f, 1f);
        var scaled = scale < 0.999f && width > 0 && height > 0;
        var w = scaled ? Math.Max(1, (int)(width * scale)) : width;
        var h = scaled ? Math.Max(1, (int)(height * scale)) : height;
        var view = MainView(w, h);
        Gather(view);
        var light = MainLight();
        var lightDir = light != null ? SafeNormalize(light.Transform.Forward, -Vector3.UnitY) : -Vector3.UnitY;
        var sun = light != null ? Math.Max(0f, light.Intensity) : 0f;
        // The shadow map is drawn before the frame's own target is bound.
        var shadows = sun > 0.3f && lightDir.Y < -0.1f ? DrawShadows(view, lightDir, quality.ShadowMapSize) : 0;
        if (scaled)
        {
            EnsureScaledTarget(w, h);
            BeginTextureMode(_scaled);
            DrawFull(view, w, h, shadows);
            EndTextureMode();
            DrawTexturePro(_scaled.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, width, height), Vector2.Zero, 0, Color.White);
        }
        else
            DrawFull(view, width, height, shadows);
    }

    private void DrawFull(in WorldView view, int width, int height, int shadowSize)
    {
        var settings = _engine.Render;
        var light = MainLight();
        var lightDir = light != null ? SafeNormalize(light.Transform.Forward, -Vector3.UnitY) : -Vector3.UnitY;
        var lightColor = light != null ? Rgb(light.Color) * Math.Max(0f, light.Intensity) : Vector3.Zero;
        var night = NightShare(light);

        UseProgram(shadowSize > 0, night > 0f);
        ClearBackground(ToColor(settings.Skybox.Horizon));
        var sky = new SkyView(
            view.Right, Vector3.Normalize(Vector3.Cross(view.Right, view.Forward)), view.Forward, view.FieldOfViewDegrees,
            Rgb(settings.Skybox.Zenith), Rgb(settings.Skybox.Horizon), settings.Skybox.Stars,
            lightDir, lightColor, settings.Fog, Rgb(settings.FogColor), (float)_engine.Time.RealSeconds);
        _shader.SetScene(lightDir, lightColor, Rgb(settings.AmbientLight), view.Position, Rgb(settings.FogColor),
            settings.Fog ? Math.Max(0f, settings.FogDensity) : 0f);
        _shader.SetShadows(_shadows.LightViewProjection, shadowSize);
        _shader.SetLamps(_lampSlots, night > 0f ? NearestLamps(view.Position) : 0, LampColor * (1.6f * night));
        _windowGlow = night;
        DrawGathered(view, sky, width, height);
        _windowGlow = 0f;
        MainStats = LastStats;
        MainSize = (width, height);
    }

    /// <summary>Draws the world's meshes from a view into the current target, without a sky.</summary>
    public void DrawWorld(in WorldView view)
    {
        Gather(view);
        DrawGathered(view, null, 0, 0);
    }

    private void DrawGathered(in WorldView view, SkyView? sky, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetClipPlanes(view.Near, view.Far);
        BeginMode3D(new Camera3D
        {
            Position = view.Position,
            Target = view.Position + view.Forward,
            Up = view.Up,
            FovY = view.Orthographic ? view.OrthographicHeight : view.FieldOfViewDegrees,
            Projection = view.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        });
        var batches = DrawBatches(_opaque);
        // The sky goes behind what is drawn, and before what can be seen through.
        if (sky is { } skyView)
            _sky.PaintBehind(width, height, skyView, view);
        batches += DrawBatches(_translucent);
        EndMode3D();
        LastStats = LastStats with { Batches = batches };
    }

    /// <summary>
    /// Draws the opaque meshes that stand up off the ground near the shadow map's centre into the map; returns its
    /// size, or 0 when this level or this machine draws no shadows.
    /// </summary>
    private int DrawShadows(in WorldView view, Vector3 lightDir, int size)
    {
        if (size <= 0 || view.Orthographic)
            return 0;
        var centre = ShadowMap.CentreFor(view.Position, view.Forward);
        // Casters a little outside the square still throw shadows into it.
        var reach = ShadowMap.HalfExtent * 1.5f;
        foreach (var b in _casters)
            b.Clear();
        for (var slot = 0; slot < _opaque.Length; slot++)
        {
            var batch = _opaque[slot];
            var caster = _casters[slot / _materials.Length];
            var items = batch.Items;
            for (var i = 0; i < batch.Count; i++)
            {
                ref readonly var m = ref items[i];
                // Raylib's layout: column k holds axis k, so row 2 holds each axis's height.
                var halfHeight = 0.5f * (MathF.Abs(m.M21) + MathF.Abs(m.M22) + MathF.Abs(m.M23));
                if (m.M24 + halfHeight < 0.15f || halfHeight < 0.02f)
                    continue;
                var halfWidth = 0.5f * (MathF.Abs(m.M11) + MathF.Abs(m.M12) + MathF.Abs(m.M13) + MathF.Abs(m.M31) + MathF.Abs(m.M32) + MathF.Abs(m.M33));
                if (MathF.Abs(m.M14 - centre.X) - halfWidth > reach || MathF.Abs(m.M34 - centre.Z) - halfWidth > reach)
                    continue;
                caster.Add(m, 0f);
            }
        }
        if (!_shadows.Begin(size, view.Position, view.Forward, lightDir))
            return 0;
        unsafe
        {
            // The lit shader reads the sun's depth picture from the second map of every material.
            if (_materials[0].Maps[(int)MaterialMapIndex.Metalness].Texture.Id != _shadows.Depth.Id)
                foreach (var m in _materials)
                    m.Maps[(int)MaterialMapIndex.Metalness].Texture = _shadows.Depth;
        }
        for (var shape = 0; shape < _casters.Length; shape++)
        {
            var batch = _casters[shape];
            if (batch.Count == 0)
                continue;
            unsafe
            {
                fixed (Matrix4x4* items = batch.Items)
                    DrawMeshInstanced(_meshes[(PrimitiveShape)shape], _shadows.Material, items, batch.Count);
            }
        }
        _shadows.End();
        return size;
    }

    /// <summary>How far into the night the scene is, 0 by day to 1 at full night, read off the sun's strength.</summary>
    private static float NightShare(DirectionalLight? sun) =>
        Math.Clamp((0.55f - (sun != null ? Math.Max(0f, sun.Intensity) : 0f)) / 0.4f, 0f, 1f);

    /// <summary>Fills the lamp slots with the lamps nearest the eye; returns how many.</summary>
    private int NearestLamps(Vector3 eye)
    {
        _pointLights.Clear();
        _engine.CollectActive(_pointLights);
        var count = 0;
        const float reach = 140f;
        foreach (var lamp in _pointLights)
        {
            var p = lamp.Transform.Position;
            var d = Vector3.DistanceSquared(p, eye);
            if (d > reach * reach || lamp.Range <= 0f)
                continue;
            // Insertion into the few nearest, kept in rising distance.
            var at = count;
            while (at > 0 && _lampDistances[at - 1] > d)
                at--;
            if (at >= LitShader.MaxLamps)
                continue;
            for (var k = Math.Min(count, LitShader.MaxLamps - 1); k > at; k--)
            {
                _lampSlots[k] = _lampSlots[k - 1];
                _lampDistances[k] = _lampDistances[k - 1];
            }
            _lampSlots[at] = new Vector4(p, lamp.Range);
            _lampDistances[at] = d;
            count = Math.Min(count + 1, LitShader.MaxLamps);
        }
        return count;
    }

    /// <summary>Sets the light, ambient and fog uniforms for a world pass without the sky.</summary>
    public void SetLighting(Vector3 viewPosition, bool fog)
    {
        var settings = _engine.Render;
        var light = MainLight();
        var lightDir = light != null ? SafeNormalize(light.Transform.Forward, -Vector3.UnitY) : -Vector3.UnitY;
        var lightColor = light != null ? Rgb(light.Color) * Math.Max(0f, light.Intensity) : Vector3.Zero;
        UseProgram(shadows: false, night: false);
        _shader.SetScene(lightDir, lightColor, Rgb(settings.AmbientLight), viewPosition, Rgb(settings.FogColor),
            fog && settings.Fog ? Math.Max(0f, settings.FogDensity) : 0f);
    }

    /// <summary>Puts the lit shader's program for these features on every material.</summary>
    private void UseProgram(bool shadows, bool night)
    {
        if (!_shader.Select(shadows, night) && _missingPrograms.Add((shadows ? 1 : 0) | (night ? 2 : 0)))
            _engine.Log.Warning($"The lit shader with{(shadows ? " shadows" : "")}{(night ? " night lights" : "")} did not compile here; drawing without them");
        var program = _shader.Shader;
        if (_materials[0].Shader.Id == program.Id)
            return;
        for (var i = 0; i < _materials.Length; i++)
            _materials[i].Shader = program;
    }

    private int DrawBatches(InstanceBatch[] batches)
    {
        var drawn = 0;
        for (var slot = 0; slot < batches.Length; slot++)
        {
            var batch = batches[slot];
            if (batch.Count == 0)
                continue;
            batch.SortByKey();
            var shape = (PrimitiveShape)(slot / _materials.Length);
            var material = slot % _materials.Length;
            _shader.SetTile(material > 0 ? _textures.Tile(material - 1) : Vector2.One);
            _shader.SetWindowGlow(material == _windowsSlot ? _windowGlow : 0f);
            unsafe
            {
                fixed (Matrix4x4* items = batch.Items)
                    DrawMeshInstanced(_meshes[shape], _materials[material], items, batch.Count);
            }
            drawn++;
        }
        return drawn;
    }

    /// <summary>The view of the main camera (or a default one) for a target of width × height pixels.</summary>
    internal WorldView MainView(int width, int height) =>
        MainCamera() is { } camera ? ViewOf(camera, width, height) : DefaultView(width, height);

    /// <summary>Collects, culls and batches the renderers seen from a view (the CPU half of a world pass).</summary>
    private static bool OnABody(SceneObject o)
    {
        for (var x = o; x != null; x = x.Parent)
            if (x.GetComponent<Body>() != null)
                return true;
        return false;
    }

    internal void Gather(in WorldView view)
    {
        foreach (var b in _opaque)
            b.Clear();
        foreach (var b in _translucent)
            b.Clear();
        _renderers.Clear();
        _engine.CollectActive(_renderers);

        var right = view.Right;
        var up = Vector3.Normalize(Vector3.Cross(right, view.Forward));
        var tanY = MathF.Tan(view.FieldOfViewDegrees * MathF.PI / 360f);
        var tanX = tanY * view.Aspect;
        var normX = MathF.Sqrt(1 + tanX * tanX);
        var normY = MathF.Sqrt(1 + tanY * tanY);
        var halfH = view.OrthographicHeight / 2;
        var halfW = halfH * view.Aspect;
        var drawDistance = MathF.Min(view.DrawDistance, view.Far);
        var density = view.SceneryDensity;
        var drawn = 0;

        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r.IsScenery && density < 1f && SceneryHash((r.SceneryGroup ?? r.Object).Id) >= density)
                continue;
            if (view.StaticOnly && OnABody(r.Object))
                continue;
            var size = r.Size;
            var local = Matrix4x4.CreateScale(size);
            local.Translation = r.Offset;
            var model = local * r.Transform.WorldMatrix;

            var centre = model.Translation;
            var radius = 0.5f * MathF.Sqrt(
                new Vector3(model.M11, model.M12, model.M13).LengthSquared() +
                new Vector3(model.M21, model.M22, model.M23).LengthSquared() +
                new Vector3(model.M31, model.M32, model.M33).LengthSquared());
            var v = centre - view.Position;
            var z = Vector3.Dot(v, view.Forward);
            var x = Vector3.Dot(v, right);
            var y = Vector3.Dot(v, up);
            if (view.Orthographic)
            {
                if (MathF.Abs(x) - radius > halfW || MathF.Abs(y) - radius > halfH || z + radius < view.Near)
                    continue;
            }
            else
            {
                if (z + radius < view.Near || z - radius > drawDistance || v.Length() - radius > drawDistance)
                    continue;
                if ((MathF.Abs(x) - z * tanX) / normX > radius || (MathF.Abs(y) - z * tanY) / normY > radius)
                    continue;
            }

            var shape = r.Shape;
            if ((uint)shape >= (uint)PrimitiveMeshes.Count)
                continue;
            var material = r.Material;
            var texture = TextureSlot(material.Texture);
            var m = Matrix4x4.Transpose(model);
            LitShader.Pack(ref m, material.Color, material.Emission, texture > 0 ? material.GetTextureOffset(MainTexture) : Vector2.Zero);
            var slot = (int)shape * _materials.Length + texture;
            // Opaque near to far lets the depth test skip hidden pixels; see-through far to near blends right.
            var depth = v.LengthSquared();
            if (material.Color.A < 0.999f)
                _translucent[slot].Add(m, -depth);
            else
                _opaque[slot].Add(m, depth);
            drawn++;
        }
        LastStats = new RenderStats(_renderers.Count, drawn, _renderers.Count - drawn, 0);
    }

    private int TextureSlot(string name)
    {
        if (string.IsNullOrEmpty(name))
            return 0;
        var index = _textures.IndexOf(name);
        if (index >= 0)
            return index + 1;
        if (_unknownTextures.Add(name))
            _engine.Log.Warning($"Texture '{name}' is not one of ours ({string.Join(", ", ProceduralTextures.Names)}); drawing the colour only");
        return 0;
    }

    private DirectionalLight? MainLight()
    {
        _lights.Clear();
        _engine.CollectActive(_lights);
        return _lights.Count > 0 ? _lights[0] : null;
    }

    private WorldView ViewOf(Camera camera, int width, int height)
    {
        var t = camera.Transform;
        var quality = _engine.Quality.Current;
        var near = Math.Max(0.01f, camera.Near);
        var far = Math.Max(near + 1f, camera.Far);
        return new WorldView(t.Position, SafeNormalize(t.Forward, -Vector3.UnitZ), SafeNormalize(t.Up, Vector3.UnitY),
            Math.Clamp(camera.FieldOfView, 5f, 170f), height > 0 ? width / (float)height : 1f, near, far,
            false, 0f, quality.DrawDistance, quality.SceneryDensity);
    }

    private WorldView DefaultView(int width, int height)
    {
        var quality = _engine.Quality.Current;
        return new WorldView(new Vector3(0, 2, 8), -Vector3.UnitZ, Vector3.UnitY, 60f, height > 0 ? width / (float)height : 1f,
            0.1f, 1200f, false, 0f, quality.DrawDistance, quality.SceneryDensity);
    }

    private void EnsureScaledTarget(int w, int h)
    {
        if (_hasScaled && _scaled.Texture.Width == w && _scaled.Texture.Height == h)
            return;
        if (_hasScaled)
            UnloadRenderTexture(_scaled);
        _scaled = LoadRenderTexture(w, h);
        SetTextureFilter(_scaled.Texture, TextureFilter.Bilinear);
        _hasScaled = true;
    }

    /// <summary>A stable share in 0..1 per object, so the same scenery stays at a given density.</summary>
    internal static float SceneryHash(long id)
    {
        var h = (ulong)id * 0x9E3779B97F4A7C15UL;
        h ^= h >> 31;
        return (h >> 40) / (float)(1UL << 24);
    }

    internal static Vector3 Rgb(Color4 c) => new(c.R, c.G, c.B);

    internal static Color ToColor(Color4 c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        var l = v.Length();
        return l > 1e-6f && float.IsFinite(l) ? v / l : fallback;
    }

    public void Dispose()
    {
        if (_hasScaled)
            UnloadRenderTexture(_scaled);
        foreach (var m in _materials)
        {
            // The shader and textures are unloaded by their owners; only the maps array belongs to the material.
            unsafe
            {
                MemFree(m.Maps);
            }
        }
        _shadows.Dispose();
        _textures.Dispose();
        _meshes.Dispose();
        _sky.Dispose();
        _shader.Dispose();
    }
}
