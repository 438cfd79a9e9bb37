using System.Numerics;
using CarHauler.Game.Promo;
using CarHauler.Platform.Input;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;

namespace CarHauler.Game.Scenes;

/// <summary>
/// Builds the cross-promotion as a scene's data: the feed manager with the feed links from the settings, the icon
/// on a panel of the caller's, and the full-screen pop-up on its own canvas above the screens.
/// </summary>
public static class PromoSceneBuilder
{
    /// <summary>Sort order of the pop-up's canvas: above the game's screens, below the ad-break notice and the ads.</summary>
    public const int PopUpSortOrder = 8_000;

    private static readonly Color4 Accent = Color4.FromHex("#f97316");

    /// <summary>Adds the manager and both views; the icon goes on <paramref name="iconParent"/>, placed as <see cref="Widget.Place"/> would.</summary>
    public static PromoSceneParts Build(Scene scene, SceneObject iconParent, Vector2 iconAnchor, Vector2 iconOffset, Vector2 iconSize)
    {
        var settings = scene.Engine.Services.Get<GameSettings>()?.Promotion ?? new PromotionSettings();
        var manager = scene.CreateObject(nameof(CrossPromotionManager)).AddComponent<CrossPromotionManager>();
        manager.IconAdXmlFileLink = settings.IconFeed;
        manager.PopUpAdXmlFileLink = settings.PopUpFeed;
        var icon = AddIcon(scene, iconParent, iconAnchor, iconOffset, iconSize);
        var popUp = AddPopUp(scene);
        return new PromoSceneParts(manager, icon, popUp);
    }

    private static CPIconAd AddIcon(Scene scene, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var o = scene.CreateObject(nameof(CPIconAd), parent);
        var image = o.AddComponent<Image>();
        image.Place(anchor, offset, size);
        image.PreserveAspect = true;
        image.Outline = Color4.White.WithAlpha(0.9f);
        // The button only catches the tap; the picture is the whole look.
        var button = o.AddComponent<Button>();
        button.Place(anchor, offset, size);
        button.Style = ButtonStyle.Clear;
        var view = o.AddComponent<CPIconAd>();
        button.AddClick(view.OnAdClick);
        return view;
    }

    private static CPPopUpAd AddPopUp(Scene scene)
    {
        var root = scene.CreateObject(nameof(CPPopUpAd));
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = PopUpSortOrder;
        canvas.IgnoresCapture = true; // the pop-up holds the input while it shows; its own buttons keep it
        var view = root.AddComponent<CPPopUpAd>();
        view.IsWaitForCountDownToCloseAd = true;
        view.CountDownTime = 3f;

        // While it shows, the dimmed background takes every tap meant for the menu beneath.
        var bg = scene.CreateObject("BgImage", root).AddComponent<Image>();
        bg.Stretch();
        bg.Color = new Color4(0.02f, 0.03f, 0.06f, 0.82f);
        bg.BlocksPointer = true;
        view.BgImage = bg;

        var holder = scene.CreateObject("AdHolder", root);
        var card = holder.AddComponent<Panel>();
        // Above the banner slot along the bottom, so the ad's own button stays in sight.
        card.Place(new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(960, 540));
        card.CornerRadius = 22;
        card.Color = new Color4(0.08f, 0.1f, 0.14f, 0.92f);
        view.AdHolder = holder;

        var picture = scene.CreateObject("AdImage", holder).AddComponent<Image>();
        picture.Stretch(14);
        picture.PreserveAspect = true;
        view.AdImage = picture;
        var follow = scene.CreateObject("AdButton", holder).AddComponent<Button>();
        follow.Stretch(14);
        follow.Style = ButtonStyle.Clear;
        follow.AddClick(view.OnAdClick);

        var badge = scene.CreateObject("AdBadge", holder).AddComponent<Panel>();
        badge.Place(Vector2.Zero, new Vector2(28, 28), new Vector2(64, 36));
        badge.Color = Color4.FromHex("#facc15");
        badge.BorderWidth = 0;
        badge.CornerRadius = 8;
        var badgeText = scene.CreateObject("AdBadgeText", badge.Object).AddComponent<Label>();
        badgeText.Stretch();
        badgeText.Text = "AD";
        badgeText.Bold = true;
        badgeText.FontSize = 24;
        badgeText.Color = Color4.FromHex("#111827");

        var play = scene.CreateObject("PlayNow", holder).AddComponent<Button>();
        play.Place(new Vector2(0.5f, 1f), new Vector2(0, 34), new Vector2(320, 72));
        play.Text = "Play now";
        play.FontSize = 32;
        play.Style = ButtonStyle.Primary;
        play.Color = Accent;
        play.Shortcut = Key.Enter;
        play.KeyHint = "Enter";
        play.AddClick(view.OnAdClick);

        var close = scene.CreateObject("CloseIcon", holder).AddComponent<Button>();
        close.Place(new Vector2(1f, 0f), new Vector2(18, -18), new Vector2(68, 68));
        close.Icon = "close";
        close.Style = ButtonStyle.Neutral;
        close.CornerRadius = 34;
        close.Shortcut = Key.Escape;
        close.KeyHint = "Esc";
        close.AddClick(view.OnAdClose);
        view.CloseIcon = close.Object;

        var countDown = scene.CreateObject("CountDownText", holder);
        var ring = countDown.AddComponent<Image>();
        ring.Place(new Vector2(1f, 0f), new Vector2(18, -18), new Vector2(68, 68));
        ring.Shape = ImageShape.Circle;
        ring.Color = new Color4(0.08f, 0.1f, 0.14f, 0.95f);
        var seconds = countDown.AddComponent<Label>();
        seconds.Place(new Vector2(1f, 0f), new Vector2(18, -18), new Vector2(68, 68));
        seconds.FontSize = 34;
        seconds.Bold = true;
        view.CountDownText = countDown;
        return view;
    }
}
