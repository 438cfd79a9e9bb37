using System.Globalization;
using CarHauler.Game;
using CarHauler.Game.Autopilot;
using CarHauler.Game.Content;
using CarHauler.Game.Menu;
using CarHauler.Game.Monetisation;
using CarHauler.Game.State;
using CarHauler.Platform;
using CarHauler.Platform.Audio;
using CarHauler.Platform.Links;
using CarHauler.Platform.Storage;

namespace CarHauler.Bench.Soak;

/// <summary>
/// Plays N levels headless from the menu, each with random vehicles, location, route, car type and job, buying
/// what it needs with the coins seeded into the save, and faults from the settings (ads that fill half the time
/// or never and load slowly, a store that fails or starts slowly and declines purchases, promotion feeds that
/// fail). After each level it checks that nothing threw, that no ad break held the game for more than 3 real
/// seconds, and that the saved coins are the start plus the reward less prices and tolls, exactly.
/// Usage: soak N [--seed S].
/// </summary>
public static class SoakBench
{
    /// <summary>Coins in the save before the first level: enough for every vehicle.</summary>
    public const int SeededCoins = 500_000;

    /// <summary>The longest an ad break may hold the game, real seconds.</summary>
    public const double MaxBreakSeconds = 3.0;

    private const double LevelLimitSeconds = 40 * 60;

    public static int Run(string[] args)
    {
        if (!SoakArgs.TryParse(args, "soak", out var count, out var seed))
            return 2;
        var random = new Random(seed);
        var dir = Directory.CreateTempSubdirectory("carhauler-soak-").FullName;
        using var feeds = new FeedServer();
        SeedSave(dir);
        int complete = 0, over = 0, faults = 0;
        for (var i = 1; i <= count; i++)
        {
            var (outcome, problems) = PlayOne(i, random, dir, feeds, seed);
            if (outcome == AutopilotOutcome.LevelComplete)
                complete++;
            else
                over++;
            faults += problems;
        }
        Directory.Delete(dir, recursive: true);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: {count} levels, {complete} complete, {over} game over, {faults} faults"));
        return faults == 0 ? 0 : 1;
    }

    internal static void SeedSave(string dir)
    {
        var prefs = new Preferences();
        prefs.SetInt(PrefKeys.TotalMoney, SeededCoins);
        if (!new PreferenceFile(dir, new Log { ToStandardError = false }).Save(prefs))
            throw new IOException($"the save in {dir} could not be seeded");
    }

    private static (AutopilotOutcome Outcome, int Faults) PlayOne(int index, Random random, string dir, FeedServer feeds, int seed)
    {
        SharedState.ResetToAppStart(); // the managers belong to the engine, and a new one is made below

        var faults = SoakFaults.Pick(random, feeds);
        var settings = GameSettings.Parse(faults.ToJson(), "soak settings");
        var log = new Log { ToStandardError = false };
        var errors = new List<string>();
        log.AddListener((level, line) =>
        {
            if (level == LogLevel.Error)
                errors.Add(line);
        });
        var content = GameContent.Defaults;
        var engine = new Engine(new EngineOptions
        {
            Log = log,
            AudioBackend = new RecordingAudioBackend(),
            Links = new RecordingLinkOpener(),
            RandomSeed = seed * 1000 + index,
        });
        engine.PrefsFile = new PreferenceFile(dir, log) { ValueCheck = SavedValueRules.For(content).Check };
        engine.PrefsFile.Load(engine.Prefs, DateTime.Now);
        var before = engine.Prefs.GetInt(PrefKeys.TotalMoney);
        var level = SoakLevel.Pick(random, content, engine.Prefs);
        CarHaulerGame.Install(engine, settings, content);
        var host = new GameHost(engine);
        var problems = new List<string>();
        Autopilot? pilot = null;
        var longestBreak = 0.0;
        try
        {
            engine.Scenes.LoadNow(0);
            pilot = Autopilot.Start(engine, level.Plan);
            double? breakSince = null;
            while (pilot.Result == null && engine.Time.RealSeconds < LevelLimitSeconds)
            {
                host.Frame();
                var inBreak = engine.FindObjectOfType<AdsManager>()?.AdMayAppearPanel is { ActiveSelf: true };
                if (inBreak)
                {
                    breakSince ??= engine.Time.RealSeconds;
                    longestBreak = Math.Max(longestBreak, engine.Time.RealSeconds - breakSince.Value);
                }
                else
                    breakSince = null;
            }
        }
        catch (Exception e)
        {
            problems.Add($"unhandled {e.GetType().Name}: {e.Message}");
        }
        engine.PrefsFile.Save(engine.Prefs);
        log.Close();

        var result = pilot?.Result;
        if (result == null)
            problems.Add($"no result after {LevelLimitSeconds:0} s (the autopilot was {pilot?.Stage})");
        problems.AddRange(errors.Select(e => "error logged: " + e));
        // A break ends within 3 s of its start; frames of 1/60 s may see it a frame late.
        if (longestBreak > MaxBreakSeconds + 1.5 / 60)
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"an ad break held the game for {longestBreak:0.00} s"));
        var saved = new Preferences();
        new PreferenceFile(dir, new Log { ToStandardError = false }).Load(saved, DateTime.Now);
        var after = saved.GetInt(PrefKeys.TotalMoney);
        var completed = result?.Outcome == AutopilotOutcome.LevelComplete;
        var tolls = pilot?.TollsPaid ?? 0;
        var expected = before + (completed ? level.Reward : 0) - level.Price - tolls * Game.Play.PlayHandler.TollFee;
        if (after != expected)
            problems.Add(string.Create(CultureInfo.InvariantCulture,
                $"saved coins {after}, expected {before} + {(completed ? level.Reward : 0)} - {level.Price} - {tolls} tolls = {expected}"));

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level {index}: {level}; {faults}: {(completed ? "complete" : "game over: " + result?.Reason)}, coins {before} -> {after}, longest break {longestBreak:0.00} s{(problems.Count == 0 ? "" : $", {problems.Count} faults")}"));
        foreach (var p in problems.Take(5))
            Console.WriteLine("  fault: " + OutsideText.OneLine(p));
        return (completed ? AutopilotOutcome.LevelComplete : AutopilotOutcome.GameOver, problems.Count);
    }
}
