using System.Collections;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Time;

namespace CarHauler.Game.Menu;

// The menu's timed notices and the cross-promotion offer.
public sealed partial class MainUI
{
    private const float NoticeSeconds = 1.3f;

    private IEnumerator BuyVehicleC() => Notice(BuyPopUp);

    private IEnumerator NoMoneyC() => Notice(NoMoneyPopUp);

    /// <summary>No rewarded video could be shown (started by the ads manager).</summary>
    public IEnumerator AdNotAvailableC() => Notice(AdNotAvailable);

    /// <summary>The video reward was paid (started by the ads manager); the notice follows a second later.</summary>
    public IEnumerator RewardedPopUpC()
    {
        yield return Wait.Seconds(1f);
        NotificationS?.Play();
        Show(RewardedPopUp);
        yield return Wait.Seconds(NoticeSeconds);
        Hide(RewardedPopUp);
    }

    private IEnumerator OptimizeGraphicC()
    {
        yield return Wait.Seconds(2f);
        Show(OptimizGraphicsPopUp);
        NotificationS?.Play();
        yield return Wait.Seconds(3f);
        Hide(OptimizGraphicsPopUp);
    }

    private IEnumerator Notice(SceneObject? popUp)
    {
        Show(popUp);
        NotificationS?.Play();
        yield return Wait.Seconds(NoticeSeconds);
        Hide(popUp);
    }

    /// <summary>Every third truck confirmation of a run, starting with the first, offers the promotion a second later.</summary>
    private void OfferPromotion()
    {
        if (ShowIconCounter == 0)
            Schedule(nameof(OnAd), 1f, OnAd);
        ShowIconCounter++;
        if (ShowIconCounter == 3)
            ShowIconCounter = 0;
    }

    private void OnAd()
    {
        if (cppopUpAd is { IsAdLoaded: true } promo)
            promo.OpenPopUpAd();
    }
}
