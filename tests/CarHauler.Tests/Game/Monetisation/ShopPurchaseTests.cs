using CarHauler.Game.Menu;
using CarHauler.Game.Monetisation;
using CarHauler.Game.State;
using CarHauler.Platform.Input;
using CarHauler.Platform.Store;
using CarHauler.Tests.Game.Menu;

namespace CarHauler.Tests.Game.Monetisation;

/// <summary>The shop of the menu the game builds, bought from through the store's dialog.</summary>
public sealed class ShopPurchaseTests : MenuFixture
{
    [Fact]
    public void The_coins_card_buys_through_the_dialog_the_coin_bar_shows_the_grant_and_the_next_visit_shows_the_stores_prices()
    {
        Open();
        Assert.Equal(("USD3", "USD3", "USD10"), (Menu.RemoveAdsDealT!.Text, Menu.CoinsDealT!.Text, Menu.MegaDealT!.Text));
        Run(1);
        Press("OnShop");
        Press("OnCoins");
        var dialog = PurchaseService.Of(Host.Engine)!.Dialog;
        Assert.True(dialog.IsOpen);

        Host.Engine.Input.QueuePress(Key.Enter);
        Run(0.25);

        Assert.Equal(31000, Prefs.GetInt(PrefKeys.TotalMoney));
        Assert.Equal("31000", Menu.TotalMoneyText!.Text);
        Assert.True(Shown(Menu.ShopPanel), "the shop stays open under the dialog's Enter");

        Reopen();
        Assert.Equal(("$2.99", "$2.99", "$9.99"), (Menu.RemoveAdsDealT!.Text, Menu.CoinsDealT!.Text, Menu.MegaDealT!.Text));
        Assert.Equal("31000", Menu.TotalMoneyText!.Text);
        Assert.Empty(Host.Errors);
    }
}
