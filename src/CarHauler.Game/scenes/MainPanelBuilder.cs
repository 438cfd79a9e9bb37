using System.Numerics;
using CarHauler.Game.Menu;
using CarHauler.Platform.Input;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;
using Ui = CarHauler.Game.Scenes.PlayScreenBuilder.Ui;

namespace CarHauler.Game.Scenes;

/// <summary>
/// The main panel: the game's name, Play, Levels, Shop and Settings down the left, the free-coins video and the
/// remove-ads offers on the right with room for a promotion icon below them, and the links along the bottom.
/// </summary>
internal static class MainPanelBuilder
{
    /// <summary>Name of the empty slot on the main panel that a promotion icon goes into.</summary>
    public const string PromotionSlot = "PromotionIconSlot";

    /// <summary>Builds the panel and returns its Levels button, which the level screen opens.</summary>
    public static Button Build(Ui ui, SceneObject root, MainUI menu)
    {
        var panel = ui.Layer(root, "MainPanel");
        menu.MainPanel = panel;

        ui.Label(panel, "Title", "CAR HAULER", 64, new Vector2(0f, 0f), new Vector2(48, 30), new Vector2(600, 80),
            bold: true, color: PlayScreenBuilder.Accent, align: TextAlign.Start);
        ui.Label(panel, "Tagline", "Load it. Haul it. Deliver it.", 24, new Vector2(0f, 0f), new Vector2(52, 106), new Vector2(600, 34),
            color: PlayScreenBuilder.Muted, align: TextAlign.Start);

        var play = ui.Button(panel, "OnMainPlayButton", "Play", ButtonStyle.Confirm, new Vector2(0f, 0f), new Vector2(48, 178), new Vector2(340, 88), Key.Enter).Sends(menu);
        play.FontSize = 40;
        play.Icon = "play";
        var levels = ui.Button(panel, "OnLevels", "Levels", ButtonStyle.Primary, new Vector2(0f, 0f), new Vector2(48, 290), new Vector2(340, 68), Key.L);
        levels.Icon = "star";
        var shop = ui.Button(panel, "OnShop", "Shop", ButtonStyle.Primary, new Vector2(0f, 0f), new Vector2(48, 376), new Vector2(340, 68), Key.B).Sends(menu);
        shop.Icon = "coin";
        ui.Button(panel, "OnSetting", "Settings", ButtonStyle.Neutral, new Vector2(0f, 0f), new Vector2(48, 462), new Vector2(340, 68), Key.S).Sends(menu).Icon = "settings";

        // The links sit in a row under Settings, clear of the banner along the bottom.
        Link(ui, panel, menu, 0, "OnRateUS", "Rate us", Key.R);
        Link(ui, panel, menu, 1, "OnMoreGames", "More games", Key.M);
        Link(ui, panel, menu, 2, "OnPrivacyPolicy", "Privacy", Key.P);
        ui.Label(panel, "QuitHint", "Esc  quit the game", 18, new Vector2(1f, 1f), new Vector2(-28, -30), new Vector2(260, 30),
            color: PlayScreenBuilder.Muted, align: TextAlign.End);

        WatchVideo(ui, panel, menu);
        var removeAds = ui.Button(panel, "OnRemoveAds", "Remove ads", ButtonStyle.Danger, new Vector2(1f, 0f), new Vector2(-28, 220), new Vector2(300, 64), Key.X).Sends(menu);
        removeAds.Icon = "close";
        menu.RemoveAdsButton = removeAds.Object;

        // Room for the promotion icon, under the offers on the right.
        var slot = ui.Layer(panel, PromotionSlot);
        slot.GetComponent<Panel>()!.Place(new Vector2(1f, 0f), new Vector2(-28, 306), new Vector2(300, 220));

        var adFree = ui.Button(panel, "OnRemoveAds", "Play ad-free", ButtonStyle.Neutral, new Vector2(1f, 1f), new Vector2(-28, -72), new Vector2(260, 56), Key.A).Sends(menu);
        adFree.FontSize = 22;
        adFree.Icon = "check";
        menu.RemoveAdButton = adFree.Object;
        return levels;
    }

    private static void Link(Ui ui, SceneObject panel, MainUI menu, int index, string name, string text, Key key)
    {
        const float width = (340f - 2 * 12f) / 3f;
        var b = ui.Button(panel, name, text, ButtonStyle.Neutral, new Vector2(0f, 0f), new Vector2(48 + index * (width + 12), 548), new Vector2(width, 64), key).Sends(menu);
        b.FontSize = 19;
    }

    private static void WatchVideo(Ui ui, SceneObject panel, MainUI menu)
    {
        var card = ui.Button(panel, "WatchAdBtn", "", ButtonStyle.Primary, new Vector2(1f, 0f), new Vector2(-28, 104), new Vector2(300, 100), Key.V).Sends(menu);
        card.Color = Color4.FromHex("#7b4bd8");
        ui.Image(card.Object, "Icon", new Vector2(0f, 0.5f), new Vector2(18, -2), new Vector2(56, 56), Color4.White, "play");
        ui.Label(card.Object, "Title", "Watch a video", 26, new Vector2(0f, 0.5f), new Vector2(88, -18), new Vector2(200, 36), bold: true, align: TextAlign.Start);
        ui.Coins(card.Object, "Reward", "+200 coins", 24, new Vector2(0f, 0.5f), new Vector2(88, 18), 190);
    }
}
