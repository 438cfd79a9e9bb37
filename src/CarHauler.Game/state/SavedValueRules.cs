using System.Globalization;
using CarHauler.Game.Content;
using CarHauler.Game.Play;
using CarHauler.Platform.Storage;

namespace CarHauler.Game.State;

/// <summary>
/// What a saved key may hold for the game to use it: its type, and a range where a value outside it would break
/// the game (negative coins, a level count the level choice cannot show, a vehicle index the showroom lacks).
/// Keys the game does not know are kept as they are.
/// </summary>
public sealed class SavedValueRules(int trucks, int trailers)
{
    private static readonly string[] Texts =
        [PrefKeys.IsAdRemoved, PrefKeys.Gdpr, PrefKeys.IsLocalCurrencySet, PrefKeys.RemoveAdsLocal, PrefKeys.CoinsDeal, PrefKeys.MegaDeal];

    // Read as integers; every value has a meaning ("QualitySetting" 5 leaves the quality as it is, "Day" 0 is day).
    private static readonly string[] Integers =
        [PrefKeys.Sound, PrefKeys.Fog, PrefKeys.Day, PrefKeys.QualitySetting, PrefKeys.Graphics, PrefKeys.SubLevelNo, PrefKeys.MoneyRewarded];

    public static SavedValueRules For(GameContent content) => new(content.Vehicles.Trucks.Count, content.Vehicles.Trailers.Count);

    /// <summary>Null when the value can be used under this key, else why not.</summary>
    public string? Check(string key, PreferenceValue value)
    {
        switch (key)
        {
            case PrefKeys.TotalMoney:
                return Whole(value, 0, int.MaxValue);
            case PrefKeys.LevelCompleteT:
                return Whole(value, 0, PlayHandler.LastLevel);
            case PrefKeys.TruckNoUnlock:
                return Whole(value, 0, trucks - 1);
            case PrefKeys.TrailerNoUnlock:
                return Whole(value, 0, trailers - 1);
        }
        if (Array.IndexOf(Texts, key) >= 0)
            return value.IsInt ? "not a text" : null;
        if (Array.IndexOf(Integers, key) >= 0 || IsIndexed(key, "TruckNo") || IsIndexed(key, "TrailerNo"))
            return value.IsInt ? null : "not a whole number";
        return null;
    }

    private static string? Whole(PreferenceValue value, int min, int max)
    {
        if (!value.IsInt)
            return "not a whole number";
        if (value.Int >= min && value.Int <= max)
            return null;
        return max == int.MaxValue
            ? string.Create(CultureInfo.InvariantCulture, $"less than {min}")
            : string.Create(CultureInfo.InvariantCulture, $"outside {min} to {max}");
    }

    // "TruckNo" + an index in decimal digits without leading zeros.
    private static bool IsIndexed(string key, string prefix) =>
        key.Length > prefix.Length && key.StartsWith(prefix, StringComparison.Ordinal)
        && key.AsSpan(prefix.Length).IndexOfAnyExceptInRange('0', '9') < 0
        && (key[prefix.Length] != '0' || key.Length == prefix.Length + 1);
}
