using CarHauler.Tests.Desktop;

namespace CarHauler.Tests.EndToEnd;

// The executable with --autopilot: one line on standard output and the exit code say how the level went.
public sealed class AutopilotCommandLineTests
{
    [Fact]
    public void HeadlessAutopilot_CompletesALevel_PrintsOneLine_ExitsZero_AndKeepsTheCoins()
    {
        using var dir = new TempDir();
        var r = CarHaulerProcess.Run(["--headless", "--autopilot", "--truck", "3", "--data-dir", dir.Path], withDisplay: false, timeoutMs: 180_000);
        Assert.Equal(0, r.ExitCode);
        Assert.Equal(["level complete: reward 2100, coins 2900"], r.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("\"TotalMoney\"", File.ReadAllText(dir.File("prefs.json")));
        Assert.Contains("2900", File.ReadAllText(dir.File("prefs.json")));
    }

    [Fact]
    public void HeadlessAutopilot_WhoseRewardCannotBeSaved_SaysSo_ExitsOne_AndKeepsTheOldFile()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("prefs.json"), "{\"TotalMoney\": 7700}");
        Directory.CreateDirectory(dir.File("prefs.json.tmp")); // the disk takes no new file where the save writes
        var r = CarHaulerProcess.Run(["--headless", "--autopilot", "--truck", "3", "--data-dir", dir.Path], withDisplay: false, timeoutMs: 180_000);
        Assert.Equal(1, r.ExitCode);
        var lines = r.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.Equal("level complete: reward 2100, coins 9600", lines[0]);
        Assert.StartsWith("progress could not be saved: ", lines[1], StringComparison.Ordinal);
        Assert.Contains("prefs.json.tmp", lines[1], StringComparison.Ordinal);
        Assert.Equal("{\"TotalMoney\": 7700}", File.ReadAllText(dir.File("prefs.json")));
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
    [InlineData(new[] { "--autopilot", "--truck", "6" }, "there is no truck 6")]
    [InlineData(new[] { "--autopilot", "--truck", "4", "--trailer", "1" }, "pulls no trailer")]
    [InlineData(new[] { "--autopilot", "--location", "0", "--route", "2" }, "there is no route of location 0")]
    [InlineData(new[] { "--autopilot", "--trailer", "0", "--job", "2" }, "there is no job for a carrier of 2 cars")]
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
