using CarHauler.Game;
using CarHauler.Game.Menu;
using CarHauler.Game.Monetisation;
using CarHauler.Game.State;
using CarHauler.Platform.Input;
using CarHauler.Platform.Store;

namespace CarHauler.Tests.Game.Monetisation;

public sealed class PurchaseFailureTests : StoreFixture
{
    public static TheoryData<PurchaseFailureReason> SimulatedFailures() => [.. Enum.GetValues<PurchaseFailureReason>()];

    [Theory]
    [MemberData(nameof(SimulatedFailures))]
    public void Each_simulated_purchase_failure_logs_its_line_and_grants_nothing(PurchaseFailureReason reason)
    {
        StartRun(new StoreSettings { PurchaseFailure = reason });
        UntilStarted();
        var before = Engine.Prefs.Values.ToDictionary();

        IAPPurchaserManager.Instance.BuyMegaDeal();
        Assert.True(Store.Dialog.IsOpen);
        Press(Key.Enter);
        Host.RunFor(1, Dt);

        Assert.Equal(1, Count($"OnPurchaseFailed: FAIL. Product: 'mega.deal', PurchaseFailureReason: {reason}"));
        Assert.Equal(before, Engine.Prefs.Values.ToDictionary());
        Assert.Equal(1000, MainUI.TotalMoney);
        Assert.Empty(Store.Ledger.Receipts);
        Assert.False(Store.IsPurchasing);
    }

    [Fact]
    public void Escape_on_the_dialog_cancels_and_the_product_can_be_bought_afterwards()
    {
        StartRun();
        UntilStarted();
        IAPPurchaserManager.Instance.BuyRemoveAdsDeal();
        Press(Key.Escape);
        Host.Frame(Dt);

        Assert.Equal([PurchaseFailureReason.UserCancelled], Failures());
        Assert.Equal("No", Engine.Prefs.GetString(PrefKeys.IsAdRemoved));
        Assert.Empty(Store.Ledger.Receipts);

        IAPPurchaserManager.Instance.BuyRemoveAdsDeal();
        Assert.True(Store.Dialog.IsOpen);
        Press(Key.Enter);
        Host.Frame(Dt);
        Assert.Equal("Yes", Engine.Prefs.GetString(PrefKeys.IsAdRemoved));
    }

    [Fact]
    public void The_failure_line_names_the_store_specific_id()
    {
        StartRun(new StoreSettings { PurchaseFailure = PurchaseFailureReason.PaymentDeclined });
        UntilStarted();
        var product = new Product(new ProductDefinition("mega.deal", "com.carhauler.mega", ProductType.NonConsumable),
            new ProductMetadata("", "", "", ""), true);
        IAPPurchaserManager.Instance.OnPurchaseFailed(product, PurchaseFailureReason.PaymentDeclined);
        Assert.Equal(1, Count("OnPurchaseFailed: FAIL. Product: 'com.carhauler.mega', PurchaseFailureReason: PaymentDeclined"));
    }

    [Fact]
    public void A_product_the_store_lists_as_unavailable_is_not_bought()
    {
        var settings = new StoreSettings
        {
            Products = new StoreSettings().Products.Select(p => p.Id == "first.coins.deal" ? p with { Available = false } : p).ToArray(),
        };
        StartRun(settings);
        UntilStarted();
        IAPPurchaserManager.Instance.BuyCoinsDeal();
        Host.Frame(Dt);

        Assert.Equal(1, Count("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase"));
        Assert.False(Store.Dialog.IsOpen);
        Assert.DoesNotContain(AllLines, l => l.StartsWith("Purchasing product", StringComparison.Ordinal));
    }
}
