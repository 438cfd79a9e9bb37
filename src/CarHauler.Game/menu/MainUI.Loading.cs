using System.Collections;
using System.Globalization;
using CarHauler.Game.Content;
using CarHauler.Game.Monetisation;
using CarHauler.Game.State;
using CarHauler.Platform.Time;
using CarHauler.Platform.Ui;

namespace CarHauler.Game.Menu;

// From the showroom to the play scene: the truck and trailer confirmed, the level chosen, the loading screen.
public sealed partial class MainUI
{
    /// <summary>A level button: hands over level 1 and starts the loading screen.</summary>
    public void Level()
    {
        Engine.Log.Info(LevelShowing.ToString(CultureInfo.InvariantCulture));
        LevelToPlay = LevelShowing;
        // The truck on show arrives without the showroom's confirmation, so it takes the load its deck carries.
        if (!IsTruckWithTrailer)
            TrailerShowing = VehicleContent.DeckTruckTrailerIndex;
        StartRoutineByName(nameof(LoadingLvl));
    }

    /// <summary>A sub-level button: stores the sub-level it passes.</summary>
    public void OnSubLevel(int SubLevel) => Engine.Prefs.SetInt(PrefKeys.SubLevelNo, SubLevel);

    private void ConfirmTruck()
    {
        OfferPromotion();
        var prefs = Engine.Prefs;
        prefs.SetInt(PrefKeys.TruckNo(TruckShowing), TruckShowing);
        TrailerShowing = prefs.GetInt(PrefKeys.TrailerNoUnlock);
        if (!IsTruckWithTrailer)
        {
            Hide(TruckSelectionPanel);
            TrailerShowing = VehicleContent.DeckTruckTrailerIndex;
            StartRoutineByName(nameof(LoadingLvl));
            return;
        }
        OnTruckTrailer(b);
        Show(TrailerSelectionPanel);
        Hide(TruckSelectionPanel);
        Hide(Trucks, TruckShowing);
    }

    private void ConfirmTrailer()
    {
        Engine.Prefs.SetInt(PrefKeys.TrailerNo(TrailerShowing), TrailerShowing);
        Hide(TrailerSelectionPanel);
        StartRoutineByName(nameof(LoadingLvl));
    }

    /// <summary>The loading screen: counts to 100 over about 5 real seconds, holds an ad break, then loads the level.</summary>
    private IEnumerator LoadingLvl()
    {
        Show(Loading);
        yield return Wait.Seconds(1f);
        var circle = LoadingCircle?.GetComponent<Image>();
        while (circle != null && circle.FillAmount < 1f)
        {
            CountL += 2;
            if (CountT != null)
                CountT.Text = Decimal(CountL);
            yield return Wait.RealSeconds(0.1f);
            circle.FillAmount += 0.0201f;
        }
        var ads = AdsManager.Instance;
        ads.ShowInterstitial();
        yield return Wait.Until(ads.MoveOnAfterAd);
        yield return Wait.Seconds(2f);
        Engine.Scenes.LoadScene(CarHaulerGame.PlayScene);
    }
}
