namespace CarHauler.Platform.Traffic;

/// <summary>
/// The same numbers as a <see cref="Random"/> made with a seed (the runtime's seeded subtractive generator), in a
/// generator that can be seeded again: a pooled car taken back into service draws its turns as a new one would,
/// and makes no garbage doing so.
/// </summary>
internal sealed class TrafficRandom
{
    private const int Seed0 = 161803398;

    private readonly int[] _state = new int[56];
    private int _next;
    private int _nextP;

    public TrafficRandom(int seed) => Reseed(seed);

    public void Reseed(int seed)
    {
        var s = _state;
        var subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        var mj = Seed0 - subtraction;
        s[55] = mj;
        var mk = 1;
        var ii = 0;
        for (var i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55)
                ii -= 55;
            s[ii] = mk;
            mk = mj - mk;
            if (mk < 0)
                mk += int.MaxValue;
            mj = s[ii];
        }
        for (var k = 1; k < 5; k++)
            for (var i = 1; i < 56; i++)
            {
                var n = i + 30;
                if (n >= 55)
                    n -= 55;
                s[i] -= s[1 + n];
                if (s[i] < 0)
                    s[i] += int.MaxValue;
            }
        _next = 0;
        _nextP = 21;
    }

    /// <summary>An integer in [0, maxExclusive), as <see cref="Random.Next(int)"/> gives it.</summary>
    public int Next(int maxExclusive) => (int)(Sample() * maxExclusive);

    private double Sample()
    {
        var next = _next + 1 >= 56 ? 1 : _next + 1;
        var nextP = _nextP + 1 >= 56 ? 1 : _nextP + 1;
        var value = _state[next] - _state[nextP];
        if (value == int.MaxValue)
            value--;
        if (value < 0)
            value += int.MaxValue;
        _state[next] = value;
        _next = next;
        _nextP = nextP;
        return value * (1.0 / int.MaxValue);
    }
}
