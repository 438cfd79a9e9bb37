using System.Numerics;
using CarHauler.Game.Camera;
using CarHauler.Platform.Render;

namespace CarHauler.Tests.Game.Camera;

// The texture offset follows game time itself, so it stands still while the game is paused.
public sealed class UVScrollerTests
{
    private static (TestHost Host, MeshRenderer Renderer, UVScroller_C Scroller) Build(Action<UVScroller_C> set)
    {
        MeshRenderer renderer = null!;
        UVScroller_C scroller = null!;
        var host = new TestHost().WithScene("Sea", scene =>
        {
            var o = scene.CreateObject("Sea");
            renderer = o.AddComponent<MeshRenderer>();
            scroller = o.AddComponent<UVScroller_C>();
            set(scroller);
        });
        host.Engine.Scenes.LoadNow(0);
        return (host, renderer, scroller);
    }

    [Fact]
    public void Offset_IsGameTimeTimesSpeedTimesRate_StandsStillAtTimeScaleZero_AndGoesOnFromThere()
    {
        var (host, r, _) = Build(s =>
        {
            s.MainoffsetX = 0.5f;
            s.MainoffsetY = 0f;
            s.scrollSpeed = 2f;
        });
        using var _ = host;
        for (var i = 0; i < 12; i++)
            host.Frame(0.25);
        Assert.Equal(3.0, host.Engine.Time.GameSeconds, 6);
        Assert.Equal(new Vector2(3f, 0f), r.Material.GetTextureOffset("_MainTex"));

        host.Engine.Time.TimeScale = 0f;
        for (var i = 0; i < 20; i++)
            host.Frame(0.25);
        Assert.Equal(new Vector2(3f, 0f), r.Material.GetTextureOffset("_MainTex"));

        host.Engine.Time.TimeScale = 1f;
        host.Frame(0.25);
        Assert.Equal(new Vector2(3.25f, 0f), r.Material.GetTextureOffset("_MainTex"));
    }

    [Fact]
    public void CustomTexture_Scrolls_AndTheMainTextureStays()
    {
        var (host, r, _) = Build(s =>
        {
            s.MainoffsetY = 1f;
            s.UseCustomTex = true;
            s.CustomTexName = "_DetailTex";
        });
        using var _ = host;
        for (var i = 0; i < 4; i++)
            host.Frame(0.25);
        Assert.Equal(new Vector2(0f, 1f), r.Material.GetTextureOffset("_DetailTex"));
        Assert.Equal(Vector2.Zero, r.Material.GetTextureOffset("_MainTex"));
    }
}
