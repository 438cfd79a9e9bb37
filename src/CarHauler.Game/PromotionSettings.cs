using CarHauler.Platform.Links;

namespace CarHauler.Game;

/// <summary>The links of the two cross-promotion feeds; with none set, that promotion stays away.</summary>
public sealed class PromotionSettings
{
    /// <summary>The icon ad's feed, an absolute http or https link, or empty for none.</summary>
    public string IconFeed { get; init; } = "";

    /// <summary>The full-screen pop-up ad's feed, an absolute http or https link, or empty for none.</summary>
    public string PopUpFeed { get; init; } = "";

    internal static PromotionSettings From(JsonFields? f)
    {
        if (f is null)
            return new PromotionSettings();
        var s = new PromotionSettings
        {
            IconFeed = Feed(f, "iconFeed"),
            PopUpFeed = Feed(f, "popUpFeed"),
        };
        f.RejectUnknown("iconFeed", "popUpFeed");
        return s;
    }

    private static string Feed(JsonFields f, string name)
    {
        var v = f.String(name, "");
        if (v.Length > 0 && !LinkPolicy.IsAllowed(v, out var reason))
            throw f.Error(name, reason);
        return v;
    }
}
