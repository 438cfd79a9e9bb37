using CarHauler.Game;
using CarHauler.Game.Menu;
using CarHauler.Game.Monetisation;
using CarHauler.Game.State;
using CarHauler.Platform.Input;
using CarHauler.Platform.Storage;
using CarHauler.Platform.Store;

namespace CarHauler.Tests.Game.Monetisation;

public sealed class PurchaseGrantTests : StoreFixture
{
    [Fact]
    public void A_confirmed_coins_deal_with_1000_stored_gives_31000_in_the_key_in_memory_and_on_the_menu()
    {
        StartRun();
        UntilStarted();
        IAPPurchaserManager.Instance.BuyCoinsDeal();

        Assert.Equal(1, Count("Purchasing product asychronously: 'first.coins.deal'"));
        Assert.True(Store.Dialog.IsOpen);
        Assert.Equal(("30,000 Coins", "$2.99"), (Store.Dialog.TitleText, Store.Dialog.PriceText));
        Press(Key.Enter);
        Assert.False(Store.Dialog.IsOpen);
        Assert.Equal(1000, Engine.Prefs.GetInt(PrefKeys.TotalMoney)); // granted in the next frame
        Host.Frame(Dt);

        Assert.Equal(1, Count("ProcessPurchase: PASS. Product: 'first.coins.deal'"));
        Assert.Equal(31000, Engine.Prefs.GetInt(PrefKeys.TotalMoney));
        Assert.Equal(31000, MainUI.TotalMoney);
        Assert.Equal("31000", Menu!.TotalMoneyText!.Text);
        Assert.Equal("No", Engine.Prefs.GetString(PrefKeys.IsAdRemoved));

        // The frame's save carries the grant and its transaction's mark together.
        var saved = new Preferences();
        new PreferenceFile(DataDir, Host.Log).Load(saved, DateTime.Now);
        Assert.Equal(31000, saved.GetInt(PrefKeys.TotalMoney));
        var receipt = Assert.Single(Store.Ledger.Receipts);
        Assert.Equal("first.coins.deal", saved.GetString(ReceiptLedger.ProcessedKey(receipt.TransactionId)));
    }

    [Fact]
    public void A_mega_deal_hides_and_destroys_the_shown_banner_before_removing_ads_and_adds_50000()
    {
        StartRun();
        UntilStarted();
        var ads = AdsManager.Instance;
        ads.ShowBanner(0);
        Host.Frame(Dt);
        var banner = ads.BannerHandler![0].BannerAdView!;
        Assert.True(banner.IsVisible);

        IAPPurchaserManager.Instance.BuyMegaDeal();
        Press(Key.Enter);
        Host.Frame(Dt);

        // The ads manager acts on banners only while "IsAdRemoved" is "No": gone means it was asked first.
        Assert.True(banner.IsDestroyed);
        Assert.Equal("Yes", Engine.Prefs.GetString(PrefKeys.IsAdRemoved));
        Assert.Equal(51000, Engine.Prefs.GetInt(PrefKeys.TotalMoney));
        Assert.Equal(51000, MainUI.TotalMoney);
        Assert.Equal("51000", Menu!.TotalMoneyText!.Text);
        Assert.Equal(1, Count("ProcessPurchase: PASS. Product: 'mega.deal'"));
        Assert.DoesNotContain("Ads Are Removed0", AllLines);
    }

    [Fact]
    public void Remove_ads_logs_its_two_lines_and_touches_no_coins()
    {
        StartRun();
        UntilStarted();
        var ads = AdsManager.Instance;
        ads.ShowBanner(0);
        Host.Frame(Dt);

        IAPPurchaserManager.Instance.BuyRemoveAdsDeal();
        Press(Key.Enter);
        Host.Frame(Dt);

        Assert.Equal(["ProcessPurchase: PASS. Product: 'remove.ads'", "Ads Are Removed0"],
            AllLines.SkipWhile(l => !l.StartsWith("ProcessPurchase", StringComparison.Ordinal)).Take(2));
        Assert.True(ads.BannerHandler![0].BannerAdView!.IsDestroyed);
        Assert.Equal("Yes", Engine.Prefs.GetString(PrefKeys.IsAdRemoved));
        Assert.Equal(1000, Engine.Prefs.GetInt(PrefKeys.TotalMoney));
        ads.ShowInterstitial();
        Assert.True(ads.MoveOnAfterAd());
    }

    [Fact]
    public void A_purchase_completed_while_the_play_scene_is_loaded_stores_its_grant()
    {
        StartRun();
        UntilStarted();
        var menuLabel = Menu!.TotalMoneyText!;
        Engine.Scenes.LoadScene("Play");
        Host.Frame(Dt);
        Assert.Null(Menu);

        BuyCoinsAndConfirm();

        Assert.Equal(31000, Engine.Prefs.GetInt(PrefKeys.TotalMoney));
        Assert.Equal(31000, MainUI.TotalMoney);
        // The label keeps what the menu showed when it came up: the grant does not reach a menu that is gone.
        Assert.Equal("1000", menuLabel.Text);
        Assert.Empty(Host.Errors);
    }

    [Fact]
    public void Coins_saturate_at_the_32_bit_limit()
    {
        StartRun(before: h => h.Engine.Prefs.SetInt(PrefKeys.TotalMoney, int.MaxValue - 10));
        UntilStarted();
        BuyCoinsAndConfirm();
        Assert.Equal(int.MaxValue, Engine.Prefs.GetInt(PrefKeys.TotalMoney));
        Assert.Equal(int.MaxValue, MainUI.TotalMoney);
    }

    [Fact]
    public void The_coin_grant_adds_to_the_stored_balance_not_the_one_in_memory()
    {
        StartRun();
        UntilStarted();
        MainUI.TotalMoney = 5;
        BuyCoinsAndConfirm();
        Assert.Equal(31000, MainUI.TotalMoney);
    }

    [Fact]
    public void A_product_id_that_matches_none_is_answered_complete_and_grants_nothing()
    {
        StartRun();
        UntilStarted();
        Host.Frame(Dt);
        var before = Engine.Prefs.Values.ToDictionary();
        var stranger = new Product(new ProductDefinition("gold.pack", "gold.pack", ProductType.Consumable),
            new ProductMetadata("$0.99", "Gold", "", "USD"), true);

        var result = IAPPurchaserManager.Instance.ProcessPurchase(new PurchaseEventArgs(stranger));

        Assert.Equal(PurchaseProcessingResult.Complete, result);
        Assert.Equal(before, Engine.Prefs.Values.ToDictionary());
        Assert.Equal(1000, MainUI.TotalMoney);
        Assert.DoesNotContain(AllLines, l => l.StartsWith("ProcessPurchase", StringComparison.Ordinal));
    }

    [Fact]
    public void A_non_consumable_bought_once_is_refused_as_a_duplicate_in_this_run_and_the_next()
    {
        StartRun();
        UntilStarted();
        BuyCoinsAndConfirm();

        IAPPurchaserManager.Instance.BuyCoinsDeal();
        Assert.False(Store.Dialog.IsOpen);
        Host.Frame(Dt);
        Assert.Equal(1, Count("OnPurchaseFailed: FAIL. Product: 'first.coins.deal', PurchaseFailureReason: DuplicateTransaction"));

        StartRun();
        UntilStarted();
        IAPPurchaserManager.Instance.BuyCoinsDeal();
        Host.Frame(Dt);
        Assert.Equal(2, Count("OnPurchaseFailed: FAIL. Product: 'first.coins.deal', PurchaseFailureReason: DuplicateTransaction"));
        Assert.Equal(31000, Engine.Prefs.GetInt(PrefKeys.TotalMoney));
        Assert.Equal(1, Count("ProcessPurchase: PASS. Product: 'first.coins.deal'"));
    }

    [Fact]
    public void A_second_purchase_while_the_dialog_is_up_is_refused_as_pending_and_the_first_goes_on()
    {
        StartRun();
        UntilStarted();
        IAPPurchaserManager.Instance.BuyCoinsDeal();
        IAPPurchaserManager.Instance.BuyMegaDeal();
        Host.Frame(Dt);
        Assert.Equal([PurchaseFailureReason.ExistingPurchasePending], Failures());
        Assert.Equal("30,000 Coins", Store.Dialog.TitleText);

        Press(Key.Enter);
        Host.Frame(Dt);
        Assert.Equal(31000, Engine.Prefs.GetInt(PrefKeys.TotalMoney));
    }
}
