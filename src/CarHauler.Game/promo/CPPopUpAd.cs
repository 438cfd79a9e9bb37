using CarHauler.Platform.Scenes;

namespace CarHauler.Game.Promo;

/// <summary>The full-screen cross-promotion pop-up; it prepares itself when its ad is ready and opens when the menu asks.</summary>
/// <remarks>The surface the menu reads; the feed behind it is still to come.</remarks>
public sealed class CPPopUpAd : Component
{
    /// <summary>True once the pop-up ad's picture is in place.</summary>
    public bool IsAdLoaded;

    /// <summary>Opens the pop-up.</summary>
    public void OpenPopUpAd() { }
}
