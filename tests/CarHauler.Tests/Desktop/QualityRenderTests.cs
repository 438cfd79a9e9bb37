using CarHauler.Desktop.Window;
using CarHauler.Game;
using CarHauler.Game.State;

namespace CarHauler.Tests.Desktop;

/// <summary>The quality levels as the window draws the play scene: the fastest draws less, and at a lower resolution.</summary>
[Collection(WindowCollection.Name)]
public sealed class QualityRenderTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "carhauler-quality-" + Guid.NewGuid().ToString("N"));
    private readonly TestHost _host = new(seed: 5);

    public QualityRenderTests()
    {
        SharedState.ResetToAppStart();
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [SkippableFact]
    public void The_fastest_level_draws_fewer_meshes_at_a_lower_resolution_than_the_richest()
    {
        WindowTest.RequireDisplay();
        CarHaulerGame.Install(_host.Engine, new GameSettings());
        _host.Engine.Scenes.LoadNow(1);
        _host.Frame();
        // A fixed step, so what moves in the scene moves alike however long a frame takes to draw.
        using var window = new GameWindow(_host.Engine, _dir) { FixedFrameSeconds = 1.0 / 60 };
        var loop = _host.Host.Loop;

        (int Drawn, int Culled, (int, int) Size) DrawAt(int level)
        {
            _host.Engine.Quality.SetLevel(level);
            window.Run(loop, frames: 2, screenshotFile: null);
            var stats = window.Renderer.MainStats;
            return (stats.Drawn, stats.Culled, window.Renderer.MainSize);
        }

        var fastest = DrawAt(0);
        var richest = DrawAt(4);
        Assert.True(fastest.Drawn < richest.Drawn, $"level 0 draws {fastest.Drawn} meshes, level 4 {richest.Drawn}");
        Assert.True(fastest.Culled > richest.Culled, $"level 0 leaves out {fastest.Culled}, level 4 {richest.Culled}");
        Assert.Equal((768, 432), fastest.Size);
        Assert.InRange(richest.Size.Item1, 1100, 1280);
        Assert.Equal((1280, 720), DrawAt(5).Size);
        Assert.Equal(fastest, DrawAt(0));
        Assert.Empty(_host.Errors);
    }
}
