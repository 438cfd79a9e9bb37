using System.Numerics;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;

namespace CarHauler.Game.Scenes;

/// <summary>Builds the menu scene.</summary>
public static class MenuSceneBuilder
{
    public static void Build(Scene scene)
    {
        SceneBasics.AddCamera(scene, new Vector3(0, 2, 8), new Vector3(0, 1, 0));
        SceneBasics.AddSun(scene);
        var canvas = SceneBasics.AddCanvas(scene, "MenuCanvas");
        var title = scene.CreateObject("Title", canvas.Object).AddComponent<Label>();
        title.Place(new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(800, 80));
        title.Text = CarHaulerGame.MenuScene;
        title.FontSize = 48;
        title.Bold = true;
        AdsSceneBuilder.AddAdsManager(scene);
        StoreSceneBuilder.AddPurchaseManager(scene);
        PromoSceneBuilder.Build(scene, canvas.Object, new Vector2(1, 0), new Vector2(-28, 28), new Vector2(150, 150));
    }
}
