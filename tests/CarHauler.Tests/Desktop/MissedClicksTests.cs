using CarHauler.Desktop.Window;
using CarHauler.Platform;

namespace CarHauler.Tests.Desktop;

public sealed class MissedClicksTests
{
    // Frames separated by spaces. Each: the raw events ("P" press, "R" release, "." none), a colon, and what
    // the window shows ("-" nothing, "p" pressed this frame, "h" held). The expected result: "x" a lost click.
    [Theory]
    [InlineData("PR:-", "x")]
    [InlineData("P:p .:h R:-", "...")]
    [InlineData("P:- R:-", ".x")]
    [InlineData("P:- .:p R:-", "...")]
    [InlineData("PR:p .:-", "..")]
    [InlineData("PR:- PR:- .:-", "xx.")]
    [InlineData("R:- PR:h", "..")]
    public void A_click_counts_as_lost_only_when_the_window_never_showed_its_press(string frames, string lost)
    {
        var missed = new MissedClicks();
        var got = "";
        foreach (var frame in frames.Split(' '))
        {
            var (raw, window) = (frame.Split(':')[0], frame.Split(':')[1]);
            var events = raw.Where(c => c != '.').Select(c => c == 'P').ToList();
            got += missed.Update(events, windowPressed: window == "p", windowHeld: window is "p" or "h") ? "x" : ".";
        }
        Assert.Equal(lost, got);
    }

    [Fact]
    public void Without_the_X_input_library_the_raw_buttons_stay_off_with_one_debug_line()
    {
        var log = new Log { ToStandardError = false };
        var lines = new List<(LogLevel Level, string Text)>();
        log.AddListener((level, text) => lines.Add((level, text)));
        Assert.Null(RawButtonEvents.Open(log, ":0", "libXi-missing.so.6"));
        var line = Assert.Single(lines);
        Assert.Equal(LogLevel.Debug, line.Level);
        Assert.Contains("short mouse clicks", line.Text, StringComparison.OrdinalIgnoreCase);
    }
}
