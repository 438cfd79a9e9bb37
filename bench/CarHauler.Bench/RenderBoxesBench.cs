using System.Numerics;
using CarHauler.Desktop.Render;
using CarHauler.Game.Scenes;
using CarHauler.Platform;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Time;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CarHauler.Bench;

/// <summary>
/// 1,000 lit boxes on a ground plane at 1280×720 (needs a display; run under xvfb-run): the frame drawn by our
/// renderer from scene objects, against a bare raylib loop drawing the same meshes with the same shader, sun
/// shadows and sky.
/// </summary>
public static class RenderBoxesBench
{
    private const int Boxes = 1000;
    private const int Warmup = 60;
    private const int Samples = 300;
    private const int Rounds = 5;

    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("render-boxes needs a display: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/CarHauler.Bench -- render-boxes");
            return 2;
        }
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(1280, 720, "render bench");
        SetTargetFPS(0);
        try
        {
            var engine = new Engine(new EngineOptions { Log = new Log { ToStandardError = false } });
            // The top level renders at full size like the bare loop and thins no scenery: both sides draw every box at 1280×720.
            engine.Quality.SetLevel(QualitySettings.Levels.Count - 1);
            engine.Scenes.Add(new SceneDefinition("Boxes", BuildScene));
            engine.Scenes.LoadNow(0);
            var loop = new GameLoop(engine);
            using var renderer = new SceneRenderer(engine);
            loop.Draw = () =>
            {
                BeginDrawing();
                renderer.Draw(1280, 720);
                EndDrawing();
            };
            var view = renderer.MainView(1280, 720);
            FrameStats.Measure($"our renderer's gather and cull (CPU only), {Boxes} boxes", Warmup, Samples * 4, () => renderer.Gather(view));
            using var bare = new BareLoop(engine);
            // Rounds alternate, so drift of a shared machine falls on both sides alike; the median ratio is reported.
            var ratios = new List<double>();
            for (var round = 0; round < Rounds; round++)
            {
                var b = FrameStats.Measure($"round {round + 1}: bare raylib, same shader and sky", Warmup, Samples, bare.Frame);
                var o = FrameStats.Measure($"round {round + 1}: our engine frame, {Boxes} boxes", Warmup, Samples, () => loop.Tick(1.0 / 60.0));
                ratios.Add(o.MedianMs / b.MedianMs);
            }
            ratios.Sort();
            Console.WriteLine($"  drawn {renderer.LastStats.Drawn} of {renderer.LastStats.Renderers} renderers in {renderer.LastStats.Batches} batches");
            Console.WriteLine($"ratio, our frame / bare raylib: median {ratios[Rounds / 2]:F3}x over {Rounds} rounds " +
                $"(range {ratios[0]:F3}-{ratios[^1]:F3}; target <= 1.15x)");
            return 0;
        }
        finally
        {
            CloseWindow();
        }
    }

    private static void BuildScene(Scene scene)
    {
        SceneBasics.AddCamera(scene, new Vector3(0, 30, 60), new Vector3(0, 0, -20));
        SceneBasics.AddSun(scene);
        var ground = scene.CreateObject("Ground").AddComponent<MeshRenderer>();
        ground.Shape = PrimitiveShape.Plane;
        ground.Size = new Vector3(400, 1, 400);
        ground.Color = new Color4(0.35f, 0.6f, 0.3f);
        foreach (var (position, color) in Layout())
        {
            var r = scene.CreateObject("Box").AddComponent<MeshRenderer>();
            r.Transform.Position = position;
            r.Color = color;
            r.Size = new Vector3(1.6f, 1.6f, 1.6f);
        }
    }

    /// <summary>A 40 × 25 grid in front of the camera, every box in view.</summary>
    private static IEnumerable<(Vector3 Position, Color4 Color)> Layout()
    {
        for (var i = 0; i < Boxes; i++)
        {
            var x = i % 40;
            var z = i / 40;
            yield return (new Vector3((x - 20) * 2.5f, 0.8f, -z * 2.5f), new Color4(0.3f + x / 80f, 0.4f, 0.9f - z / 50f));
        }
    }

    /// <summary>The same sky, ground and boxes drawn straight through raylib with matrices built once.</summary>
    private sealed class BareLoop : IDisposable
    {
        private readonly LitShader _shader = new();
        private readonly SkyPainter _sky = new();
        private readonly ShadowMap _shadows = new();
        private readonly int _shadowSize;
        private readonly Mesh _cube = GenMeshCube(1, 1, 1);
        private readonly Mesh _plane = GenMeshPlane(1, 1, 1, 1);
        private readonly Raylib_cs.Material _material;
        private readonly Matrix4x4[] _boxes;
        private readonly Matrix4x4[] _ground;
        private readonly Vector3 _eye = new(0, 30, 60);
        private readonly Vector3 _lightDir = Vector3.Normalize(new Vector3(-0.45f, -0.8f, -0.35f));
        private readonly Vector3 _ambient;
        private readonly Color _horizon;
        private readonly SkyView _skyView;
        private readonly Camera3D _camera;
        private readonly WorldView _view;

        public BareLoop(Engine engine)
        {
            _material = LoadMaterialDefault();
            _shadowSize = engine.Quality.Current.ShadowMapSize;
            _shader.Select(shadows: _shadowSize > 0, night: false);
            _material.Shader = _shader.Shader;
            _boxes = Layout().Select(b =>
            {
                var m = Matrix4x4.Transpose(Matrix4x4.CreateScale(1.6f) * Matrix4x4.CreateTranslation(b.Position));
                LitShader.Pack(ref m, b.Color, 0, Vector2.Zero);
                return m;
            }).ToArray();
            var ground = Matrix4x4.Transpose(Matrix4x4.CreateScale(400, 1, 400));
            LitShader.Pack(ref ground, new Color4(0.35f, 0.6f, 0.3f), 0, Vector2.Zero);
            _ground = [ground];
            var forward = Vector3.Normalize(new Vector3(0, 0, -20) - _eye);
            var right = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY));
            var up = Vector3.Cross(right, forward);
            _view = new WorldView(_eye, forward, Vector3.UnitY, 60, 1280f / 720f, 0.1f, 1200f, false, 0, 1000, 1);
            _camera = new Camera3D { Position = _eye, Target = _eye + forward, Up = Vector3.UnitY, FovY = 60, Projection = CameraProjection.Perspective };
            var settings = engine.Render;
            _ambient = SceneRenderer.Rgb(settings.AmbientLight);
            _horizon = SceneRenderer.ToColor(settings.Skybox.Horizon);
            _skyView = new SkyView(right, up, forward, 60, SceneRenderer.Rgb(settings.Skybox.Zenith), SceneRenderer.Rgb(settings.Skybox.Horizon),
                false, _lightDir, new Vector3(1f, 0.96f, 0.88f), false, Vector3.Zero, 0);
        }

        public void Frame()
        {
            BeginDrawing();
            if (_shadowSize > 0 && _shadows.Begin(_shadowSize, _eye, _view.Forward, _lightDir))
            {
                DrawMeshInstanced(_cube, _shadows.Material, _boxes, _boxes.Length);
                _shadows.End();
                unsafe
                {
                    _material.Maps[(int)MaterialMapIndex.Metalness].Texture = _shadows.Depth;
                }
            }
            ClearBackground(_horizon);
            _shader.SetScene(_lightDir, new Vector3(1f, 0.96f, 0.88f), _ambient, _eye, Vector3.Zero, 0);
            _shader.SetShadows(_shadows.LightViewProjection, _shadowSize);
            Rlgl.SetClipPlanes(0.1, 1200);
            BeginMode3D(_camera);
            _shader.SetTile(Vector2.One);
            DrawMeshInstanced(_plane, _material, _ground, 1);
            DrawMeshInstanced(_cube, _material, _boxes, _boxes.Length);
            _sky.PaintBehind(1280, 720, _skyView, _view);
            EndMode3D();
            EndDrawing();
        }

        public void Dispose()
        {
            UnloadMesh(_cube);
            UnloadMesh(_plane);
            unsafe
            {
                MemFree(_material.Maps);
            }
            _shadows.Dispose();
            _sky.Dispose();
            _shader.Dispose();
        }
    }
}
