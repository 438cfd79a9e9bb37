namespace CarHauler.Platform.Ads;

/// <summary>Where a banner sits on the screen.</summary>
public enum BannerAnchor
{
    Top,
    TopLeft,
    TopRight,
    Bottom,
    BottomLeft,
    BottomRight,
    Center,
}
