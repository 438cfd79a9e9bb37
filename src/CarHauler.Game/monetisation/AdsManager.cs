using System.Collections;
using CarHauler.Game.Menu;
using CarHauler.Game.State;
using CarHauler.Platform;
using CarHauler.Platform.Ads;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Time;

namespace CarHauler.Game.Monetisation;

/// <summary>
/// All advertising of the game: the banner slots, one interstitial for the ad breaks and the rewarded video.
/// One manager lives for the whole run; every part reaches it through <see cref="Instance"/>.
/// </summary>
public sealed class AdsManager : Component
{
    /// <summary>Coins a watched rewarded video pays, whatever reward the ad reports.</summary>
    public const int RewardCoins = 200;

    /// <summary>"IsAdRemoved" while ads are on; any other value means they were removed.</summary>
    public const string AdsOn = "No";

    private const int InterstitialChecks = 3;
    private const int RewardedVideoChecks = 2;

    /// <summary>The banner slots (scene data); the game uses slot 0.</summary>
    public BannerClass[]? BannerHandler;

    /// <summary>Ad unit id of the interstitial (scene data).</summary>
    public string InterstitialAdId = "";

    /// <summary>Ad unit id of the rewarded video (scene data).</summary>
    public string RewardedVideoId = "";


    /// <summary>Notice shown while an interstitial break runs (scene data); it lives as long as the manager.</summary>
    public SceneObject? AdMayAppearPanel;

    private bool IsMoveOn;
    private AdService? _ads;

    /// <summary>The interstitial now loading or ready; replaced by every <see cref="InitInterstitial"/>.</summary>
    public AdInterstitial? CurrentInterstitial { get; private set; }

    /// <summary>The ad service's shared rewarded-video object.</summary>
    public AdRewardedVideo? rewardBasedVideo { get; private set; }

    /// <summary>The live manager; a bare one, without slots, ids or notice, is made when none is live.</summary>
    public static AdsManager Instance => LiveManager.Of<AdsManager>();

    private bool AdsAreOn => Engine.Prefs.GetString(PrefKeys.IsAdRemoved) == AdsOn;

    protected override void Awake()
    {
        if (!LiveManager.Claim(this))
        {
            // A copy brought by a later load of the scene: the first manager and its settings stay.
            Object.Destroy();
            return;
        }
        Object.DontDestroyOnLoad();

        var prefs = Engine.Prefs;
        if (!prefs.HasKey(PrefKeys.IsAdRemoved))
            prefs.SetString(PrefKeys.IsAdRemoved, AdsOn);
        if (!prefs.HasKey(PrefKeys.Gdpr))
            prefs.SetString(PrefKeys.Gdpr, AdRequests.ShowRelevant);

        _ads = AdService.Of(Engine) ?? AdService.Install(Engine, ServiceOptions());
        _ads.Initialize(static () => { });

        if (BannerHandler != null)
        {
            foreach (var slot in BannerHandler)
                if (slot != null)
                {
                    slot.Manager = this;
                    slot.InitBanner();
                }
        }
        else
            Engine.Log.Info("No Banner");

        InitInterstitial();

        var video = _ads.RewardedVideo;
        rewardBasedVideo = video;
        video.Loaded += HandleRewardBasedVideoLoaded;
        video.FailedToLoad += HandleRewardBasedVideoFailedToLoad;
        video.Opened += HandleRewardBasedVideoOpened;
        video.Started += HandleRewardBasedVideoStarted;
        video.Rewarded += HandleRewardBasedVideoRewarded;
        video.Closed += HandleRewardBasedVideoClosed;
        video.LeftApplication += HandleRewardBasedVideoLeftApplication;

        RequestRewardBasedVideo();
    }

    protected override void OnDestroy()
    {
        LiveManager.Release(this);
        if (rewardBasedVideo is { } video)
        {
            video.Loaded -= HandleRewardBasedVideoLoaded;
            video.FailedToLoad -= HandleRewardBasedVideoFailedToLoad;
            video.Opened -= HandleRewardBasedVideoOpened;
            video.Started -= HandleRewardBasedVideoStarted;
            video.Rewarded -= HandleRewardBasedVideoRewarded;
            video.Closed -= HandleRewardBasedVideoClosed;
            video.LeftApplication -= HandleRewardBasedVideoLeftApplication;
        }
    }

    private AdServiceOptions ServiceOptions()
    {
        var ads = Engine.Services.Get<GameSettings>()?.Ads ?? new AdSettings();
        return new AdServiceOptions { LatencySeconds = ads.LatencySeconds, FillRate = ads.FillRate, Seed = Engine.Random.Seed };
    }

    // ---- banners ----

    public void ShowBanner(int BannerIndex)
    {
        if (Slot(BannerIndex) is { } slot)
            slot.ShowBanner();
    }

    public void HideBanner(int BannerIndex)
    {
        if (Slot(BannerIndex) is { BannerAdView: not null } slot)
            slot.HideBanner();
    }

    public void DestroyBanner(int BannerIndex)
    {
        if (Slot(BannerIndex) is { BannerAdView: not null } slot)
            slot.DestroyBanner();
    }

    private BannerClass? Slot(int index)
    {
        if (!AdsAreOn || BannerHandler == null || (uint)index >= (uint)BannerHandler.Length || BannerHandler[index] is not { } slot)
            return null;
        slot.Manager = this;
        return slot;
    }

    private AdQuery CreateAdRequest() => AdRequests.Create(_ads!, Engine.Prefs);

    // ---- interstitial breaks ----

    /// <summary>Makes a fresh interstitial and starts loading it; the previous one is dropped.</summary>
    public void InitInterstitial()
    {
        if (_ads == null)
            return;
        CurrentInterstitial = _ads.CreateInterstitial(InterstitialAdId);
        CurrentInterstitial.Load(CreateAdRequest());
    }

    /// <summary>Holds one interstitial break; wait for <see cref="MoveOnAfterAd"/> before going on.</summary>
    public void ShowInterstitial()
    {
        if (AdsAreOn)
            StartRoutine("InterstitialHandler", InterstitialHandler());
        else
            AfterAd();
    }

    private IEnumerator InterstitialHandler()
    {
        IsMoveOn = false;
        AdMayAppearPanel?.SetActive(true);
        var checks = 0;
        while (true)
        {
            yield return Wait.RealSeconds(1f);
            if (CurrentInterstitial is { IsLoaded: true } ready)
            {
                ready.Show();
                InitInterstitial();
                AfterAd();
                yield break;
            }
            InitInterstitial();
            checks++;
            if (checks >= InterstitialChecks)
            {
                AfterAd();
                yield break;
            }
        }
    }

    /// <summary>Ends an interstitial break: the notice goes and the waiting caller may move on.</summary>
    public void AfterAd()
    {
        AdMayAppearPanel?.SetActive(false);
        IsMoveOn = true;
    }

    /// <summary>True once the latest interstitial break has ended.</summary>
    public bool MoveOnAfterAd() => IsMoveOn;

    // ---- rewarded video ----

    private void RequestRewardBasedVideo()
    {
        if (_ads != null)
            rewardBasedVideo?.Load(CreateAdRequest(), RewardedVideoId);
    }

    /// <summary>Offers one rewarded video; the outcome arrives later.</summary>
    public void ShowRewardedVideoAd() => StartRoutine("RewardedVideoAdHandler", RewardedVideoAdHandler());

    private IEnumerator RewardedVideoAdHandler()
    {
        var checks = 0;
        while (true)
        {
            yield return Wait.RealSeconds(1f);
            if (rewardBasedVideo is { IsLoaded: true } video)
            {
                video.Show();
                yield break;
            }
            RequestRewardBasedVideo();
            checks++;
            if (checks >= RewardedVideoChecks)
            {
                RewardedVideoAdResult(false);
                yield break;
            }
        }
    }

    private void RewardedVideoAdResult(bool result)
    {
        // A reward is paid and saved whether or not a menu screen is there to show it.
        if (result)
        {
            MainUI.TotalMoney = Coins.Add(MainUI.TotalMoney, RewardCoins);
            Engine.Prefs.SetInt(PrefKeys.TotalMoney, MainUI.TotalMoney);
        }
        ShowResultOnMenu(result);
    }

    /// <summary>
    /// The one place a rewarded result reaches the menu screen: the new coin total on its label and its
    /// "RewardedPopUpC" or "AdNotAvailableC" pop-up. Without a menu screen nothing is shown.
    /// </summary>
    private void ShowResultOnMenu(bool result)
    {
        if (Engine.FindObjectOfType<MainUI>() is not { } menu)
            return;
        if (result)
        {
            if (menu.TotalMoneyText != null)
                menu.TotalMoneyText.Text = MainUI.TotalMoney.ToString(System.Globalization.CultureInfo.InvariantCulture);
            menu.StartRoutineByName(nameof(MainUI.RewardedPopUpC));
        }
        else
            menu.StartRoutineByName(nameof(MainUI.AdNotAvailableC));
    }

    public void HandleRewardBasedVideoRewarded(object? sender, AdReward args)
    {
        // The reward's own type and amount are ignored: a video always pays the same.
        RewardedVideoAdResult(true);
        RequestRewardBasedVideo();
    }

    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args) { }

    public void HandleRewardBasedVideoFailedToLoad(object? sender, AdLoadFailure args) { }

    public void HandleRewardBasedVideoOpened(object? sender, EventArgs args) { }

    public void HandleRewardBasedVideoStarted(object? sender, EventArgs args) { }

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args) { }

    public void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args) { }
}
