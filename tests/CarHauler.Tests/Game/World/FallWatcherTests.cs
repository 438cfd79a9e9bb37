using System.Numerics;
using CarHauler.Game.World;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Scenes;

namespace CarHauler.Tests.Game.World;

// Watchers on bodies: the terrain under a roof ends the level once; a "Part" only writes a log line.
public sealed class FallWatcherTests
{
    private static SceneObject Drop(LevelFixture f, string name, Vector3 at, string tag = "Untagged")
    {
        var o = f.Engine.CreateObject(name);
        o.Tag = tag;
        o.Transform.Position = at;
        o.AddComponent<Body>().MassTonnes = 1f;
        o.AddComponent<BoxCollider>().Size = Vector3.One;
        return o;
    }

    private static int GameOvers(LevelFixture f) => f.Test.Lines.Count(l => l.Line.StartsWith("PlayHandler: game over", StringComparison.Ordinal));

    [Fact]
    public void FirstTerrainContact_StartsOneGameOver_AndLaterContactsStartNothing()
    {
        using var f = new LevelFixture();
        var roof = Drop(f, "Roof", new Vector3(-200, 3, -200));
        roof.AddComponent<OnFall>();
        f.Step(2);
        Assert.False(f.Level.OverPanel!.ActiveSelf);

        f.Step(60);
        Assert.True(f.Level.OverPanel.ActiveSelf);
        Assert.Equal(1, GameOvers(f));
        Assert.Contains("'Roof' touched the terrain", f.Level.GameOverCause);

        // Lifted and dropped again while the sequence runs: nothing more begins.
        roof.Transform.Position = new Vector3(-200, 3, -200);
        f.Step(60);
        Assert.Equal(1, GameOvers(f));
    }

    [Fact]
    public void ContactWithAnyOtherTag_DoesNothing()
    {
        using var f = new LevelFixture();
        Drop(f, "Crate", new Vector3(-200, 0.5f, -200), tag: "Part").GetComponent<Body>()!.IsKinematic = true;
        Drop(f, "Roof", new Vector3(-200, 2.5f, -200)).AddComponent<OnFall>();
        f.Step(40);
        Assert.False(f.Level.OverPanel!.ActiveSelf);
        Assert.Equal(0, GameOvers(f));
    }

    [Fact]
    public void Levelovr_TouchingAPart_OnlyLogs()
    {
        using var f = new LevelFixture();
        var part = Drop(f, "Crate", new Vector3(-200, 0.5f, -200), tag: "Part");
        part.GetComponent<Body>()!.IsKinematic = true;
        Drop(f, "Box", new Vector3(-200, 2.5f, -200)).AddComponent<levelovr>();
        Drop(f, "Other", new Vector3(-100, 2.5f, -100)).AddComponent<levelovr>();
        var coins = f.Engine.Prefs.GetInt("TotalMoney");
        f.Step(60);
        Assert.Equal(1, f.Test.Lines.Count(l => l.Line == "hjjhjhjhjhjhjj"));
        Assert.False(f.Level.OverPanel!.ActiveSelf);
        Assert.Equal(coins, f.Engine.Prefs.GetInt("TotalMoney"));
    }
}
