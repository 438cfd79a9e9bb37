using System.Numerics;
using CarHauler.Platform.Ads;
using CarHauler.Platform.Input;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Store;
using CarHauler.Platform.Ui;

namespace CarHauler.Tests.Platform.Store;

public sealed class PurchaseDialogTests : IDisposable
{
    private const double Dt = 0.1;
    private readonly TestHost _host = new();
    private readonly PurchaseService _service;
    private readonly ScriptedListener _listener = new();
    private Button _gameButton = null!;
    private KeyWatcher _watcher = null!;

    public PurchaseDialogTests()
    {
        _host.WithScene("Game", s =>
        {
            var canvas = s.CreateObject("GameCanvas").AddComponent<Canvas>();
            _gameButton = s.CreateObject("Play", canvas.Object).AddComponent<Button>();
            _gameButton.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 300));
            _gameButton.Shortcut = Key.P;
            _watcher = s.CreateObject("Watcher").AddComponent<KeyWatcher>();
        });
        _host.Engine.Scenes.LoadNow(0);
        _service = PurchaseService.Install(_host.Engine, new PurchaseServiceOptions { Items = [new("sword", "Sword", "A sharp one", "$2.00")], InitLatencySeconds = 0 });
        _service.Initialize(_listener, ConfigurationBuilder.Instance(_service.StandardPurchasingModule()).AddProduct("sword", ProductType.NonConsumable));
        _host.Frame(Dt);
    }

    public void Dispose() => _host.Dispose();

    private void Frame() => _host.Frame(Dt);

    [Fact]
    public void While_the_dialog_is_up_taps_and_keys_reach_only_the_dialog_and_enter_buys()
    {
        _listener.Controller!.InitiatePurchase("sword");
        Assert.Equal(("Sword", "$2.00"), (_service.Dialog.TitleText, _service.Dialog.PriceText));

        _host.Engine.Input.QueueClick(new Vector2(640, 560)); // the game button, outside the card
        Frame();
        Frame();
        _host.Engine.Input.QueuePress(Key.P);
        Frame();
        Assert.Equal(0, _gameButton.ClickCount);
        Assert.True(_service.Dialog.IsOpen);

        _host.Engine.Input.QueuePress(Key.Enter);
        Frame();
        Assert.False(_service.Dialog.IsOpen);
        Assert.Equal(0, _watcher.Enters); // the key that bought stops at the dialog
        Frame();
        Assert.Equal(["initialized Local store", "process sword"], _listener.Calls.Take(2));
        Assert.False(_host.Engine.Input.Captured);

        _host.Engine.Input.QueuePress(Key.P);
        Frame();
        Assert.Equal(1, _gameButton.ClickCount);
    }

    [Fact]
    public void Escape_cancels_without_reaching_the_game_as_the_back_key_and_a_tap_on_cancel_does_too()
    {
        _listener.Controller!.InitiatePurchase("sword");
        _host.Engine.Input.QueuePress(Key.Escape);
        Frame();
        Frame();
        Assert.Equal(0, _watcher.Backs);
        Assert.Equal("failed sword UserCancelled", _listener.Calls[^1]);

        _listener.Controller.InitiatePurchase("sword");
        var cancel = _service.Dialog.Cancel.Rect;
        _host.Engine.Input.QueueClick(new Vector2(cancel.X + cancel.Width / 2, cancel.Y + cancel.Height / 2));
        Frame();
        Frame();
        Frame();
        Assert.Equal(["failed sword UserCancelled", "failed sword UserCancelled"], _listener.Calls.Skip(1));
        Assert.Equal(0, _gameButton.ClickCount);
    }

    [Theory]
    [InlineData(GamepadButton.South, "process sword")]
    [InlineData(GamepadButton.East, "failed sword UserCancelled")]
    public void The_gamepad_buys_or_cancels_and_the_game_does_not_see_the_button(GamepadButton button, string answer)
    {
        _listener.Controller!.InitiatePurchase("sword");
        var input = _host.Engine.Input;
        input.SetGamepad(true);
        input.SetButton(button, true);
        Frame();
        input.SetButton(button, false);
        Frame();

        Assert.False(_service.Dialog.IsOpen);
        Assert.Equal(answer, _listener.Calls[^1]);
        Assert.Equal(0, _watcher.Buttons);
    }

    [Fact]
    public void The_dialog_keeps_the_input_when_a_full_screen_ad_closes_under_it()
    {
        var ads = AdService.Install(_host.Engine, new AdServiceOptions { LatencySeconds = 0 });
        var ad = ads.CreateInterstitial("unit");
        ad.Load(ads.NewQuery().Build());
        Frame();
        ad.Show();
        _listener.Controller!.InitiatePurchase("sword");
        ads.CloseFullScreen();
        Frame();
        Frame();

        Assert.True(_host.Engine.Input.Captured);
        _host.Engine.Input.QueuePress(Key.P);
        Frame();
        Assert.Equal(0, _gameButton.ClickCount);
    }

    private sealed class KeyWatcher : Component
    {
        public int Backs { get; private set; }
        public int Enters { get; private set; }
        public int Buttons { get; private set; }

        protected override void Update()
        {
            if (Engine.Input.WasButtonPressed(GamepadButton.South) || Engine.Input.WasButtonPressed(GamepadButton.East))
                Buttons++;
            if (Engine.Input.BackPressed)
                Backs++;
            if (Engine.Input.WasPressed(Key.Enter))
                Enters++;
        }
    }
}
