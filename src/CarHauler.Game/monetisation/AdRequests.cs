using CarHauler.Game.State;
using CarHauler.Platform.Ads;
using CarHauler.Platform.Storage;

namespace CarHauler.Game.Monetisation;

/// <summary>The one ad request every load uses, shaped by the player's "Gdpr" choice.</summary>
internal static class AdRequests
{
    public const string ShowRelevant = "ShowRelevant";
    public static readonly DateOnly Birthday = new(1985, 1, 1);

    public static AdQuery Create(AdService ads, Preferences prefs) => Create(ads.NewQuery(), prefs);

    /// <summary>Without a preference store there is no consent to relevant ads.</summary>
    public static AdQuery Create(AdQueryBuilder builder, Preferences? prefs)
    {
        if (prefs?.GetString(PrefKeys.Gdpr) == ShowRelevant)
            builder.SetBirthday(Birthday).TagForChildDirectedTreatment(false).AddExtra("max_ad_content_rating", "MA");
        else
            builder.AddExtra("npa", "1");
        return builder.Build();
    }
}
