using CarHauler.Game;
using CarHauler.Game.State;
using CarHauler.Tests.Desktop;

namespace CarHauler.Tests.Game.Promo;

public sealed class PromotionSettingsTests
{
    [Fact]
    public void Feed_links_are_read_and_without_any_both_feeds_stay_unset()
    {
        var set = GameSettings.Parse("""{ "promotion": { "iconFeed": "https://feeds.example/icon.xml", "popUpFeed": "http://127.0.0.1:8080/popup.xml" } }""", "s.json").Promotion;
        Assert.Equal(("https://feeds.example/icon.xml", "http://127.0.0.1:8080/popup.xml"), (set.IconFeed, set.PopUpFeed));

        foreach (var json in new[] { "{}", """{ "promotion": {} }""", """{ "promotion": { "iconFeed": "" } }""" })
        {
            var none = GameSettings.Parse(json, "s.json").Promotion;
            Assert.Equal(("", ""), (none.IconFeed, none.PopUpFeed));
        }
    }

    [Theory]
    [InlineData("""{ "iconFeed": "ftp://feeds.example/icon.xml" }""", "s.json: promotion.iconFeed: ")]
    [InlineData("""{ "popUpFeed": "file:///etc/passwd" }""", "s.json: promotion.popUpFeed: ")]
    [InlineData("""{ "popUpFeed": "feeds/popup.xml" }""", "s.json: promotion.popUpFeed: ")]
    [InlineData("""{ "iconFeed": 5 }""", "s.json: promotion.iconFeed: expected a text")]
    [InlineData("""{ "iconfeed": "https://feeds.example/icon.xml" }""", "s.json: promotion.iconfeed: unknown field")]
    public void A_feed_link_that_is_not_an_absolute_http_or_https_link_is_refused_naming_the_field(string promotion, string start)
    {
        var e = Assert.Throws<SettingsException>(() => GameSettings.Parse($$"""{ "promotion": {{promotion}} }""", "s.json"));
        Assert.StartsWith(start, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_game_refuses_such_a_link_at_start_with_one_line_and_exit_code_2()
    {
        using var dir = new TempDir();
        var settings = dir.File("settings.json");
        File.WriteAllText(settings, """{ "promotion": { "iconFeed": "javascript:alert(1)" } }""");

        var r = CarHaulerProcess.Run(["--headless", "--frames", "1", "--settings", settings, "--data-dir", dir.Path], withDisplay: false);

        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(r.ErrorLines);
        Assert.StartsWith($"carhauler: {settings}: promotion.iconFeed: ", line, StringComparison.Ordinal);
    }
}
