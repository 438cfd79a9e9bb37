using System.Numerics;
using CarHauler.Game.Menu;
using CarHauler.Platform.Input;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;
using Ui = CarHauler.Game.Scenes.PlayScreenBuilder.Ui;

namespace CarHauler.Game.Scenes;

/// <summary>The shop: the three in-app products as cards, each with the price label the purchase manager fills.</summary>
internal static class ShopPanelBuilder
{
    private const float CardW = 290, CardH = 300, Gap = 28;

    public static void Build(Ui ui, SceneObject root, MainUI menu)
    {
        var panel = ui.Modal(root, "ShopPanel", "Shop", "Support the game and haul in style. Every purchase is yours for good.",
            new Vector2(3 * CardW + 2 * Gap + 80, 500));
        panel.ScreenDim = new Color4(0.02f, 0.03f, 0.05f, 0.5f);
        menu.ShopPanel = panel.Object;
        var close = ui.Button(panel.Object, "OnCross", "", ButtonStyle.Neutral, new Vector2(1f, 0f), new Vector2(-20, 20), new Vector2(64, 64), Key.Backspace).Sends(menu);
        close.Icon = "close";
        close.CornerRadius = 32;

        menu.RemoveAdsDealT = Product(ui, panel.Object, menu, 0, "OnRemoveAds", "No more ads", "Banners and ad breaks gone for good.", "close", Color4.FromHex("#e84a5f"));
        menu.CoinsDealT = Product(ui, panel.Object, menu, 1, "OnCoins", "30,000 coins", "A garage full of trucks, right now.", "coin", PlayScreenBuilder.Gold);
        menu.MegaDealT = Product(ui, panel.Object, menu, 2, "OnUnlockAll", "Mega deal", "No ads and 50,000 coins: the best value.", "star", Color4.FromHex("#7b4bd8"));
    }

    private static RichLabel Product(Ui ui, SceneObject panel, MainUI menu, int index, string name, string title, string text, string icon, Color4 color)
    {
        var card = ui.Card(panel, name, new Vector2(0.5f, 0.5f), new Vector2((index - 1) * (CardW + Gap), 50), new Vector2(CardW, CardH), Key.Digit1 + index).Sends(menu);
        var badge = ui.Image(card.Object, "Badge", new Vector2(0.5f, 0f), new Vector2(0, 22), new Vector2(88, 88), color);
        badge.Shape = ImageShape.Circle;
        ui.Image(badge.Object, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(52, 52), new Color4(0.1f, 0.1f, 0.12f), icon);
        ui.Label(card.Object, "Title", title, 28, new Vector2(0.5f, 0f), new Vector2(0, 124), new Vector2(CardW - 24, 38), bold: true);
        ui.Label(card.Object, "Text", text, 18, new Vector2(0.5f, 0f), new Vector2(0, 164), new Vector2(CardW - 36, 52), color: PlayScreenBuilder.Muted);
        var pill = ui.Panel(card.Object, "PricePill", new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(CardW - 60, 52));
        pill.Color = PlayScreenBuilder.Accent;
        pill.BorderWidth = 0;
        pill.CornerRadius = 26;
        pill.BlocksPointer = false;
        var price = ui.Object(pill.Object, "Price").AddComponent<RichLabel>();
        price.Stretch();
        price.FontSize = 26;
        price.Color = new Color4(0.1f, 0.1f, 0.12f);
        return price;
    }
}
