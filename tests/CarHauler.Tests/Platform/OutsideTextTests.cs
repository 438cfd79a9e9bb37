using CarHauler.Platform;

namespace CarHauler.Tests.Platform;

public sealed class OutsideTextTests
{
    [Theory]
    [InlineData("plain", "\"plain\"")]
    [InlineData("two\nlines\r\tand tab", "\"two\\nlines\\r\\tand tab\"")]
    [InlineData("nul\0 esc\u001b[31m del\u007f", "\"nul\\u0000 esc\\u001b[31m del\\u007f\"")]
    [InlineData("say \"hi\" \\o/", "\"say \\\"hi\\\" \\\\o/\"")]
    [InlineData("right-to-left \u202e override", "\"right-to-left \\u202e override\"")]
    [InlineData("ünïcödé 🚚", "\"ünïcödé 🚚\"")]
    [InlineData(null, "null")]
    public void Outside_text_is_quoted_with_everything_that_could_steer_a_terminal_escaped(string? text, string shown) =>
        Assert.Equal(shown, OutsideText.Quote(text));

    [Fact]
    public void Long_outside_text_is_cut_at_200_characters_without_splitting_an_escape_or_a_surrogate_pair()
    {
        Assert.Equal(new string('a', 200), OutsideText.Escape(new string('a', 200)));
        Assert.Equal(new string('a', 200) + "…", OutsideText.Escape(new string('a', 100_000)));

        var escapes = OutsideText.Escape(new string('a', 195) + "\u001b\u001b");
        Assert.Equal(new string('a', 195) + "…", escapes); // "\u001b" (6 characters) would pass 200

        var pairs = OutsideText.Escape(new string('a', 199) + "🚚🚚");
        Assert.Equal(new string('a', 199) + "…", pairs);
    }

    [Fact]
    public void A_message_that_may_hold_outside_text_is_kept_to_one_line_of_at_most_500_characters()
    {
        Assert.Equal("Unrecognized 'a\\u000aWarning: forged' \\u001b[2J", OutsideText.OneLine("Unrecognized 'a\nWarning: forged' \u001b[2J"));
        Assert.Equal(new string('x', 500) + "…", OutsideText.OneLine(new string('x', 100_000)));
        Assert.Equal("quotes \" and \\ stay", OutsideText.OneLine("quotes \" and \\ stay"));
    }
}
