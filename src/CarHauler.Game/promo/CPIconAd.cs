using System.Collections;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Time;
using CarHauler.Platform.Ui;

namespace CarHauler.Game.Promo;

/// <summary>The small cross-promotion icon: hidden until its ad is ready; a tap opens the ad's store link and removes it.</summary>
public sealed class CPIconAd : Component
{
    /// <summary>The button on the same object, taken at creation.</summary>
    public Button? AdButton;

    /// <summary>The image on the same object, taken at creation.</summary>
    public Image? AdImage;

    /// <summary>Store link of the icon ad, set when the ad is shown.</summary>
    public string AdStoreLink = "";

    protected override void Awake()
    {
        AdButton = GetComponent<Button>();
        AdImage = GetComponent<Image>();
        if (AdButton != null)
            AdButton.Enabled = false;
        if (AdImage != null)
            AdImage.Enabled = false;
    }

    protected override void Start() => StartRoutine("CheckForIconAdCo", CheckForIconAdCo());

    private IEnumerator CheckForIconAdCo()
    {
        // Tested once a frame, at its end: whatever turned the flag true during the frame, the icon shows with it.
        while (!CrossPromotionManager.Instance.IsIconAdReady())
            yield return Wait.EndOfFrame;
        var feed = CrossPromotionManager.Instance;
        AdStoreLink = feed.GetIconAdStoreLink() ?? "";
        if (AdImage != null)
        {
            AdImage.Picture = feed.GetIconAdImage();
            AdImage.Enabled = true;
        }
        if (AdButton != null)
            AdButton.Enabled = true;
    }

    /// <summary>Bound to the icon's button: opens the store link; the icon stays away until its scene is loaded again.</summary>
    public void OnAdClick()
    {
        Engine.Links.Open(AdStoreLink);
        Object.SetActive(false);
    }
}
