using CarHauler.Platform;

namespace CarHauler.Tests.Platform;

public sealed class RandomServiceTests
{
    [Fact]
    public void TheSameSeedRepeatsTheRunAndAnEmptyRangeGivesItsStart()
    {
        static List<int> Run(RandomService r) => Enumerable.Range(0, 50).Select(_ => r.Range(10, 1000)).ToList();
        var random = new RandomService(42);
        var first = Run(random);

        Assert.Equal(first, Run(new RandomService(42)));
        random.Reseed(42);
        Assert.Equal(first, Run(random));
        Assert.NotEqual(first, Run(new RandomService(43)));
        Assert.All(first, v => Assert.InRange(v, 10, 999));
        Assert.True(first.Distinct().Count() > 25);

        Assert.Equal(5, random.Range(5, 5));
        Assert.Equal(5, random.Range(5, 2));
    }
}
