using CarHauler.Platform.Storage;
using CarHauler.Platform.Store;

namespace CarHauler.Tests.Platform.Store;

public sealed class PurchaseServiceTests : IDisposable
{
    private const double Dt = 0.1;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "carhauler-receipts-" + Guid.NewGuid().ToString("N"));
    private readonly List<TestHost> _hosts = [];

    private static readonly StoreItem[] Items =
    [
        new("gold", "Gold", "", "$1.00"),
        new("sword", "Sword", "", "$2.00"),
        new("potion", "Potion", "", "$0.50"),
    ];

    public PurchaseServiceTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        foreach (var h in _hosts)
            h.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private TestHost Host => _hosts[^1];

    private string LedgerPath => Path.Combine(_dir, ReceiptLedger.FileName);

    private (PurchaseService Service, ScriptedListener Listener) Start(PurchaseServiceOptions? options = null, Action<PurchaseService>? before = null)
    {
        var host = new TestHost(prefsDir: _dir);
        _hosts.Add(host);
        host.Engine.PrefsFile!.Load(host.Engine.Prefs, DateTime.Now);
        var service = PurchaseService.Install(host.Engine, options ?? new PurchaseServiceOptions { Items = Items, InitLatencySeconds = 0.2 });
        before?.Invoke(service);
        var listener = new ScriptedListener();
        var builder = ConfigurationBuilder.Instance(service.StandardPurchasingModule())
            .AddProduct("gold", ProductType.Consumable)
            .AddProduct("sword", ProductType.NonConsumable, "com.example.sword")
            .AddProduct("unlisted", ProductType.Subscription);
        service.Initialize(listener, builder);
        host.RunFor(0.5, Dt);
        return (service, listener);
    }

    private void Buy(PurchaseService service, ScriptedListener listener, string id)
    {
        listener.Controller!.InitiatePurchase(id);
        service.Confirm();
        Host.Frame(Dt);
        Host.Frame(Dt);
    }

    [Fact]
    public void The_controller_lists_the_configured_products_the_store_knows_with_their_metadata()
    {
        var (_, listener) = Start(new PurchaseServiceOptions { Items = Items, CurrencyCode = "EUR" });
        Assert.Equal(["initialized Local store"], listener.Calls);
        var products = listener.Controller!.Products;
        Assert.Equal(["gold", "sword"], products.All.Select(p => p.Definition.Id));
        Assert.Null(products.WithID("unlisted"));
        Assert.Same(products.WithID("sword"), products.WithID("com.example.sword"));
        var sword = products.WithID("sword")!;
        Assert.Equal(("com.example.sword", ProductType.NonConsumable, true), (sword.Definition.StoreSpecificId, sword.Definition.Type, sword.AvailableToPurchase));
        Assert.Equal(new ProductMetadata("$2.00", "Sword", "", "EUR"), sword.Metadata);
    }

    [Fact]
    public void A_consumable_can_be_bought_again_and_each_purchase_has_its_own_receipt()
    {
        var (service, listener) = Start();
        Buy(service, listener, "gold");
        Buy(service, listener, "gold");

        Assert.Equal(["initialized Local store", "process gold", "process gold"], listener.Calls);
        Assert.Equal(2, service.Ledger.Receipts.Select(r => r.TransactionId).Distinct().Count());
        Assert.All(service.Ledger.Receipts, r => Assert.True(ReceiptLedger.IsProcessed(Host.Engine.Prefs, r)));
    }

    [Fact]
    public void A_purchase_answered_pending_is_delivered_again_until_confirmed()
    {
        var (service, listener) = Start();
        listener.Answer = PurchaseProcessingResult.Pending;
        Buy(service, listener, "sword");
        var sword = listener.Controller!.Products.WithID("sword")!;
        Assert.True(sword.HasReceipt);
        Assert.False(ReceiptLedger.IsProcessed(Host.Engine.Prefs, service.Ledger.Receipts[0]));

        // A new start in the same run hands it over again; confirming ends it.
        var again = new ScriptedListener();
        service.Initialize(again, ConfigurationBuilder.Instance(service.StandardPurchasingModule()).AddProduct("sword", ProductType.NonConsumable));
        Host.RunFor(0.5, Dt);
        Assert.Equal(["initialized Local store", "process sword"], again.Calls);
        again.Controller!.ConfirmPendingPurchase(again.Controller.Products.WithID("sword")!);
        Assert.True(ReceiptLedger.IsProcessed(Host.Engine.Prefs, service.Ledger.Receipts[0]));
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_its_purchase_stays_unfinished()
    {
        var (service, listener) = Start();
        listener.Throws = true;
        Buy(service, listener, "sword");

        Assert.Contains(Host.Errors, e => e.StartsWith("Purchase listener failed: InvalidOperationException: grant failed", StringComparison.Ordinal));
        Assert.False(ReceiptLedger.IsProcessed(Host.Engine.Prefs, service.Ledger.Receipts[0]));
    }

    [Fact]
    public void Refusals_come_in_a_later_frame_without_a_dialog()
    {
        var (service, listener) = Start(new PurchaseServiceOptions { Items = [.. Items.Select(i => i.Id == "gold" ? i with { Available = false } : i)] });
        listener.Controller!.InitiatePurchase("gold");
        listener.Controller.InitiatePurchase("nothing");
        Assert.False(service.Dialog.IsOpen);
        Assert.Single(listener.Calls);
        Host.Frame(Dt);
        Assert.Equal(["initialized Local store", "failed gold ProductUnavailable", "failed nothing ProductUnavailable"], listener.Calls);
    }

    [Fact]
    public void A_ledger_that_does_not_parse_is_set_aside_and_the_store_starts_empty()
    {
        File.WriteAllText(LedgerPath, """{ "receipts": [ { "transaction": "t1" } ] }""");
        var (service, listener) = Start();

        Assert.Empty(service.Ledger.Receipts);
        Assert.False(File.Exists(LedgerPath));
        var aside = Assert.Single(Directory.GetFiles(_dir, ReceiptLedger.FileName + ".corrupt-*"));
        Assert.Equal("""{ "receipts": [ { "transaction": "t1" } ] }""", File.ReadAllText(aside));
        Assert.Contains(Host.Lines, l => l.Line == $"Receipts {LedgerPath} could not be read (receipt 0: 'type' is missing or empty); moved aside to {aside}, starting with no receipts");
        Buy(service, listener, "sword");
        Assert.Single(ReceiptLedger.Parse(File.ReadAllBytes(LedgerPath)));
    }

    [Fact]
    public void A_ledger_that_cannot_be_read_is_kept_and_the_store_does_not_start()
    {
        Directory.CreateDirectory(LedgerPath);
        var (service, listener) = Start();

        Assert.True(service.Ledger.Unreadable);
        Assert.Equal(["init failed PurchasingUnavailable"], listener.Calls);
        Assert.True(Directory.Exists(LedgerPath));
    }

    [Fact]
    public void A_receipt_that_cannot_be_written_fails_the_purchase_and_nothing_is_granted()
    {
        var (service, listener) = Start(before: s => s.Ledger.Replace = (_, _) => throw new IOException("disk full"));
        Buy(service, listener, "sword");

        Assert.Equal(["initialized Local store", "failed sword PurchasingUnavailable"], listener.Calls);
        Assert.Empty(service.Ledger.Receipts);
        Assert.Contains(Host.Errors, e => e.Contains("disk full", StringComparison.Ordinal));
        Assert.False(service.IsPurchasing);
        Assert.Empty(Directory.GetFiles(_dir, ReceiptLedger.FileName + "*"));
    }

    [Fact]
    public void A_non_consumable_whose_grant_was_saved_stays_owned_when_the_ledger_is_lost()
    {
        var (service, listener) = Start();
        Buy(service, listener, "sword");
        File.Delete(LedgerPath);

        (service, listener) = Start();
        listener.Controller!.InitiatePurchase("sword");
        Host.Frame(Dt);
        Assert.Equal(["initialized Local store", "failed sword DuplicateTransaction"], listener.Calls);
    }

    [Fact]
    public void The_ledger_reads_back_what_it_wrote()
    {
        var at = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc);
        Receipt[] receipts = [new("a1", "sword", "com.example.sword", ProductType.NonConsumable, at), new("b2", "gold", "gold", ProductType.Consumable, at)];
        Assert.Equal(receipts, ReceiptLedger.Parse(ReceiptLedger.Serialize(receipts)));
    }

    [Theory]
    [InlineData("[]", "expected an object with a list of receipts")]
    [InlineData("""{ "receipts": [ 3 ] }""", "receipt 0 is not an object")]
    [InlineData("""{ "receipts": [ { "transaction": "a", "product": "p", "storeId": "p", "type": "Gift", "purchasedAt": "2026-01-01T00:00:00Z" } ] }""", "receipt 0: unknown product type")]
    [InlineData("""{ "receipts": [ { "transaction": "a", "product": "p", "storeId": "p", "type": "Consumable", "purchasedAt": "2026-01-01T00:00:00Z" }, { "transaction": "a", "product": "p", "storeId": "p", "type": "Consumable", "purchasedAt": "2026-01-01T00:00:00Z" } ] }""", "transaction 'a' is listed twice")]
    public void A_malformed_ledger_is_refused_with_the_problem(string json, string problem)
    {
        var e = Assert.Throws<InvalidDataException>(() => ReceiptLedger.Parse(System.Text.Encoding.UTF8.GetBytes(json)));
        Assert.Equal(problem, e.Message);
    }
}
