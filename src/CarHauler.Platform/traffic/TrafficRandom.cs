namespace CarHauler.Platform.Traffic;

/// <summary>
/// A small seeded generator (SplitMix64) held by value: seeding it again for a car taken back into service makes
/// no garbage, as a new <see cref="Random"/> would.
/// </summary>
internal struct TrafficRandom(int seed)
{
    private ulong _state = unchecked((ulong)seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL);

    /// <summary>An integer in [0, maxExclusive); 0 when the range is empty.</summary>
    public int Next(int maxExclusive)
    {
        if (maxExclusive <= 1)
            return 0;
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (int)((z >> 33) % (ulong)maxExclusive);
    }
}
