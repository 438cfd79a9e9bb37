using CarHauler.Platform.Traffic;

namespace CarHauler.Tests.Platform.Traffic;

// A traffic car's turns come from a generator it can seed again; it must draw what a seeded Random draws, so that
// turns chosen with a seed stay as they were.
public sealed class TrafficRandomTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-7)]
    [InlineData(123456789)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void ItDrawsWhatASeededRandomDraws_AlsoWhenSeededAgain(int seed)
    {
        var ours = new TrafficRandom(99);
        for (var i = 0; i < 10; i++)
            ours.Next(7);
        ours.Reseed(seed);
        var theirs = new Random(seed);
        for (var i = 0; i < 1000; i++)
        {
            var max = 1 + i % 9;
            Assert.Equal(theirs.Next(max), ours.Next(max));
        }
    }
}
