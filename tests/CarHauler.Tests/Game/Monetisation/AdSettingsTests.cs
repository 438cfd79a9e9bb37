using CarHauler.Game;

namespace CarHauler.Tests.Game.Monetisation;

public sealed class AdSettingsTests
{
    [Theory]
    [InlineData("""{ "fillRate": 1.5 }""", "settings.json: ads.fillRate: 1.5 is outside 0..1")]
    [InlineData("""{ "fillRate": -0.25 }""", "settings.json: ads.fillRate: -0.25 is outside 0..1")]
    [InlineData("""{ "latencySeconds": -1 }""", "settings.json: ads.latencySeconds: -1 is outside 0..60")]
    [InlineData("""{ "latencySeconds": 60.5 }""", "settings.json: ads.latencySeconds: 60.5 is outside 0..60")]
    [InlineData("""{ "fillRate": "1" }""", "settings.json: ads.fillRate: expected a number")]
    [InlineData("""{ "bannerId": 7 }""", "settings.json: ads.bannerId: expected a text")]
    [InlineData("""{ "bannerID": "b-1" }""", "settings.json: ads.bannerID: unknown field")]
    [InlineData("""[ "b-1" ]""", "settings.json: ads: expected an object")]
    public void A_bad_ads_section_is_refused_with_the_field_and_the_problem(string ads, string message)
    {
        var e = Assert.Throws<SettingsException>(() => GameSettings.Parse($$"""{ "ads": {{ads}} }""", "settings.json"));
        Assert.Equal(message, e.Message);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(60, 1)]
    public void The_bounds_themselves_are_accepted_and_missing_ids_keep_their_defaults(double latency, double fill)
    {
        var ads = GameSettings.Parse($$"""{ "ads": { "latencySeconds": {{latency}}, "fillRate": {{fill}} } }""", "settings.json").Ads;
        Assert.Equal((latency, fill), (ads.LatencySeconds, ads.FillRate));
        Assert.Equal(("house-banner-0", "house-interstitial-0", "house-rewarded-0"), (ads.BannerId, ads.InterstitialId, ads.RewardedVideoId));
    }
}
