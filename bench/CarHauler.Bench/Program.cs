namespace CarHauler.Bench;

/// <summary>Runs the benchmarks named on the command line (or lists them).</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var benches = BenchCatalog.All;
        if (args.Length == 0 || !benches.TryGetValue(args[0], out var run))
        {
            Console.WriteLine("usage: dotnet run -c Release --project bench/CarHauler.Bench -- <name> [options]");
            foreach (var name in benches.Keys.Order())
                Console.WriteLine($"  {name}");
            return args.Length == 0 ? 0 : 2;
        }
        return run(args[1..]);
    }
}
