using System.Collections;
using System.Numerics;
using CarHauler.Platform.Input;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Time;
using CarHauler.Platform.Ui;
using static CarHauler.Platform.Ads.OverlayWidgets;

namespace CarHauler.Platform.Store;

/// <summary>
/// The store's confirm dialog: the product, its price, Buy and Cancel, on a canvas above every other (the ads'
/// included). While it is up the game gets no pointer, keys or gamepad; Enter (or the gamepad's bottom face button)
/// buys, Escape (or its right face button) cancels.
/// </summary>
public sealed class PurchaseDialog : Component
{
    /// <summary>Sort order of the dialog's canvas: above the game and the ad overlay.</summary>
    public const int CanvasSortOrder = 10_100;

    private static readonly Color4 Gold = Color4.FromHex("#facc15");

    private SceneObject _root = null!;
    private Label _title = null!;
    private Label _description = null!;
    private Label _price = null!;
    private Label _currency = null!;
    private bool _holdsInput;

    public Canvas Canvas { get; private set; } = null!;

    public Button Buy { get; private set; } = null!;

    public Button Cancel { get; private set; } = null!;

    /// <summary>The card in the middle of the screen (for layout checks).</summary>
    public Panel Card { get; private set; } = null!;

    public bool IsOpen => _root.ActiveSelf;

    /// <summary>The product on show, or null.</summary>
    public Product? Product { get; private set; }

    public string TitleText => _title.Text;

    public string PriceText => _price.Text;

    internal static PurchaseDialog Create(Engine engine, Action buy, Action cancel)
    {
        var o = engine.CreateObject("StoreOverlay");
        o.DontDestroyOnLoad();
        var canvas = o.AddComponent<Canvas>();
        canvas.SortOrder = CanvasSortOrder;
        canvas.IgnoresCapture = true;
        var dialog = o.AddComponent<PurchaseDialog>();
        dialog.Canvas = canvas;
        dialog.Build(o, buy, cancel);
        return dialog;
    }

    private void Build(SceneObject parent, Action buy, Action cancel)
    {
        _root = Child(parent, "ConfirmDialog", active: false);
        // Takes every tap that misses the card.
        Box(_root, "Blocker", Color4.Clear, 0, 0, 1, 1).BlocksPointer = true;

        Card = Child(_root, "Card").AddComponent<Panel>();
        Card.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(660, 400));
        Card.CornerRadius = 22;
        // Nearly opaque: the dialog often opens over another panel (the shop), whose text must not show through.
        Card.Color = Card.Color.WithAlpha(0.97f);
        Card.ScreenDim = Color4.Black.WithAlpha(0.6f);

        var header = Text(Card.Object, "Header", "Confirm your purchase", 22, Gold, 0, 0, 0, 0, bold: true, TextAlign.Start);
        header.Place(Vector2.Zero, new Vector2(36, 26), new Vector2(420, 30));
        var store = Box(Card.Object, "StoreBadge", Color4.White.WithAlpha(0.12f), 0, 0, 0, 0, 8);
        store.Place(new Vector2(1, 0), new Vector2(-28, 22), new Vector2(150, 36));
        Text(store.Object, "StoreBadgeText", "Local store", 18, Color4.White.WithAlpha(0.85f), 0, 0, 1, 1);
        Box(Card.Object, "Rule", Color4.White.WithAlpha(0.18f), 0, 0, 1, 0).Place(new Vector2(0.5f, 0), new Vector2(0, 72), new Vector2(596, 2));

        var tile = Box(Card.Object, "Tile", Gold.WithAlpha(0.18f), 0, 0, 0, 0, 20);
        tile.Place(Vector2.Zero, new Vector2(36, 96), new Vector2(128, 128));
        var coin = Disc(tile.Object, "Coin", Gold, 0.5f, 0.5f, 88);
        coin.Icon = "star";

        _title = Text(Card.Object, "Title", "", 40, Color4.White, 0, 0, 0, 0, bold: true, TextAlign.Start);
        _title.Place(Vector2.Zero, new Vector2(190, 92), new Vector2(440, 52));
        _description = Text(Card.Object, "Description", "", 22, Color4.White.WithAlpha(0.75f), 0, 0, 0, 0, align: TextAlign.Start);
        _description.Place(Vector2.Zero, new Vector2(190, 146), new Vector2(440, 32));
        _price = Text(Card.Object, "Price", "", 46, Gold, 0, 0, 0, 0, bold: true, TextAlign.Start);
        _price.Place(Vector2.Zero, new Vector2(190, 182), new Vector2(300, 56));
        _currency = Text(Card.Object, "Currency", "", 20, Color4.White.WithAlpha(0.6f), 0, 0, 0, 0, align: TextAlign.End);
        _currency.Place(Vector2.Zero, new Vector2(490, 198), new Vector2(140, 30));

        Text(Card.Object, "Note", "A test purchase: no real money is charged.", 18, Color4.White.WithAlpha(0.55f),
            0, 0, 0, 0, align: TextAlign.Start).Place(Vector2.Zero, new Vector2(36, 250), new Vector2(596, 26));

        Cancel = Button(Card.Object, "Cancel", "Cancel", ButtonStyle.Neutral, new Vector2(0, 1), new Vector2(36, -28), new Vector2(270, 76));
        Cancel.Shortcut = Key.Escape;
        Cancel.KeyHint = "Esc";
        Cancel.AddClick(cancel);
        Buy = Button(Card.Object, "Buy", "Buy", ButtonStyle.Confirm, new Vector2(1, 1), new Vector2(-36, -28), new Vector2(270, 76));
        Buy.Shortcut = Key.Enter;
        Buy.KeyHint = "Enter";
        Buy.AddClick(buy);
    }

    // The gamepad's bottom face button buys and its right one cancels, as Enter and Escape do.
    protected override void Update()
    {
        if (!IsOpen)
            return;
        var input = Engine.Input;
        if (input.WasButtonPressedRaw(GamepadButton.South))
            Buy.Click();
        else if (input.WasButtonPressedRaw(GamepadButton.East))
            Cancel.Click();
    }

    internal void Show(Product product)
    {
        Product = product;
        var m = product.Metadata;
        _title.Text = m.LocalizedTitle.Length > 0 ? m.LocalizedTitle : product.Definition.Id;
        _description.Text = m.LocalizedDescription;
        _price.Text = m.LocalizedPriceString;
        _currency.Text = m.IsoCurrencyCode;
        StopRoutines("ReleaseInput");
        if (!_holdsInput)
        {
            Engine.Input.Capture(this);
            _holdsInput = true;
        }
        _root.SetActive(true);
    }

    /// <summary>Closes the dialog; input goes back to the game after this frame, so the key or tap that closed it stops here.</summary>
    internal void Hide()
    {
        Product = null;
        _root.SetActive(false);
        if (_holdsInput)
            StartRoutine("ReleaseInput", ReleaseInput());
    }

    private IEnumerator ReleaseInput()
    {
        yield return Wait.EndOfFrame;
        if (!IsOpen && _holdsInput)
        {
            Engine.Input.Release(this);
            _holdsInput = false;
        }
    }
}
