using CarHauler.Platform.Links;

namespace CarHauler.Game;

/// <summary>External links: the game's store pages, the developer's page and the privacy policy.</summary>
public sealed class LinkSettings
{
    public string MenuStorePage { get; init; } = "https://store.example.com/apps/details?id=com.carhauler.game";
    public string PlayStorePage { get; init; } = "https://store.example.com/apps/details?id=com.carhauler.game";
    public string DeveloperPage { get; init; } = "https://store.example.com/apps/developer?id=Car+Hauler+Studio";
    public string PrivacyPolicy { get; init; } = "https://carhauler.example.com/privacy";

    internal static LinkSettings From(JsonFields? f)
    {
        if (f is null)
            return new LinkSettings();
        var d = new LinkSettings();
        var s = new LinkSettings
        {
            MenuStorePage = Link(f, "menuStorePage", d.MenuStorePage),
            PlayStorePage = Link(f, "playStorePage", d.PlayStorePage),
            DeveloperPage = Link(f, "developerPage", d.DeveloperPage),
            PrivacyPolicy = Link(f, "privacyPolicy", d.PrivacyPolicy),
        };
        f.RejectUnknown("menuStorePage", "playStorePage", "developerPage", "privacyPolicy");
        return s;
    }

    private static string Link(JsonFields f, string name, string fallback)
    {
        var v = f.String(name, fallback);
        if (!LinkPolicy.IsAllowed(v, out var reason))
            throw f.Error(name, reason);
        return v;
    }
}
