namespace CarHauler.Platform;

/// <summary>The engine's random integers; seeded, so a run can be replayed.</summary>
public sealed class RandomService
{
    private Random _random;

    public RandomService(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    public int Seed { get; private set; }

    /// <summary>An integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [0, 1).</summary>
    public float Value() => (float)_random.NextDouble();

    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }
}
