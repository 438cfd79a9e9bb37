using System.Globalization;

namespace CarHauler.Bench.Soak;

/// <summary>"N [--seed S]", the arguments of the soak and the hard kills.</summary>
public static class SoakArgs
{
    public static bool TryParse(string[] args, string name, out int count, out int seed)
    {
        count = 0;
        seed = 1;
        var ok = args.Length is 1 or 3 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out count) && count > 0;
        if (ok && args.Length == 3)
            ok = args[1] == "--seed" && int.TryParse(args[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out seed);
        if (!ok)
            Console.Error.WriteLine($"usage: {name} N [--seed S]  (N levels, N > 0)");
        return ok;
    }
}
