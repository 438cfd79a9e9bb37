using System.Numerics;
using CarHauler.Game.Menu;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;
using Ui = CarHauler.Game.Scenes.PlayScreenBuilder.Ui;

namespace CarHauler.Game.Scenes;

/// <summary>The menu's five notices: cards under the coin bar with an icon, a title and a line.</summary>
internal static class MenuPopUpBuilder
{
    public static void Build(Ui ui, SceneObject root, MainUI menu)
    {
        menu.BuyPopUp = Notice(ui, root, "BuyPopUp", "check", Color4.FromHex("#33c75a"),
            "It's yours!", "Your new vehicle is in the garage. Select it to drive.");
        menu.NoMoneyPopUp = Notice(ui, root, "NoMoneyPopUp", "coin", Color4.FromHex("#e84a5f"),
            "Not enough coins", "Finish jobs or watch a video to earn more.");
        menu.AdNotAvailable = Notice(ui, root, "AdNotAvailable", "info", Color4.FromHex("#7b8494"),
            "No video right now", "Please try again in a moment.");
        menu.RewardedPopUp = Notice(ui, root, "RewardedPopUp", "coin", PlayScreenBuilder.Gold,
            "+200 coins", "Thanks for watching!");
        menu.OptimizGraphicsPopUp = Notice(ui, root, "OptimizGraphicsPopUp", "settings", Color4.FromHex("#4aa3ff"),
            "Graphics tuned", "We picked the best look for your computer. Change it any time in Settings.");
    }

    private static SceneObject Notice(Ui ui, SceneObject root, string name, string icon, Color4 color, string title, string text)
    {
        var p = ui.Panel(root, name, new Vector2(0.5f, 0f), new Vector2(0, 104), new Vector2(620, 104), active: false);
        p.BorderColor = color.WithAlpha(0.8f);
        p.CornerRadius = 20;
        var badge = ui.Image(p.Object, "Badge", new Vector2(0f, 0.5f), new Vector2(22, 0), new Vector2(64, 64), color);
        badge.Shape = ImageShape.Circle;
        ui.Image(badge.Object, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(38, 38), new Color4(0.1f, 0.1f, 0.12f), icon);
        ui.Label(p.Object, "Title", title, 30, new Vector2(0f, 0f), new Vector2(108, 16), new Vector2(490, 40), bold: true, align: TextAlign.Start);
        ui.Label(p.Object, "Text", text, 19, new Vector2(0f, 0f), new Vector2(108, 56), new Vector2(490, 34), color: PlayScreenBuilder.Muted, align: TextAlign.Start);
        return p.Object;
    }
}
