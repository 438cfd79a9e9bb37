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
    [InlineData("https://example.org/a b", false)]
    [InlineData("https://example.org/a\nWarning: forged line", false)]
    [InlineData("https://example.org/\0rest", false)]
    [InlineData("https://example.org/\u001b[2J", false)]
    [InlineData("https://example.org/\u202eexe.txt", false)]
    [InlineData("https://example.org/\u00a0", false)]
    [InlineData("https://example.org/ünï?q=%20", true)]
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
        const string link = "https://example.org/a'b?x=1;rm%20-rf%20~&y=$(id)";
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

    [Fact]
    public void A_refused_link_is_shown_quoted_escaped_and_cut_in_one_short_line()
    {
        var link = "https://example.org/\n\u001b[31m" + new string('x', 100_000);
        Assert.False(LinkPolicy.IsAllowed(link, out var reason));
        Assert.StartsWith("\"https://example.org/\\n\\u001b[31mxxx", reason, StringComparison.Ordinal);
        Assert.EndsWith("…\" holds a space or a control character", reason, StringComparison.Ordinal);
        Assert.True(reason.Length < 260, $"{reason.Length} characters");
        Assert.False(OutsideText.HasControlCharacters(reason));

        Assert.False(LinkPolicy.IsAllowed("ftp://example.org/" + new string('y', 100_000), out reason));
        Assert.True(reason.Length < 260, $"{reason.Length} characters");
    }
}
