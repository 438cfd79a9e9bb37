using System.Numerics;
using CarHauler.Desktop.Window;
using CarHauler.Game;
using CarHauler.Game.Scenes;
using CarHauler.Platform.Input;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;
using CarHauler.Platform.Time;

namespace CarHauler.Tests.Desktop;

/// <summary>
/// Clicks and key taps sent to the real window as a device sends them: a press and its release with no time
/// between, so both come before the next frame reads the window.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ShortClickTests : IDisposable
{
    private const uint KeysymS = 0x73;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "carhauler-click-" + Guid.NewGuid().ToString("N"));
    private readonly TestHost _host = new(seed: 4);
    private Button _left = null!;
    private Button _right = null!;

    public ShortClickTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private void BuildScreen(Scene s)
    {
        SceneBasics.AddCamera(s, new Vector3(0, 2, 8), new Vector3(0, 1, 0));
        var canvas = SceneBasics.AddCanvas(s, "Canvas");
        _left = s.CreateObject("Left", canvas.Object).AddComponent<Button>();
        _left.Place(new Vector2(0, 0), new Vector2(100, 100), new Vector2(300, 120));
        _left.Text = "Left";
        _right = s.CreateObject("Right", canvas.Object).AddComponent<Button>();
        _right.Place(new Vector2(0, 0), new Vector2(700, 100), new Vector2(300, 120));
        _right.Text = "Right";
        _right.Shortcut = Key.S;
    }

    [SkippableFact]
    public void A_click_or_key_tap_between_two_frames_presses_its_button_once_and_a_held_click_does_too()
    {
        WindowTest.RequireDisplay();
        using var display = PrivateDisplay.Start();
        if (display == null)
        {
            Assert.False(WindowTest.UnderCi, "the virtual display server (Xvfb) is not installed");
            Skip.If(true, "needs the virtual display server (Xvfb)");
        }
        using var input = FakeInput.Open(display!.Name);
        if (input == null)
        {
            Assert.False(WindowTest.UnderCi, "the X test extension's library (libXtst.so.6) is not installed");
            Skip.If(true, "needs libXtst.so.6");
        }

        _host.Engine.Services.Set(new GameSettings());
        _host.WithScene("Buttons", BuildScreen);
        _host.Engine.Scenes.LoadNow(0);
        GameWindow window;
        using (display.Select())
            window = new GameWindow(_host.Engine, _dir) { FixedFrameSeconds = 1.0 / 60 };
        using var _ = window;
        var loop = _host.Host.Loop;
        Assert.True(window.Input.HearsRawButtons, "the window's input hears the raw button events of its display");
        var origin = Raylib_cs.Raylib.GetWindowPosition();
        void Point(Button b)
        {
            var r = b.Rect;
            input!.MoveTo((int)(origin.X + r.X + r.Width / 2), (int)(origin.Y + r.Y + r.Height / 2));
            window.Run(loop, frames: 4, screenshotFile: null);
        }

        window.Run(loop, frames: 4, screenshotFile: null);
        Point(_left);
        input!.Click();
        window.Run(loop, frames: 4, screenshotFile: null);
        Assert.Equal((1, 0), (_left.ClickCount, _right.ClickCount));
        Assert.Equal(1, window.Input.RecoveredClicks);

        // Held over a few frames, the window sees the click itself: it counts once, not again from the raw events.
        Point(_right);
        input.Button(down: true);
        window.Run(loop, frames: 4, screenshotFile: null);
        Assert.Equal(0, _right.ClickCount);
        input.Button(down: false);
        window.Run(loop, frames: 4, screenshotFile: null);
        Assert.Equal((1, 1), (_left.ClickCount, _right.ClickCount));
        Assert.Equal(1, window.Input.RecoveredClicks);

        // The key's press and release come in one frame; the window's key queue still has it.
        input.Tap(KeysymS);
        window.Run(loop, frames: 4, screenshotFile: null);
        Assert.Equal((1, 2), (_left.ClickCount, _right.ClickCount));

        // Two quick clicks a few frames apart are two clicks.
        Point(_left);
        input.Click();
        window.Run(loop, frames: 3, screenshotFile: null);
        input.Click();
        window.Run(loop, frames: 3, screenshotFile: null);
        Assert.Equal((3, 2), (_left.ClickCount, _right.ClickCount));
        Assert.Empty(_host.Errors);
    }
}
