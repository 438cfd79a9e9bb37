using CarHauler.Game.Monetisation;
using CarHauler.Game.State;
using CarHauler.Platform.Input;
using CarHauler.Platform.Storage;
using CarHauler.Platform.Store;

namespace CarHauler.Tests.Game.Monetisation;

/// <summary>Runs ended without an exit save, as a kill would, at each step between the player's confirmation and the saved grant.</summary>
public sealed class PurchaseRecoveryTests : StoreFixture
{
    public enum EndedAt
    {
        /// <summary>The dialog is up: nothing was confirmed.</summary>
        DialogUp,

        /// <summary>Buy was pressed and the receipt written; the game has not processed it.</summary>
        Confirmed,

        /// <summary>The grant was made in memory, but its frame's save never reached the disk.</summary>
        GrantedNotSaved,

        /// <summary>The grant and its mark were saved.</summary>
        Saved,
    }

    [Theory]
    [InlineData(EndedAt.DialogUp, 0, 0)]
    [InlineData(EndedAt.Confirmed, 1, 1)]
    [InlineData(EndedAt.GrantedNotSaved, 1, 1)]
    [InlineData(EndedAt.Saved, 1, 0)]
    public void A_purchase_is_granted_exactly_once_whenever_the_program_ends(EndedAt end, int grants, int deliveredAgain)
    {
        const string Pass = "ProcessPurchase: PASS. Product: 'first.coins.deal'";
        StartRun();
        UntilStarted();
        IAPPurchaserManager.Instance.BuyCoinsDeal();
        if (end != EndedAt.DialogUp)
        {
            Press(Key.Enter);
            Assert.Single(Store.Ledger.Receipts);
            Assert.Equal(0, Count(Pass));
        }
        if (end == EndedAt.GrantedNotSaved)
            Engine.PrefsFile!.Replace = (_, _) => throw new IOException("the program was killed");
        if (end is EndedAt.GrantedNotSaved or EndedAt.Saved)
        {
            Host.Frame(Dt);
            Assert.Equal(1, Count(Pass));
            Assert.Equal(31000, Engine.Prefs.GetInt(PrefKeys.TotalMoney));
        }

        var passesBefore = Count(Pass);

        // Two more runs: the first delivers what was left unfinished, the second finds nothing left.
        for (var run = 0; run < 2; run++)
        {
            StartRun();
            UntilStarted();
            Host.RunFor(1, Dt);
        }

        Assert.Equal(deliveredAgain, Count(Pass) - passesBefore);
        Assert.Equal(1000 + 30000 * grants, Engine.Prefs.GetInt(PrefKeys.TotalMoney));
        Assert.Equal(1000 + 30000 * grants, CarHauler.Game.Menu.MainUI.TotalMoney);
        var saved = new Preferences();
        new PreferenceFile(DataDir, Host.Log).Load(saved, DateTime.Now);
        Assert.Equal(1000 + 30000 * grants, saved.GetInt(PrefKeys.TotalMoney));

        IAPPurchaserManager.Instance.BuyCoinsDeal();
        Host.Frame(Dt);
        Assert.Equal(grants == 1, Failures().Contains(PurchaseFailureReason.DuplicateTransaction));
        Assert.Equal(grants == 0, Store.Dialog.IsOpen);
    }

    [Fact]
    public void A_corrupt_preferences_file_brings_paid_products_back_on_the_next_start()
    {
        StartRun();
        UntilStarted();
        IAPPurchaserManager.Instance.BuyMegaDeal();
        Press(Key.Enter);
        Host.Frame(Dt);
        File.WriteAllText(Path.Combine(DataDir, PreferenceFile.FileName), "{ not json");

        StartRun();
        UntilStarted();
        Host.Frame(Dt);

        Assert.Equal(("Yes", 51000), (Engine.Prefs.GetString(PrefKeys.IsAdRemoved), Engine.Prefs.GetInt(PrefKeys.TotalMoney)));
        Assert.Equal(2, Count("ProcessPurchase: PASS. Product: 'mega.deal'"));
    }
}
