using System.Diagnostics;
using System.Globalization;

namespace CarHauler.Bench;

/// <summary>
/// Cold start as a player meets it, timed as whole processes: the release game from launch to its first menu frame
/// and to its first level frame (started straight into the level), each shown and the process ended, in turn with a
/// bare raylib window that does the same. Prints the median, least and most of each and the machine's load.
/// Usage: cold-start [--runs N] [--game PATH] (default: the release build beside this repository's sources).
/// </summary>
public static class ColdStartBench
{
    public static int Run(string[] args)
    {
        var runs = 9;
        string? game = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--runs" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0)
                runs = n;
            else if (args[i] == "--game" && i + 1 < args.Length)
                game = args[i + 1];
            else
            {
                Console.Error.WriteLine("usage: cold-start [--runs N] [--game PATH]");
                return 2;
            }
            i++;
        }
        game ??= ReleaseGame();
        if (game == null || !File.Exists(game))
        {
            Console.Error.WriteLine($"cold-start: no game at {game ?? "the release output"}; build it first: dotnet build -c Release src/CarHauler.Desktop");
            return 2;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("cold-start: needs a display (run it under xvfb-run)");
            return 2;
        }

        var data = Directory.CreateTempSubdirectory("carhauler-cold-start-").FullName;
        try
        {
            var bench = typeof(ColdStartBench).Assembly.Location;
            (string Name, string File, string[] Args)[] commands =
            [
                ("bare raylib window", "dotnet", [bench, "bare-window"]),
                ("first menu frame", game, ["--data-dir", data, "--frames", "1"]),
                ("first level frame", game, ["--data-dir", data, "--frames", "1", "--scene", "Playground"]),
            ];
            Console.WriteLine($"cold-start: {game}, {runs} runs of each in turn after one warm-up; load {LoadAverage()}");
            var seconds = commands.Select(_ => new List<double>()).ToArray();
            for (var round = -1; round < runs; round++)
                for (var c = 0; c < commands.Length; c++)
                {
                    var (name, file, arguments) = commands[c];
                    var (took, exit) = Time(file, arguments);
                    if (exit != 0)
                    {
                        Console.Error.WriteLine($"cold-start: {name} exited with {exit}");
                        return 1;
                    }
                    if (round >= 0)
                        seconds[c].Add(took);
                }
            for (var c = 0; c < commands.Length; c++)
            {
                var s = seconds[c].Order().ToList();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{commands[c].Name,-20} median {s[s.Count / 2]:F3} s  least {s[0]:F3} s  most {s[^1]:F3} s  ({string.Join(' ', seconds[c].Select(x => x.ToString("F2", CultureInfo.InvariantCulture)))})"));
            }
            Console.WriteLine($"load afterwards {LoadAverage()}");
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static (double Seconds, int Exit) Time(string file, string[] args)
    {
        var start = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
            start.ArgumentList.Add(a);
        var t0 = Stopwatch.GetTimestamp();
        using var p = Process.Start(start) ?? throw new InvalidOperationException($"{file} did not start");
        p.OutputDataReceived += static (_, _) => { };
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        p.WaitForExit();
        return (Stopwatch.GetElapsedTime(t0).TotalSeconds, p.ExitCode);
    }

    /// <summary>The release build of the game in this repository, found from where the bench runs.</summary>
    private static string? ReleaseGame()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "CarHauler.sln")))
                return Path.Combine(dir.FullName, "src", "CarHauler.Desktop", "bin", "Release", "net10.0", "carhauler");
        return null;
    }

    private static string LoadAverage()
    {
        try
        {
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }
}
