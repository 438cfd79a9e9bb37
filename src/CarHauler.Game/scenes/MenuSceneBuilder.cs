using System.Numerics;
using CarHauler.Game.Content;
using CarHauler.Game.Menu;
using CarHauler.Platform.Audio;
using CarHauler.Platform.Input;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;

namespace CarHauler.Game.Scenes;

/// <summary>
/// Builds the menu scene: the managers that live from here on, the showroom's stage, and the menu controller
/// with its panels, each filled in by the builder of that panel as a scene editor would.
/// </summary>
public static class MenuSceneBuilder
{
    /// <summary>Sort order of the menu's notices: above its panels, below the ad-break notice.</summary>
    public const int NoticeSortOrder = 100;

    public static void Build(Scene scene)
    {
        var content = GameContent.Of(scene.Engine);
        // The managers first: the menu finds the purchase manager and the ads manager when it comes up.
        AdsSceneBuilder.AddAdsManager(scene);
        StoreSceneBuilder.AddPurchaseManager(scene);

        var menu = scene.CreateObject(nameof(MainUI)).AddComponent<MainUI>();
        menu.ButtonSound = Sound(menu.Object, "ButtonSound", "click");
        menu.NotificationS = Sound(menu.Object, "NotificationS", "notification");
        menu.Object.AddComponent<MenuGamepad>();

        MenuStageBuilder.Build(scene, content, menu);

        var ui = new PlayScreenBuilder.Ui(scene);
        var root = SceneBasics.AddCanvas(scene, "MenuCanvas").Object;
        CoinBar(ui, root, menu);
        var levels = MainPanelBuilder.Build(ui, root, menu);
        // The promotion icon fills the slot the main panel keeps for it, under the offers.
        var slot = menu.MainPanel!.FindChild(MainPanelBuilder.PromotionSlot)!;
        menu.cppopUpAd = PromoSceneBuilder.Build(scene, slot, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(180, 180)).PopUp;
        LevelScreenBuilder.Build(ui, root, menu, levels);
        ShowroomPanelBuilder.BuildTrucks(ui, root, menu, content);
        ShowroomPanelBuilder.BuildTrailers(ui, root, menu, content);
        SettingsPanelBuilder.Build(ui, root, menu);
        ShopPanelBuilder.Build(ui, root, menu);
        LoadingScreenBuilder.Build(ui, root, menu);
        OptionsScreenBuilder.Build(scene);
        var notices = SceneBasics.AddCanvas(scene, "MenuNotices", NoticeSortOrder).Object;
        MenuPopUpBuilder.Build(ui, notices, menu);
    }

    private static AudioSource Sound(SceneObject parent, string name, string clip)
    {
        var s = parent.Engine.CreateObject(name, parent).AddComponent<AudioSource>();
        s.Clip = clip;
        return s;
    }

    /// <summary>The coin balance at the top right, over every panel but the loading screen.</summary>
    private static void CoinBar(PlayScreenBuilder.Ui ui, SceneObject root, MainUI menu)
    {
        var bar = ui.Panel(root, "CoinBar", new Vector2(1f, 0f), new Vector2(-28, 24), new Vector2(250, 60));
        bar.CornerRadius = 30;
        bar.BorderColor = PlayScreenBuilder.Gold.WithAlpha(0.55f);
        var coin = ui.Image(bar.Object, "Coin", new Vector2(0f, 0.5f), new Vector2(12, 0), new Vector2(40, 40), PlayScreenBuilder.Gold, "coin");
        coin.Shape = ImageShape.Circle;
        menu.TotalMoneyText = ui.Label(bar.Object, "TotalMoneyText", "0", 30, new Vector2(1f, 0.5f), new Vector2(-22, 0), new Vector2(170, 50),
            bold: true, color: PlayScreenBuilder.Gold, align: TextAlign.End);
    }

    /// <summary>A rich price label with the coin icon before it.</summary>
    internal static RichLabel Price(PlayScreenBuilder.Ui ui, SceneObject parent, string name, Vector2 anchor, Vector2 offset, float fontSize, float width)
    {
        var row = ui.Object(parent, name + "Row");
        var w = row.AddComponent<Panel>();
        w.Place(anchor, offset, new Vector2(width, fontSize + 12));
        w.Color = Color4.Clear;
        w.BorderWidth = 0;
        w.BlocksPointer = false;
        var icon = fontSize + 4;
        ui.Image(row, "Coin", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(icon, icon), PlayScreenBuilder.Gold, "coin").Shape = ImageShape.Circle;
        var label = ui.Object(row, name).AddComponent<RichLabel>();
        label.Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(width - icon - 10, fontSize + 12));
        label.FontSize = fontSize;
        label.Color = PlayScreenBuilder.Gold;
        label.Align = TextAlign.Start;
        return label;
    }

    /// <summary>A round back button at the top left (Backspace).</summary>
    internal static Button Back(PlayScreenBuilder.Ui ui, SceneObject parent, string name, string text = "Back")
    {
        var b = ui.Button(parent, name, text, ButtonStyle.Neutral, new Vector2(0f, 0f), new Vector2(28, 24), new Vector2(170, 64), Key.Backspace);
        b.Icon = "left";
        return b;
    }
}
