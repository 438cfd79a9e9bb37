namespace CarHauler.Platform.Ads;

public enum ScreenOrientation
{
    Landscape,
    Portrait,
}
