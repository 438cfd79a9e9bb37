using System.Numerics;
using CarHauler.Platform.Render;

namespace CarHauler.Tests.Platform.Render;

public sealed class RenderModelTests
{
    [Theory]
    [InlineData(-3, 0)]
    [InlineData(0, 0)]
    [InlineData(4, 4)]
    [InlineData(5, 5)]
    [InlineData(6, 5)]
    [InlineData(int.MaxValue, 5)]
    public void QualityLevelsAreClampedToZeroToFive(int set, int level)
    {
        var quality = new QualitySettings();
        Assert.Equal(2, quality.Level);
        quality.SetLevel(set);
        Assert.Equal(level, quality.Level);
        Assert.Same(QualitySettings.Levels[level], quality.Current);
        Assert.Equal(6, QualitySettings.Levels.Select(l => l.Name).Distinct().Count());
    }

    [Fact]
    public void EachRendererKeepsItsOwnCopyOfTheMaterialItIsGiven()
    {
        var road = new Material { Color = Color4.FromHex("#404040"), Texture = "asphalt" };
        road.SetTextureOffset("main", new Vector2(0.5f, 0));
        var a = new MeshRenderer { Material = road };
        var b = new MeshRenderer { Material = road };

        a.Material.SetTextureOffset("main", new Vector2(0.75f, 0)); // one road scrolls
        a.Color = Color4.White;

        Assert.Equal(new Vector2(0.75f, 0), a.Material.GetTextureOffset("main"));
        Assert.Equal(new Vector2(0.5f, 0), b.Material.GetTextureOffset("main"));
        Assert.Equal(new Vector2(0.5f, 0), road.GetTextureOffset("main"));
        Assert.Equal((Color4.FromHex("#404040"), "asphalt"), (b.Color, b.Material.Texture));
        Assert.Equal(Vector2.Zero, a.Material.GetTextureOffset("detail"));
    }
}
