using System.Globalization;

namespace CarHauler.Game.State;

/// <summary>The saved preference keys; their names and encodings are the saved format and never change.</summary>
public static class PrefKeys
{
    public const string TotalMoney = "TotalMoney";
    public const string Sound = "Sound";
    public const string Fog = "Fog";
    public const string Day = "Day";
    public const string QualitySetting = "QualitySetting";
    public const string Graphics = "Graphics";
    public const string TruckNoUnlock = "TruckNoUnlock";
    public const string TrailerNoUnlock = "TrailerNoUnlock";
    public const string SubLevelNo = "SubLevelNo";
    public const string LevelCompleteT = "LevelCompleteT";
    public const string MoneyRewarded = "MoneyRewarded";
    public const string IsAdRemoved = "IsAdRemoved";
    public const string Gdpr = "Gdpr";
    public const string IsLocalCurrencySet = "IsLocalCurrencySet";
    public const string RemoveAdsLocal = "RemoveAdsLocal";
    public const string CoinsDeal = "CoinsDeal";
    public const string MegaDeal = "MegaDeal";

    /// <summary>"TruckNo" + index: truck n is owned when it holds n.</summary>
    public static string TruckNo(int index) => "TruckNo" + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>"TrailerNo" + index: trailer n is owned when it holds n.</summary>
    public static string TrailerNo(int index) => "TrailerNo" + index.ToString(CultureInfo.InvariantCulture);
}
