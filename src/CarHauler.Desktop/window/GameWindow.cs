using System.Diagnostics;
using CarHauler.Desktop.Navigation;
using CarHauler.Desktop.Render;
using CarHauler.Desktop.Ui;
using CarHauler.Platform;
using CarHauler.Platform.Time;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CarHauler.Desktop.Window;

/// <summary>
/// The game's window: runs the frame loop on the real clock, feeds it the keyboard, mouse and gamepad, and draws
/// the world, the minimap and the UI in the loop's draw step. F11 toggles fullscreen, F12 saves a screenshot.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    public const string Title = "Car Hauler";
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    private readonly Engine _engine;
    private readonly string _dataDir;
    private readonly SceneRenderer _renderer;
    private readonly FontSet _fonts;
    private readonly UiShading _shading;
    private readonly UiPainter _ui;
    private readonly MinimapPainter _minimap;
    private readonly WindowInput _input;
    private readonly HashSet<string> _drawErrors = new(StringComparer.Ordinal);
    private readonly Action _renderMinimap;
    private readonly Action _drawWorld;
    private readonly Action _drawMinimap;
    private readonly Action _drawUi;
    private bool _screenshotRequested;
    private int _width;
    private int _height;

    /// <param name="targetFps">Frames per second the loop is held to; 0 runs as fast as it can (benchmarks).</param>
    public GameWindow(Engine engine, string dataDir, int targetFps = 60)
    {
        _engine = engine;
        _dataDir = dataDir;
        RaylibLog.Attach(engine.Log);
        // Textures painted and glyphs rasterised on worker threads while the window opens.
        ProceduralTextures.StartPainting();
        FontSet.StartRasterising();
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        InitWindow(DefaultWidth, DefaultHeight, Title);
        SetWindowMinSize(480, 270);
        // Escape is the game's back key, not a way to close the window.
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(targetFps);
        try
        {
            _renderer = new SceneRenderer(engine);
            _fonts = FontSet.Load(engine.Log);
            _shading = new UiShading();
            _ui = new UiPainter(engine, _fonts, _shading);
            _minimap = new MinimapPainter(engine, _renderer, _shading);
            _input = new WindowInput(engine.Log);
        }
        catch
        {
            // The window goes with a failed start, so the next one in this process can open.
            CloseWindow();
            RaylibLog.Detach();
            throw;
        }
        // Made once, so a frame allocates no delegates.
        _renderMinimap = () => _minimap.Render();
        _drawWorld = () => _renderer.Draw(_width, _height);
        _drawMinimap = () => _minimap.Draw(Letterbox.For(_width, _height));
        _drawUi = () => _ui.Draw(_width, _height);
    }

    internal SceneRenderer Renderer => _renderer;

    /// <summary>The keyboard, mouse and gamepad as the window reads them.</summary>
    internal WindowInput Input => _input;

    /// <summary>Times the parts of each frame's drawing when set (benchmarks).</summary>
    internal DrawPhaseTimer? PhaseTimer { get; set; }

    /// <summary>When set, the world is not drawn, only a plain sky behind the minimap and the UI (benchmarks of those).</summary>
    internal bool SkipWorld { get; set; }

    /// <summary>When set, every frame advances the game by this many seconds whatever the clock says (repeatable pictures).</summary>
    internal double? FixedFrameSeconds { get; set; }

    /// <summary>Called after every frame has been drawn and shown (a picture of it can be saved then).</summary>
    public Action? AfterFrame { get; set; }

    /// <summary>Runs frames until the window closes, the game quits, or the given number of frames has run.</summary>
    public void Run(GameLoop loop, int? frames, string? screenshotFile)
    {
        loop.Draw = DrawFrame;
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var count = 0;
        while (!WindowShouldClose() && !_engine.QuitRequested && (frames == null || count < frames))
        {
            _input.Read(_engine.Input, Letterbox.For(GetScreenWidth(), GetScreenHeight()));
            if (_input.Tapped(KeyboardKey.F11))
                ToggleBorderlessWindowed();
            if (_input.Tapped(KeyboardKey.F12))
                _screenshotRequested = true;
            var now = clock.Elapsed.TotalSeconds;
            loop.Tick(FixedFrameSeconds ?? now - last);
            last = now;
            count++;
            AfterFrame?.Invoke();
            if (_screenshotRequested)
            {
                _screenshotRequested = false;
                var path = ScreenCapture.NextPath(_dataDir, _engine.Time.Now);
                if (ScreenCapture.Save(path))
                    _engine.Log.Info($"Screenshot saved to {path}");
                else
                    _engine.Log.Warning($"Screenshot could not be saved to {path}");
            }
        }
        loop.Draw = null;
        if (screenshotFile != null && !ScreenCapture.Save(screenshotFile))
            throw new StartupException($"the screenshot could not be saved to {screenshotFile}");
    }

    /// <summary>The loop's draw step: minimap picture, world, minimap overlay and UI, then the frame is shown.</summary>
    internal void DrawFrame()
    {
        _width = GetScreenWidth();
        _height = GetScreenHeight();
        var timer = PhaseTimer;
        timer?.Begin();
        Guard("minimap", _renderMinimap);
        timer?.End(0);
        BeginDrawing();
        try
        {
            if (SkipWorld)
                ClearBackground(Color.SkyBlue);
            else
                Guard("world", _drawWorld);
            timer?.End(1);
            Guard("minimap", _drawMinimap);
            timer?.End(2);
            Guard("ui", _drawUi);
            timer?.End(3);
        }
        finally
        {
            EndDrawing();
            timer?.End(4);
        }
    }

    /// <summary>A drawing failure is logged once per kind and message; the game goes on.</summary>
    private void Guard(string what, Action draw)
    {
        try
        {
            draw();
        }
        catch (Exception e)
        {
            if (_drawErrors.Add($"{what}:{e.GetType().Name}:{e.Message}"))
            {
                _engine.Log.Error($"Drawing the {what} failed: {e.GetType().Name}: {e.Message}");
                _engine.Log.Exception(e);
            }
            Rlgl.DrawRenderBatchActive();
        }
    }

    public void Dispose()
    {
        _input.Dispose();
        _minimap.Dispose();
        _ui.Dispose();
        _shading.Dispose();
        _fonts.Dispose();
        _renderer.Dispose();
        CloseWindow();
        RaylibLog.Detach();
    }
}
