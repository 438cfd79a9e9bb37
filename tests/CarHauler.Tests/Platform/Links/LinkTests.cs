using System.Diagnostics;
using CarHauler.Platform;
using CarHauler.Platform.Links;

namespace CarHauler.Tests.Platform.Links;

public sealed class LinkTests
{
    [Theory]
    [InlineData("https://example.org/app?id=1", true)]
    [InlineData("http://example.org", true)]
    [InlineData("HTTPS://EXAMPLE.ORG/Page", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org/file", false)]
    [InlineData("mailto:someone@example.org", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("example.org/app", false)]
    [InlineData("/relative/path", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData(null, false)]
    public void OnlyAbsoluteHttpAndHttpsLinksMayLeaveTheGame(string? url, bool allowed)
    {
        Assert.Equal(allowed, LinkPolicy.IsAllowed(url, out var reason));
        Assert.Equal(allowed, reason.Length == 0);
    }

    [Fact]
    public void TheOpenerRefusesOtherLinksWithOneWarningAndPassesAllowedOnesAsOneArgument()
    {
        var log = new Log { ToStandardError = false };
        var lines = new List<(LogLevel Level, string Line)>();
        log.AddListener((level, line) => lines.Add((level, line)));
        var started = new List<ProcessStartInfo>();
        var opener = new SystemLinkOpener(log, start =>
        {
            started.Add(start);
            return new MemoryStream();
        });

        opener.Open("file:///home/player/.ssh/id_rsa");
        Assert.Empty(started);
        var (level, line) = Assert.Single(lines);
        Assert.Equal(LogLevel.Warning, level);
        Assert.StartsWith("Link not opened: ", line, StringComparison.Ordinal);

        lines.Clear();
        const string link = "https://example.org/a b?x=1;rm -rf ~&y=$(id)";
        opener.Open(link);
        var s = Assert.Single(started);
        Assert.False(s.UseShellExecute);
        Assert.Equal([link], s.ArgumentList);
        Assert.Empty(lines);

        // An opener that cannot start is logged, not thrown.
        var broken = new SystemLinkOpener(log, _ => throw new System.ComponentModel.Win32Exception("not found"));
        broken.Open(link);
        Assert.Single(lines, l => l.Level == LogLevel.Warning && l.Line.Contains("not found", StringComparison.Ordinal));
    }
}
