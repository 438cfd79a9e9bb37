using System.Numerics;
using CarHauler.Game.Autopilot;

namespace CarHauler.Tests.EndToEnd;

public sealed class PathToolsTests
{
    private static readonly List<Vector3> LShape = [new(0, 0, 0), new(0, 0, -30), new(40, 0, -30)];

    private static float Length(IReadOnlyList<Vector3> p) =>
        Enumerable.Range(1, p.Count - 1).Sum(i => Vector2.Distance(new(p[i - 1].X, p[i - 1].Z), new(p[i].X, p[i].Z)));

    [Theory]
    [InlineData(10f, 0f, -10f)]
    [InlineData(45f, 15f, -30f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(500f, 40f, -30f)]
    public void Split_CutsAtTheDistance_AndKeepsTheWholeLength(float at, float x, float z)
    {
        var (before, after) = PathTools.Split(LShape, at);
        Assert.Equal(new Vector3(x, 0, z), before[^1]);
        Assert.Equal(before[^1], after[0]);
        Assert.Equal(Length(LShape), Length(before) + Length(after), 3);
        Assert.Equal(0f, PathTools.Locate(LShape, new Vector3(x, 5, z), out var along), 3);
        Assert.Equal(MathF.Min(at, Length(LShape)), along, 3);
    }

    [Fact]
    public void TurnAround_LeavesAPathAhead_AndTurnsAVehicleFacingAwayTowardThePathsSide()
    {
        // Facing -Z, the path runs off to +Z and then to +X: no use chasing a point behind.
        List<Vector3> south = [new(0, 0, 0), new(0, 0, 60), new(50, 0, 60)];
        Assert.Equal(south, PathTools.TurnAround(south, Vector3.Zero, new Vector3(0, 0, 1), 10f));

        var turned = PathTools.TurnAround(south, Vector3.Zero, new Vector3(0, 0, -1), 10f);
        Assert.True(turned.Count > south.Count);
        // Every step of the arc turns the same way and stays on its radius; the end rejoins the path ahead.
        var centre = new Vector2(turned[1].X > 0 ? 10 : -10, 0);
        foreach (var p in turned.Take(turned.Count - 3))
            Assert.Equal(10f, Vector2.Distance(new(p.X, p.Z), centre), 1);
        Assert.Equal(south[^1], turned[^1]);
        Assert.True(turned.Skip(1).All(p => p.Z >= -10.01f), "the arc stays within its radius of the start");
    }

    [Fact]
    public void SafeSpeed_CruisesOnAStraight_AndCrawlsIntoATurnAbout()
    {
        List<Vector3> straight = [new(0, 0, 0), new(0, 0, -200)];
        Assert.Equal(32f, PathTools.SafeSpeed(straight, Vector3.Zero, new Vector3(0, 0, -1), 32f));
        Assert.Equal(10f, PathTools.SafeSpeed(straight, Vector3.Zero, new Vector3(0, 0, 1), 32f));
        var corner = PathTools.SafeSpeed(LShape, new Vector3(0, 0, -20), new Vector3(0, 0, -1), 32f);
        Assert.InRange(corner, 10.5f, 31f);
    }
}
