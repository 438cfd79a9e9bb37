using CarHauler.Game.Content;
using CarHauler.Game.State;
using CarHauler.Platform;
using CarHauler.Platform.Storage;

namespace CarHauler.Tests.Game.State;

public sealed class SavedValueRulesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("carhauler-rules-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>A key and the JSON it holds, whether the game keeps it, and what the dropped line says.</summary>
    public static TheoryData<string, string, bool, string> Values() => new()
    {
        { "TotalMoney", "\"abc\"", false, "\"TotalMoney\" holds \"abc\", not a whole number" },
        { "TotalMoney", "-5", false, "\"TotalMoney\" holds -5, less than 0" },
        { "TotalMoney", "0", true, "" },
        { "LevelCompleteT", "-100", false, "\"LevelCompleteT\" holds -100, outside 0 to 16" },
        { "LevelCompleteT", "17", false, "outside 0 to 16" },
        { "LevelCompleteT", "16", true, "" },
        { "TruckNoUnlock", "6", false, "\"TruckNoUnlock\" holds 6, outside 0 to 5" },
        { "TruckNoUnlock", "5", true, "" },
        { "TrailerNoUnlock", "-1", false, "outside 0 to 3" },
        { "IsAdRemoved", "1", false, "\"IsAdRemoved\" holds 1, not a text" },
        { "IsAdRemoved", "\"Maybe\"", true, "" },       // any text other than "No" means ads removed
        { "Sound", "\"on\"", false, "not a whole number" },
        { "QualitySetting", "5", true, "" },            // never written by the menu: the quality is left as it is
        { "Day", "0", true, "" },
        { "TruckNo3", "\"3\"", false, "\"TruckNo3\" holds \"3\", not a whole number" },
        { "TruckNo3", "7", true, "" },                  // any whole number: truck 3 is simply not owned
        { "TruckNo03", "\"x\"", true, "" },             // not a key the game reads
        { "SomeoneElsesKey", "\"x\"", true, "" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Each_saved_value_is_checked_alone_and_a_bad_one_is_dropped_with_one_line(string key, string json, bool kept, string line)
    {
        var log = new Log { ToStandardError = false };
        var lines = new List<string>();
        log.AddListener((_, l) => lines.Add(l));
        var file = new PreferenceFile(_dir, log) { ValueCheck = SavedValueRules.For(GameContent.Defaults).Check };
        File.WriteAllText(file.Path, $"{{\"{key}\": {json}, \"TotalMoneyKeptBeside\": 1, \"MegaDeal\": \"USD10\"}}");
        var prefs = new Preferences();

        file.Load(prefs, DateTime.UnixEpoch);

        Assert.Equal(kept, prefs.HasKey(key));
        Assert.True(prefs.HasKey("TotalMoneyKeptBeside"));
        Assert.Equal("USD10", prefs.GetString("MegaDeal"));
        var dropped = lines.Where(l => l.Contains("dropped", StringComparison.Ordinal)).ToList();
        if (kept)
            Assert.Empty(dropped);
        else
            Assert.Contains(line, Assert.Single(dropped), StringComparison.Ordinal);
    }
}
