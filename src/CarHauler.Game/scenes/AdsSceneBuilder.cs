using System.Numerics;
using CarHauler.Game.Monetisation;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;

namespace CarHauler.Game.Scenes;

/// <summary>Builds the ads manager as the menu's scene data: ids from the settings, banner slot 0 and the ad-break notice.</summary>
public static class AdsSceneBuilder
{
    /// <summary>Sort order of the notice's canvas: above the game's screens, below the ads themselves.</summary>
    public const int NoticeSortOrder = 9_000;

    public static AdsManager AddAdsManager(Scene scene)
    {
        var settings = scene.Engine.Services.Get<GameSettings>()?.Ads ?? new AdSettings();
        var o = scene.CreateObject(nameof(AdsManager));
        var manager = o.AddComponent<AdsManager>();
        manager.InterstitialAdId = settings.InterstitialId;
        manager.RewardedVideoId = settings.RewardedVideoId;
        manager.BannerHandler =
        [
            new BannerClass
            {
                Name = "Menu banner",
                Id = settings.BannerId,
                Banner_Sample_Position = BannerSamplePositions.BottomCentre,
                UseBannerSampleSize = true,
                Banner_Sample_Sizes = BannerSampleSizes.StandardBanner320x50_Phone_Tablets,
            },
        ];
        manager.AdMayAppearPanel = AddNotice(scene, o);
        return manager;
    }

    private static SceneObject AddNotice(Scene scene, SceneObject parent)
    {
        var notice = scene.CreateObject("AdMayAppearPanel", parent, active: false);
        notice.AddComponent<Canvas>().SortOrder = NoticeSortOrder;

        var card = scene.CreateObject("Card", notice).AddComponent<Panel>();
        card.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 150));
        card.CornerRadius = 20;

        var badge = scene.CreateObject("Badge", card.Object).AddComponent<Panel>();
        badge.Place(new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(70, 42));
        badge.Color = Color4.FromHex("#facc15");
        badge.BorderWidth = 0;
        badge.CornerRadius = 8;
        var ad = scene.CreateObject("BadgeText", badge.Object).AddComponent<Label>();
        ad.Stretch();
        ad.Text = "AD";
        ad.Bold = true;
        ad.FontSize = 26;
        ad.Color = Color4.FromHex("#111827");

        var title = scene.CreateObject("Title", card.Object).AddComponent<Label>();
        title.Place(new Vector2(0, 0.5f), new Vector2(122, -22), new Vector2(420, 50));
        title.Align = TextAlign.Start;
        title.Text = "An ad may appear";
        title.FontSize = 40;
        title.Bold = true;

        var line = scene.CreateObject("Line", card.Object).AddComponent<Label>();
        line.Place(new Vector2(0, 0.5f), new Vector2(122, 26), new Vector2(420, 36));
        line.Align = TextAlign.Start;
        line.Text = "Thanks for keeping Car Hauler free!";
        line.FontSize = 24;
        line.Color = Color4.White.WithAlpha(0.8f);
        return notice;
    }
}
