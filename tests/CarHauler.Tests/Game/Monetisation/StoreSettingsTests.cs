using CarHauler.Game;
using CarHauler.Platform.Store;

namespace CarHauler.Tests.Game.Monetisation;

public sealed class StoreSettingsTests
{
    [Theory]
    [InlineData("""{ "initLatencySeconds": 61 }""", "settings.json: store.initLatencySeconds: 61 is outside 0..60")]
    [InlineData("""{ "initFailure": "Broken" }""", "settings.json: store.initFailure: 'Broken' is not one of none, PurchasingUnavailable, NoProductsAvailable, AppNotKnown")]
    [InlineData("""{ "purchaseFailure": "paymentdeclined" }""", "settings.json: store.purchaseFailure: 'paymentdeclined' is not one of none, PurchasingUnavailable, ExistingPurchasePending, ProductUnavailable, SignatureInvalid, UserCancelled, PaymentDeclined, DuplicateTransaction, Unknown")]
    [InlineData("""{ "currency": "usd" }""", "settings.json: store.currency: 'usd' is not a three-letter currency code such as USD")]
    [InlineData("""{ "products": { "gold.pack": {} } }""", "settings.json: store.products.gold.pack: unknown field")]
    [InlineData("""{ "products": { "mega.deal": { "price": " " } } }""", "settings.json: store.products.mega.deal.price: empty")]
    [InlineData("""{ "products": { "mega.deal": { "price": "$9.99 $9.99 $9.99 $9.99 $9.99 $9.99 $9.99" } } }""", "settings.json: store.products.mega.deal.price: longer than 40 characters")]
    [InlineData("""{ "products": { "remove.ads": { "available": "no" } } }""", "settings.json: store.products.remove.ads.available: expected true or false")]
    [InlineData("""{ "products": { "remove.ads": { "cost": "$1" } } }""", "settings.json: store.products.remove.ads.cost: unknown field")]
    [InlineData("""{ "latency": 1 }""", "settings.json: store.latency: unknown field")]
    public void A_bad_store_section_is_refused_with_the_field_and_the_problem(string store, string message)
    {
        var e = Assert.Throws<SettingsException>(() => GameSettings.Parse($$"""{ "store": {{store}} }""", "settings.json"));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void The_defaults_give_a_working_store_that_answers_within_a_second()
    {
        var o = new GameSettings().Store.ToOptions();
        Assert.True(o.InitLatencySeconds is > 0 and < 1);
        Assert.Null(o.InitFailure);
        Assert.Null(o.PurchaseFailure);
        Assert.Equal("USD", o.CurrencyCode);
        Assert.Equal([("remove.ads", "$2.99", true), ("first.coins.deal", "$2.99", true), ("mega.deal", "$9.99", true)],
            o.Items.Select(i => (i.Id, i.Price, i.Available)));
    }

    [Fact]
    public void A_section_sets_each_value_and_a_product_it_leaves_out_keeps_its_defaults()
    {
        var s = GameSettings.Parse("""
            { "store": { "initLatencySeconds": 2, "initFailure": "AppNotKnown", "purchaseFailure": "PaymentDeclined", "currency": "EUR",
                         "products": { "first.coins.deal": { "price": "3,49 €", "available": false } } } }
            """, "settings.json").Store;
        Assert.Equal((2.0, InitializationFailureReason.AppNotKnown, PurchaseFailureReason.PaymentDeclined, "EUR"),
            (s.InitLatencySeconds, s.InitFailure, s.PurchaseFailure, s.Currency));
        Assert.Equal([("remove.ads", "$2.99", true), ("first.coins.deal", "3,49 €", false), ("mega.deal", "$9.99", true)],
            s.Products.Select(i => (i.Id, i.Price, i.Available)));
        Assert.Equal("30,000 Coins", s.Products[1].Title);
    }
}
