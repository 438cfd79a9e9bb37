using CarHauler.Tests.Desktop;

namespace CarHauler.Tests.EndToEnd;

// The executable with --autopilot: one line on standard output and the exit code say how the level went.
public sealed class AutopilotCommandLineTests
{
    [Fact]
    public void HeadlessAutopilot_CompletesALevel_PrintsOneLine_ExitsZero_AndKeepsTheCoins()
    {
        using var dir = new TempDir();
        // Truck 3 costs 9000: the autopilot buys it in the showroom, so 10000 less 9000, plus 2100, less one toll.
        File.WriteAllText(dir.File("prefs.json"), "{\"TotalMoney\": 10000}");
        var r = CarHaulerProcess.Run(["--headless", "--autopilot", "--truck", "3", "--data-dir", dir.Path], withDisplay: false, timeoutMs: 180_000);
        Assert.Equal(0, r.ExitCode);
        Assert.Equal(["level complete: reward 2100, coins 2900"], r.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("\"TotalMoney\"", File.ReadAllText(dir.File("prefs.json")));
        Assert.Contains("2900", File.ReadAllText(dir.File("prefs.json")));
        Assert.Contains("\"TruckNo3\": 3", File.ReadAllText(dir.File("prefs.json")));
    }

    [Fact]
    public void HeadlessAutopilot_WhoseRewardCannotBeSaved_SaysSo_ExitsOne_AndKeepsTheOldFile()
    {
        using var dir = new TempDir();
        const string saved = "{\"TotalMoney\": 7700, \"TruckNo3\": 3}";
        File.WriteAllText(dir.File("prefs.json"), saved);
        Directory.CreateDirectory(dir.File("prefs.json.tmp")); // the disk takes no new file where the save writes
        var r = CarHaulerProcess.Run(["--headless", "--autopilot", "--truck", "3", "--data-dir", dir.Path], withDisplay: false, timeoutMs: 180_000);
        Assert.Equal(1, r.ExitCode);
        var lines = r.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.Equal("level complete: reward 2100, coins 9600", lines[0]);
        Assert.StartsWith("progress could not be saved: ", lines[1], StringComparison.Ordinal);
        Assert.Contains("prefs.json.tmp", lines[1], StringComparison.Ordinal);
        Assert.Equal(saved, File.ReadAllText(dir.File("prefs.json")));
        Assert.DoesNotContain("   at ", r.Error);
    }

    [Fact]
    public void HeadlessAutopilot_StoppedShortOfTheLevelsEnd_PrintsOneGameOverLine_AndExitsOne()
    {
        using var dir = new TempDir();
        var r = CarHaulerProcess.Run(["--headless", "--autopilot", "--frames", "30", "--data-dir", dir.Path], withDisplay: false);
        Assert.Equal(1, r.ExitCode);
        var line = Assert.Single(r.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("game over: the run ended while the autopilot was ", line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(new[] { "--autopilot", "--truck", "6" }, "the content has no truck 6; its trucks are numbered 0 to 5")]
    [InlineData(new[] { "--autopilot", "--truck", "2" }, "truck 2 (Titan) costs 14000 coins and the balance is 1000")]
    [InlineData(new[] { "--autopilot", "--trailer", "1" }, "trailer 1 (Trio Carrier) costs 2500 coins and the balance is 1000")]
    [InlineData(new[] { "--autopilot", "--truck", "4", "--trailer", "1" }, "pulls no trailer")]
    [InlineData(new[] { "--autopilot", "--location", "0", "--route", "2" }, "location 0 (\"Car Factory\") has no route 2; its routes are numbered 0 to 1")]
    [InlineData(new[] { "--autopilot", "--trailer", "0", "--job", "2" }, "a carrier of 2 cars has no job 2; its jobs are numbered 0 to 1")]
    [InlineData(new[] { "--autopilot", "--car-type", "x" }, "--car-type needs a whole number")]
    [InlineData(new[] { "--route", "1" }, "--route chooses for the autopilot")]
    [InlineData(new[] { "--autopilot", "--autopilot-shots", "/tmp" }, "needs a window")]
    public void BadChoices_EndInOneLine_AndExitTwo(string[] args, string message)
    {
        using var dir = new TempDir();
        var r = CarHaulerProcess.Run([.. args, "--headless", "--data-dir", dir.Path], withDisplay: false);
        Assert.Equal(2, r.ExitCode);
        Assert.Empty(r.Output.Trim());
        Assert.Contains(r.ErrorLines, l => l.StartsWith("carhauler: ", StringComparison.Ordinal) && l.Contains(message, StringComparison.Ordinal));
    }
}
