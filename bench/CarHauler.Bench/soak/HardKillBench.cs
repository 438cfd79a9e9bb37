using System.Diagnostics;
using System.Globalization;
using CarHauler.Desktop;
using CarHauler.Game.Content;
using CarHauler.Game.State;
using CarHauler.Platform;
using CarHauler.Platform.Storage;

namespace CarHauler.Bench.Soak;

/// <summary>
/// Kills the game hard (SIGKILL) at random moments of soak levels: in the menu while it buys, on the road, at the
/// level's end. After each kill the save must parse as it is, and its coins may have changed only by the level's
/// reward, the prices of what it bought and tolls. Runs the real executable headless with the autopilot, one
/// save for all the kills. Usage: kills N [--seed S].
/// </summary>
public static class HardKillBench
{
    /// <summary>Kills fall between these wall-clock seconds after the start; a level takes about seven.</summary>
    private const double EarliestKill = 0.3, LatestKill = 8.0;

    public static int Run(string[] args)
    {
        if (!SoakArgs.TryParse(args, "kills", out var count, out var seed))
            return 2;
        var random = new Random(seed);
        var dir = Directory.CreateTempSubdirectory("carhauler-kills-").FullName;
        using var feeds = new FeedServer();
        SoakBench.SeedSave(dir);
        var settings = Path.Combine(dir, "settings.json");
        var content = GameContent.Defaults;
        int readable = 0, explained = 0, finished = 0, faults = 0;
        for (var i = 1; i <= count; i++)
        {
            var before = Load(dir, out _);
            var level = SoakLevel.Pick(random, content, before);
            File.WriteAllText(settings, SoakFaults.Pick(random, feeds).ToJson());
            var killAt = EarliestKill + random.NextDouble() * (LatestKill - EarliestKill);
            var exited = RunAndKill(level, dir, settings, killAt);
            if (exited)
                finished++;

            var after = Load(dir, out var problem);
            var delta = after.GetInt(PrefKeys.TotalMoney) - before.GetInt(PrefKeys.TotalMoney);
            var ok = problem == null;
            if (ok)
                readable++;
            var changeOk = ok && level.Explains(delta);
            if (changeOk)
                explained++;
            else
                faults++;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"kill {i}: {level}, {(exited ? "ended by itself" : $"killed at {killAt:0.0} s")}: coins {delta:+0;-0;0}{(problem != null ? ", save unreadable: " + problem : changeOk ? "" : ", a change no reward, price or toll explains")}"));
        }
        Directory.Delete(dir, recursive: true);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"kills: {count} runs, {count - finished} killed, {readable} saves readable, {explained} coin changes explained, {faults} faults"));
        return faults == 0 ? 0 : 1;
    }

    /// <summary>Starts the game on the level and kills it at the given second; true when it ended first.</summary>
    private static bool RunAndKill(SoakLevel level, string dir, string settings, double killAt)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(DesktopApp).Assembly.Location);
        foreach (var a in new[] { "--headless", "--autopilot", "--data-dir", dir, "--settings", settings }.Concat(level.Arguments()))
            start.ArgumentList.Add(a);
        start.Environment.Remove("DISPLAY");
        using var p = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        p.OutputDataReceived += static (_, _) => { };
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (p.WaitForExit(TimeSpan.FromSeconds(killAt)))
            return true;
        p.Kill(entireProcessTree: true);
        p.WaitForExit();
        return false;
    }

    /// <summary>The save as the next start would read it; a problem when it does not parse or was set aside.</summary>
    private static Preferences Load(string dir, out string? problem)
    {
        problem = null;
        var lines = new List<string>();
        var log = new Log { ToStandardError = false };
        log.AddListener((_, line) => lines.Add(line));
        var prefs = new Preferences();
        new PreferenceFile(dir, log).Load(prefs, DateTime.Now);
        if (lines.Count > 0)
            problem = string.Join("; ", lines);
        else if (!prefs.HasKey(PrefKeys.TotalMoney))
            problem = "no coins in it";
        return prefs;
    }
}
