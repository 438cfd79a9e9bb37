using System.Collections;
using System.Globalization;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Time;
using CarHauler.Platform.Ui;

namespace CarHauler.Game.Promo;

/// <summary>
/// The full-screen cross-promotion pop-up. It prepares itself as soon as its ad is ready and opens only when the
/// menu asks; its close icon may wait behind a countdown of real seconds.
/// </summary>
public sealed class CPPopUpAd : Component
{
    /// <summary>Full-screen background of the pop-up (scene data).</summary>
    public Image? BgImage;

    /// <summary>The pop-up's content (scene data).</summary>
    public SceneObject? AdHolder;

    /// <summary>Shows the ad's picture (scene data).</summary>
    public Image? AdImage;

    /// <summary>Store link of the pop-up ad, set when the ad is prepared.</summary>
    public string AdStoreLink = "";

    /// <summary>True: the close icon shows only after the countdown (scene data).</summary>
    public bool IsWaitForCountDownToCloseAd;

    /// <summary>Seconds still to count down; the countdown uses it up and it is not restored.</summary>
    public float CountDownTime = 3f;

    /// <summary>The close icon (scene data).</summary>
    public SceneObject? CloseIcon;

    /// <summary>Shows the seconds left; holds a label (scene data).</summary>
    public SceneObject? CountDownText;

    /// <summary>True once the pop-up may be closed; never false again.</summary>
    public bool IsClickableNow;

    /// <summary>True once the pop-up ad's picture is in place; the menu opens the pop-up only then.</summary>
    public bool IsAdLoaded;

    private bool _holdsInput;

    protected override void Awake()
    {
        if (BgImage != null)
            BgImage.Enabled = false;
        AdHolder?.SetActive(false);
    }

    protected override void Start() => StartRoutine("CheckForPopUpAdCo", CheckForPopUpAdCo());

    private IEnumerator CheckForPopUpAdCo()
    {
        // Tested once a frame, at its end, as the icon tests its own.
        while (!CrossPromotionManager.Instance.IsPopUpAdReady())
            yield return Wait.EndOfFrame;
        var feed = CrossPromotionManager.Instance;
        AdStoreLink = feed.GetPopUpAdStoreLink() ?? "";
        if (AdImage != null)
            AdImage.Picture = feed.GetPopUpAdImage();
        IsAdLoaded = true;
    }

    /// <summary>Opens the pop-up; called by the menu once <see cref="IsAdLoaded"/> is true.</summary>
    public void OpenPopUpAd()
    {
        if (IsWaitForCountDownToCloseAd)
            StartRoutine("CountDownCo", CountDownCo());
        else
        {
            IsClickableNow = true;
            CloseIcon?.SetActive(true);
            CountDownText?.SetActive(false);
        }
        if (BgImage != null)
            BgImage.Enabled = true;
        AdHolder?.SetActive(true);
        // While it shows, the screen beneath sees no key or tap: the back key does not quit the game behind it.
        StopRoutines("ReleaseInput");
        if (!_holdsInput)
        {
            Engine.Input.Capture(this);
            _holdsInput = true;
        }
    }

    private IEnumerator CountDownCo()
    {
        CloseIcon?.SetActive(false);
        CountDownText?.SetActive(true);
        while (CountDownTime > 0)
        {
            if (CountDownText?.GetComponent<Label>() is { } label)
                label.Text = CountDownTime.ToString(CultureInfo.InvariantCulture);
            CountDownTime -= 1;
            yield return Wait.RealSeconds(1f);
        }
        IsClickableNow = true;
        CloseIcon?.SetActive(true);
        CountDownText?.SetActive(false);
    }

    /// <summary>Bound to the button that follows the ad: opens its store link and closes the pop-up, also during the countdown.</summary>
    public void OnAdClick()
    {
        Engine.Links.Open(AdStoreLink);
        Close();
    }

    /// <summary>Bound to the close button: closes the pop-up once it may be closed; before that a tap is ignored.</summary>
    public void OnAdClose()
    {
        if (IsClickableNow)
            Close();
    }

    private void Close()
    {
        if (BgImage != null)
            BgImage.Enabled = false;
        AdHolder?.SetActive(false);
        if (_holdsInput)
            StartRoutine("ReleaseInput", ReleaseInput());
    }

    // Input goes back after this frame, so the key or tap that closed the pop-up stops here.
    private IEnumerator ReleaseInput()
    {
        yield return Wait.EndOfFrame;
        if (_holdsInput && AdHolder is not { ActiveSelf: true })
        {
            Engine.Input.Release(this);
            _holdsInput = false;
        }
    }

    protected override void OnDestroy()
    {
        if (_holdsInput)
            Engine.Input.Release(this);
        _holdsInput = false;
    }
}
