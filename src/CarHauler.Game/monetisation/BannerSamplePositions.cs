namespace CarHauler.Game.Monetisation;

/// <summary>Where a banner slot is anchored on the screen; the numbers are the scene data's.</summary>
public enum BannerSamplePositions
{
    TopCentre = 0,
    TopRight = 1,
    TopLeft = 2,
    BottomCentre = 3,
    BottomRight = 4,
    BottomLeft = 5,
    ScreenCentre = 6,
}
