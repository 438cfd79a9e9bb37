namespace CarHauler.Platform.Ads;

/// <summary>A banner's size in banner units (density-independent pixels; the screen is 640 × 360 of them in landscape).</summary>
public readonly record struct BannerDimensions(int Width, int Height)
{
    public static BannerDimensions Standard => new(320, 50);
    public static BannerDimensions Large => new(320, 100);
    public static BannerDimensions MediumRectangle => new(300, 250);

    /// <summary>
    /// The anchored adaptive size for a width and orientation: the full width given and a height of about
    /// 15% of the screen's height in that orientation, kept between 50 and 90 units.
    /// </summary>
    public static BannerDimensions AnchoredAdaptive(int width, ScreenOrientation orientation)
    {
        var screenHeight = orientation == ScreenOrientation.Landscape
            ? Math.Min(AdService.ScreenWidthUnits, AdService.ScreenHeightUnits)
            : Math.Max(AdService.ScreenWidthUnits, AdService.ScreenHeightUnits);
        var height = Math.Clamp((int)Math.Round(screenHeight * 0.15), 50, 90);
        return new BannerDimensions(Math.Max(1, width), height);
    }
}
