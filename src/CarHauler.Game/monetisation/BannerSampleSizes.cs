namespace CarHauler.Game.Monetisation;

/// <summary>The standard banner sizes a slot may use; the numbers are the scene data's.</summary>
public enum BannerSampleSizes
{
    StandardBanner320x50_Phone_Tablets = 0,
    LargeBanner320x100_Phone_Tablets = 1,
    MediumRectangle300x250_Phone_Tablets = 2,
    AdaptiveBannerFullWidth = 3,
}
