using CarHauler.Game;
using CarHauler.Game.Monetisation;
using CarHauler.Game.State;
using CarHauler.Platform.Store;

namespace CarHauler.Tests.Game.Monetisation;

public sealed class PurchaseManagerTests : StoreFixture
{
    [Fact]
    public void The_first_start_writes_the_price_defaults_and_the_store_answers_half_a_second_after_the_first_frame()
    {
        StartRun();
        var prefs = Engine.Prefs;
        Assert.Equal(("No", "USD3", "USD3", "USD10"), (prefs.GetString(PrefKeys.IsLocalCurrencySet),
            prefs.GetString(PrefKeys.RemoveAdsLocal), prefs.GetString(PrefKeys.CoinsDeal), prefs.GetString(PrefKeys.MegaDeal)));

        for (var i = 0; i < 4; i++)
            Host.Frame(Dt);
        Assert.Null(IAPPurchaserManager.StoreController);
        Host.Frame(Dt); // 0.5 s after the first frame's Start asked
        Assert.NotNull(IAPPurchaserManager.StoreController);
        Assert.Equal(1, Count("OnInitialized: PASS"));
        Assert.Equal(["remove.ads", "first.coins.deal", "mega.deal"],
            IAPPurchaserManager.StoreController!.Products.All.Select(p => p.Definition.Id));
        Assert.All(IAPPurchaserManager.StoreController.Products.All, p => Assert.Equal(ProductType.NonConsumable, p.Definition.Type));
    }

    [Fact]
    public void Stored_price_texts_are_kept_over_the_defaults()
    {
        StartRun(before: h => h.Engine.Prefs.SetString(PrefKeys.MegaDeal, "$1.00"));
        Assert.Equal(("$1.00", "USD3"), (Engine.Prefs.GetString(PrefKeys.MegaDeal), Engine.Prefs.GetString(PrefKeys.CoinsDeal)));
    }

    [Fact]
    public void Coins_asked_for_before_the_store_answers_log_not_initialized_and_change_nothing()
    {
        StartRun();
        Host.Frame(Dt);
        var before = Engine.Prefs.Values.ToDictionary();

        IAPPurchaserManager.Instance.BuyCoinsDeal();
        Host.RunFor(1, Dt);

        Assert.Equal(1, Count("BuyProductID FAIL. Not initialized."));
        Assert.False(Store.Dialog.IsOpen);
        Assert.Equal(1000, MainUI_TotalMoney());
        Assert.Equal(before, Engine.Prefs.Values.Where(kv => before.ContainsKey(kv.Key)).ToDictionary());
        Assert.Empty(Store.Ledger.Receipts);
    }

    [Fact]
    public void The_first_menu_shows_the_stored_texts_and_a_menu_after_the_store_started_shows_its_prices_once_for_good()
    {
        StartRun();
        var m = IAPPurchaserManager.Instance;
        m.ConvertToLocal();
        Assert.Equal(("USD3", "USD3", "USD10"), Labels());
        Assert.Equal("No", Engine.Prefs.GetString(PrefKeys.IsLocalCurrencySet));

        UntilStarted();
        m.ConvertToLocal();
        Assert.Equal(("$2.99", "$2.99", "$9.99"), Labels());
        Assert.Equal("Yes", Engine.Prefs.GetString(PrefKeys.IsLocalCurrencySet));
        // Once as the menu came up, then the two calls here.
        Assert.Equal(3, Count("convertedcall"));
        Host.Frame(Dt);

        // A later run whose store has new prices: the texts stored once stay.
        var repriced = new StoreSettings
        {
            Products = [new("remove.ads", "Remove Ads", "", "€3,49"), new("first.coins.deal", "Coins", "", "€3,49"), new("mega.deal", "Mega", "", "€11,99")],
            Currency = "EUR",
        };
        StartRun(repriced);
        UntilStarted();
        Assert.Equal("€11,99", IAPPurchaserManager.StoreController!.Products.WithID("mega.deal")!.Metadata.LocalizedPriceString);
        IAPPurchaserManager.Instance.ConvertToLocal();
        Assert.Equal(("$2.99", "$2.99", "$9.99"), Labels());
    }

    [Fact]
    public void A_product_the_store_does_not_list_keeps_its_text_and_the_prices_are_fetched_again_next_time()
    {
        StartRun(new StoreSettings { Products = [new("remove.ads", "Remove Ads", "", "$1.99"), new("mega.deal", "Mega", "", "$7.99")] });
        UntilStarted();
        IAPPurchaserManager.Instance.ConvertToLocal();

        Assert.Equal(("$1.99", "USD3", "$7.99"), Labels());
        Assert.Equal("No", Engine.Prefs.GetString(PrefKeys.IsLocalCurrencySet));
        Assert.Empty(Host.Errors);
    }

    [Fact]
    public void Without_a_menu_the_prices_are_still_stored_and_no_label_is_looked_for()
    {
        StartRun(menu: false);
        UntilStarted();
        IAPPurchaserManager.Instance.ConvertToLocal();

        Assert.Equal(("$2.99", "Yes"), (Engine.Prefs.GetString(PrefKeys.CoinsDeal), Engine.Prefs.GetString(PrefKeys.IsLocalCurrencySet)));
        Assert.Equal(1, Count("convertedcall"));
        Assert.Empty(Host.Errors);
    }

    [Fact]
    public void A_second_visit_to_the_menu_brings_a_manager_that_logs_duplicate_and_the_first_keeps_its_controller()
    {
        StartRun();
        var first = IAPPurchaserManager.Instance;
        UntilStarted();
        var controller = IAPPurchaserManager.StoreController;

        Engine.Scenes.LoadScene("Play");
        Host.Frame(Dt);
        Engine.Scenes.LoadScene("Menu");
        Host.RunFor(2, Dt);

        Assert.Equal(1, Count("Duplicate"));
        Assert.Same(first, IAPPurchaserManager.Instance);
        Assert.Single(Engine.FindObjectsOfType<IAPPurchaserManager>());
        Assert.Same(controller, IAPPurchaserManager.StoreController);
        Assert.Equal(1, Count("OnInitialized: PASS"));
        Assert.DoesNotContain("Instance is null new added", AllLines);
    }

    [Fact]
    public void Instance_makes_a_manager_on_its_own_object_when_none_is_live_and_it_starts_the_store()
    {
        StartRun();
        Engine.Scenes.LoadNow(1);
        IAPPurchaserManager.Instance.Object.Destroy();
        Host.Frame(Dt);

        var made = IAPPurchaserManager.Instance;
        Assert.Equal(1, Count("Instance is null new added"));
        Assert.Equal(nameof(IAPPurchaserManager), made.Object.Name);
        Assert.Same(made, IAPPurchaserManager.Instance);
        UntilStarted();
    }

    [Fact]
    public void A_failed_start_logs_its_reason_and_a_later_manager_tries_again()
    {
        StartRun(new StoreSettings { InitFailure = InitializationFailureReason.AppNotKnown });
        Host.RunFor(1, Dt);
        Assert.Equal(1, Count("OnInitializeFailed InitializationFailureReason:AppNotKnown"));
        IAPPurchaserManager.Instance.BuyMegaDeal();
        Assert.Equal(1, Count("BuyProductID FAIL. Not initialized."));

        IAPPurchaserManager.Instance.Object.Destroy();
        Host.Frame(Dt);
        _ = IAPPurchaserManager.Instance;
        Host.RunFor(1, Dt);
        Assert.Equal(2, Count("OnInitializeFailed InitializationFailureReason:AppNotKnown"));
    }

    [Fact]
    public void A_store_with_no_product_available_fails_to_start()
    {
        var none = new StoreSettings { Products = new StoreSettings().Products.Select(p => p with { Available = false }).ToArray() };
        StartRun(none);
        Host.RunFor(1, Dt);
        Assert.Equal(1, Count("OnInitializeFailed InitializationFailureReason:NoProductsAvailable"));
    }

    private static int MainUI_TotalMoney() => CarHauler.Game.Menu.MainUI.TotalMoney;

    private (string, string, string) Labels()
    {
        var menu = Menu!;
        return (menu.RemoveAdsDealT!.Text, menu.CoinsDealT!.Text, menu.MegaDealT!.Text);
    }
}
