using CarHauler.Game.Monetisation;
using CarHauler.Game.State;

namespace CarHauler.Game.Menu;

// The menu's button dispatcher: every menu button sends its own name.
public sealed partial class MainUI
{
    /// <summary>Runs the action of a button's name, compared exactly; any other name does nothing.</summary>
    public void OnButtonClick(string ButtonName)
    {
        switch (ButtonName)
        {
            case "OnSetting":
                Show(SettingPanel);
                Hide(MainPanel);
                break;
            case "OnBackFromSetting":
                Show(MainPanel);
                Hide(SettingPanel);
                break;
            case "OnShop":
                Show(ShopPanel);
                Hide(MainPanel);
                break;
            case "OnCross":
                Hide(ShopPanel);
                Show(MainPanel);
                break;
            case "OnMainPlayButton":
                TruckShowing = Engine.Prefs.GetInt(PrefKeys.TruckNoUnlock);
                OnTrucks(a);
                Show(TruckSelectionPanel);
                Hide(MainPanel);
                break;
            case "OnBackButtonTruck":
                Show(MainPanel);
                Hide(TruckSelectionPanel);
                TruckShowing = Engine.Prefs.GetInt(PrefKeys.TruckNoUnlock);
                OnTrucks(a);
                break;
            case "OnBackButtonT":
                Hide(TruckTrailers, TrailerShowing);
                TruckShowing = Engine.Prefs.GetInt(PrefKeys.TruckNoUnlock);
                OnTrucks(a);
                Show(TruckSelectionPanel);
                Hide(TrailerSelectionPanel);
                break;
            case "OnBackButtonC":
                Show(TruckShowing is 1 or 2 ? TruckSelectionPanel : TrailerSelectionPanel);
                break;
            case "OnButtonClickSound":
                ButtonSound?.Play();
                break;
            case "WatchAdBtn":
                AdsManager.Instance.ShowRewardedVideoAd();
                break;
            case "OnRemoveAds":
                IAPPurchaserManager.Instance.BuyRemoveAdsDeal();
                break;
            case "OnCoins":
                IAPPurchaserManager.Instance.BuyCoinsDeal();
                break;
            case "OnUnlockAll":
                IAPPurchaserManager.Instance.BuyMegaDeal();
                break;
            case "OnMoreGames":
                Engine.Links.Open(Links.DeveloperPage);
                break;
            case "OnRateUS":
                Engine.Links.Open(Links.MenuStorePage);
                break;
            case "OnPrivacyPolicy":
                Engine.Links.Open(Links.PrivacyPolicy);
                break;
            case "FogOn":
                SetFog(true);
                Engine.Prefs.SetInt(PrefKeys.Fog, 1);
                break;
            case "FogOff":
                SetFog(false);
                Engine.Prefs.SetInt(PrefKeys.Fog, 2);
                break;
            case "OnSoundOn":
                SetSound(true);
                break;
            case "OnSoundOff":
                SetSound(false);
                break;
            case "OnDayNightSystemOn":
                SetDayNight(night: true);
                break;
            case "OnDayNightSystemOff":
                SetDayNight(night: false);
                break;
            case "OnBuyTruck":
                BuyTruck();
                break;
            case "OnBuyTrailer":
                BuyTrailer();
                break;
            case "TruckScrPlayButton":
                ConfirmTruck();
                break;
            case "TrailerScrPlayButton":
                ConfirmTrailer();
                break;
        }
    }

    private LinkSettings Links => Engine.Services.Get<GameSettings>()?.Links ?? DefaultLinks;

    private static readonly LinkSettings DefaultLinks = new();
}
