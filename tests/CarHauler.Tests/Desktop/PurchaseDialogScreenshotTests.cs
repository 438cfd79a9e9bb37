using System.Numerics;
using CarHauler.Desktop.Window;
using CarHauler.Game;
using CarHauler.Game.Monetisation;
using CarHauler.Game.Scenes;
using CarHauler.Game.State;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Store;
using CarHauler.Platform.Ui;

namespace CarHauler.Tests.Desktop;

/// <summary>The store's confirm dialog drawn by the real window over a game screen, and a tap on the game behind it.</summary>
[Collection(WindowCollection.Name)]
public sealed class PurchaseDialogScreenshotTests : IDisposable
{
    private const double Dt = 0.125;
    private static readonly Color4 Backdrop = Color4.FromHex("#808080");

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "carhauler-store-shot-" + Guid.NewGuid().ToString("N"));
    private readonly TestHost _host = new(seed: 3);
    private Button _gameButton = null!;

    public PurchaseDialogScreenshotTests()
    {
        SharedState.ResetToAppStart();
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        SharedState.ResetToAppStart();
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private void BuildGameScreen(Scene s)
    {
        SceneBasics.AddCamera(s, new Vector3(0, 2, 8), new Vector3(0, 1, 0));
        SceneBasics.AddSun(s);
        var canvas = SceneBasics.AddCanvas(s, "GameCanvas");
        var back = s.CreateObject("Back", canvas.Object).AddComponent<Panel>();
        back.Stretch();
        back.Color = Backdrop;
        back.BorderWidth = 0;
        back.CornerRadius = 0;
        _gameButton = s.CreateObject("Play", canvas.Object).AddComponent<Button>();
        _gameButton.Place(new Vector2(0, 1), new Vector2(40, -40), new Vector2(320, 96));
        _gameButton.Text = "Play";
        StoreSceneBuilder.AddPurchaseManager(s);
    }

    [SkippableFact]
    public void The_dialog_is_drawn_over_the_game_and_a_tap_on_a_game_button_behind_it_reaches_nothing()
    {
        WindowTest.RequireDisplay();
        _host.Engine.Services.Set(new GameSettings());
        _host.WithScene("Menu", BuildGameScreen);
        _host.Engine.Scenes.LoadNow(0);
        Assert.True(_host.RunUntil(() => IAPPurchaserManager.StoreController != null, 2, Dt));

        using var window = new GameWindow(_host.Engine, _dir);
        var loop = _host.Host.Loop;
        var tap = _gameButton.Rect;
        var at = new Vector2(tap.X + tap.Width / 2, tap.Y + tap.Height / 2);

        // The same tap reaches the button while no dialog is up.
        Tap(window, loop, at);
        Assert.Equal(1, _gameButton.ClickCount);

        IAPPurchaserManager.Instance.BuyMegaDeal();
        var dialog = PurchaseService.Of(_host.Engine)!.Dialog;
        _host.RunFor(0.5, Dt); // past its fade-in
        using var shot = new Screenshot(Screenshot.Take(window, loop, _dir, "purchase-dialog", frames: 6));
        Tap(window, loop, at);
        Assert.Equal(1, _gameButton.ClickCount);
        Assert.True(dialog.IsOpen);

        var card = dialog.Card.Rect;
        Assert.Equal(new UiRect(310, 160, 660, 400), card);
        Assert.True(shot.Share(0, 0, 300, 150, c => c.X < 0.3f && Vector3.Distance(c, new Vector3(c.X)) < 0.02f) > 0.95f, "the game behind is dimmed");
        Assert.True(shot.Share(316, 300, 14, 150, c => c.X < 0.15f && c.Z < 0.2f) > 0.9f, "the card is a dark panel");
        var buy = dialog.Buy.Rect;
        Assert.True(shot.Share((int)buy.X + 10, (int)buy.Y + 40, 40, 10, c => Near(c, new Vector3(46, 178, 80) / 255f)) > 0.8f, "Buy is a green confirm button");
        var cancel = dialog.Cancel.Rect;
        Assert.True(shot.Share((int)cancel.X + 10, (int)cancel.Y + 40, 40, 10, c => Near(c, new Vector3(92, 102, 116) / 255f)) > 0.8f, "Cancel is a quiet grey button");
        Assert.True(shot.Share(500, 262, 430, 44, c => c.X > 0.9f && c.Y > 0.9f && c.Z > 0.9f) > 0.03f, "the product's title is drawn in white");
        Assert.True(shot.Share(500, 352, 250, 46, c => c.X > 0.85f && c.Y > 0.7f && c.Z < 0.3f) > 0.05f, "the price is drawn in gold");
        Assert.Equal(("Mega Deal", "$9.99"), (dialog.TitleText, dialog.PriceText));
        Assert.Empty(_host.Errors);
    }

    private void Tap(GameWindow window, CarHauler.Platform.Time.GameLoop loop, Vector2 at)
    {
        // Drawn by the window, with the tap put into the engine's input as the window's mouse mapping does.
        loop.Draw = window.DrawFrame;
        _host.Engine.Input.QueueClick(at);
        for (var i = 0; i < 3; i++)
            _host.Frame(Dt);
        loop.Draw = null;
    }

    private static bool Near(Vector3 c, Vector3 target) => Vector3.Distance(c, target) < 0.1f;
}
