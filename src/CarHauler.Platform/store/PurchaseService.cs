namespace CarHauler.Platform.Store;

/// <summary>
/// The local purchase service: products by id from its catalogue, an initialisation answered after a latency,
/// purchases confirmed on its dialog and recorded in a receipt ledger. Every answer reaches the listener on the
/// main thread, in a frame after the call that caused it. A paid transaction that no listener completed is
/// delivered again after the next successful initialisation, in this run or a later one.
/// </summary>
public sealed class PurchaseService : IEngineSystem
{
    public const string StoreName = "Local store";

    private readonly Engine _engine;
    private readonly PurchasingModule _module;
    private readonly List<PendingInit> _inits = [];
    private readonly List<Answer> _answers = [];
    private readonly List<Answer> _due = [];
    private IStoreListener? _listener;
    private StoreController? _controller;
    private Product? _open;

    private PurchaseService(Engine engine, PurchaseServiceOptions options, ReceiptLedger ledger)
    {
        _engine = engine;
        Options = options.Validated();
        _module = new PurchasingModule(this);
        Ledger = ledger;
        Ledger.Load();
        Dialog = PurchaseDialog.Create(engine, Confirm, Decline);
    }

    /// <summary>
    /// Puts a new service into an engine, as a system and a service; an engine holds at most one. Its ledger lies
    /// beside the engine's preference file, or in memory when the preferences are.
    /// </summary>
    public static PurchaseService Install(Engine engine, PurchaseServiceOptions? options = null, ReceiptLedger? ledger = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (Of(engine) != null)
            throw new InvalidOperationException("This engine already has a purchase service");
        var service = new PurchaseService(engine, options ?? new PurchaseServiceOptions(),
            ledger ?? new ReceiptLedger(engine.PrefsFile?.Directory, engine.Log, () => engine.Time.Now));
        engine.AddSystem(service);
        engine.Services.Set(service);
        return service;
    }

    /// <summary>The engine's purchase service, or null when none is installed.</summary>
    public static PurchaseService? Of(Engine engine) => engine.GetSystem<PurchaseService>();

    public PurchaseServiceOptions Options { get; }

    public ReceiptLedger Ledger { get; }

    public PurchaseDialog Dialog { get; }

    /// <summary>The controller of the latest successful initialisation, or null.</summary>
    public IStoreController? Controller => _controller;

    /// <summary>A purchase is on the dialog or waiting for its answer.</summary>
    public bool IsPurchasing => _open != null;

    /// <summary>The module a configuration for this service is built from.</summary>
    public PurchasingModule StandardPurchasingModule() => _module;

    /// <summary>Starts the service with a listener and the products configured; the answer comes in a later frame.</summary>
    public void Initialize(IStoreListener listener, ConfigurationBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(listener);
        ArgumentNullException.ThrowIfNull(builder);
        if (builder.Module.Service != this)
            throw new ArgumentException("The configuration was built for another purchase service", nameof(builder));
        _inits.Add(new PendingInit(listener, [.. builder.Products], _engine.Time.RealSeconds + Options.InitLatencySeconds));
    }

    /// <summary>Buys what the dialog shows, as its Buy button does.</summary>
    public void Confirm()
    {
        if (_open is not { } open || !Dialog.IsOpen)
            return;
        Dialog.Hide();
        if (Options.PurchaseFailure is { } simulated)
        {
            Fail(open, simulated);
            return;
        }
        var d = open.Definition;
        var receipt = new Receipt(Guid.NewGuid().ToString("N"), d.Id, d.StoreSpecificId, d.Type, _engine.Time.Now.ToUniversalTime());
        if (!Ledger.TryAdd(receipt))
        {
            // Nothing is charged for a purchase the store cannot remember.
            Fail(open, PurchaseFailureReason.PurchasingUnavailable);
            return;
        }
        Queue(new Answer(open, null, receipt));
    }

    /// <summary>Turns down what the dialog shows, as its Cancel button does.</summary>
    public void Decline()
    {
        if (_open is not { } open || !Dialog.IsOpen)
            return;
        Dialog.Hide();
        Fail(open, PurchaseFailureReason.UserCancelled);
    }

    internal void InitiatePurchase(Product? product, string id)
    {
        if (product == null)
        {
            Queue(new Answer(Unknown(id), PurchaseFailureReason.ProductUnavailable, null));
            return;
        }
        PurchaseFailureReason? refusal =
            _open != null ? PurchaseFailureReason.ExistingPurchasePending
            : Ledger.Unreadable ? PurchaseFailureReason.PurchasingUnavailable
            : !product.AvailableToPurchase ? PurchaseFailureReason.ProductUnavailable
            : product.Definition.Type == ProductType.NonConsumable && Ledger.IsOwned(_engine.Prefs, product.Definition.Id)
                ? PurchaseFailureReason.DuplicateTransaction
                : null;
        if (refusal is { } r)
        {
            Queue(new Answer(product, r, null));
            return;
        }
        _open = product;
        Dialog.Show(product);
    }

    internal void ConfirmPendingPurchase(Product product)
    {
        if (product.TransactionId is not { } id)
            return;
        foreach (var r in Ledger.Receipts)
            if (r.TransactionId == id && !ReceiptLedger.IsProcessed(_engine.Prefs, r))
                ReceiptLedger.MarkProcessed(_engine.Prefs, r);
    }

    private void Fail(Product product, PurchaseFailureReason reason)
    {
        _open = null;
        Queue(new Answer(product, reason, null));
    }

    private void Queue(Answer a) => _answers.Add(a with { QueuedInFrame = _engine.Time.FrameCount });

    private static Product Unknown(string id) =>
        new(new ProductDefinition(id ?? "", id ?? "", ProductType.Consumable), new ProductMetadata("", "", "", ""), false);

    void IEngineSystem.OnUpdate()
    {
        var now = _engine.Time.RealSeconds;
        for (var i = 0; i < _inits.Count; i++)
        {
            var init = _inits[i];
            if (now + 1e-7 < init.DueAt)
                continue;
            _inits.RemoveAt(i--);
            AnswerInit(init);
        }

        // Without a closure or a copy, so that a frame with nothing due allocates nothing.
        var frame = _engine.Time.FrameCount;
        _due.Clear();
        var kept = 0;
        for (var i = 0; i < _answers.Count; i++)
        {
            var a = _answers[i];
            if (a.QueuedInFrame < frame)
                _due.Add(a);
            else
                _answers[kept++] = a;
        }
        _answers.RemoveRange(kept, _answers.Count - kept);
        foreach (var a in _due)
            Deliver(a);
        _due.Clear();
    }

    private void AnswerInit(PendingInit init)
    {
        InitializationFailureReason? failure = Options.InitFailure
            ?? (Ledger.Unreadable ? InitializationFailureReason.PurchasingUnavailable : null);
        List<Product> products = [];
        if (failure == null)
        {
            foreach (var d in init.Products)
                if (Options.Items.FirstOrDefault(i => i.Id == d.Id) is { } item)
                    products.Add(new Product(d, new ProductMetadata(item.Price, item.Title, item.Description, Options.CurrencyCode), item.Available));
            if (!products.Any(p => p.AvailableToPurchase))
                failure = InitializationFailureReason.NoProductsAvailable;
        }
        if (failure is { } f)
        {
            Guard(() => init.Listener.OnInitializeFailed(f));
            return;
        }

        var controller = new StoreController(this, new ProductCollection(products));
        _controller = controller;
        _listener = init.Listener;
        Guard(() => init.Listener.OnInitialized(controller, controller));

        // Paid and never completed: the program ended before the grant was saved, or the listener kept it pending.
        foreach (var r in Ledger.Receipts)
        {
            if (ReceiptLedger.IsProcessed(_engine.Prefs, r) || _answers.Any(a => a.Receipt?.TransactionId == r.TransactionId))
                continue;
            if (controller.Products.WithID(r.ProductId) is { } p)
                Deliver(new Answer(p, null, r));
        }
    }

    private void Deliver(Answer a)
    {
        var listener = _listener;
        if (a.Failure is { } reason)
        {
            if (listener != null)
                Guard(() => listener.OnPurchaseFailed(a.Product, reason));
            return;
        }
        var receipt = a.Receipt!;
        if (_open == a.Product)
            _open = null;
        if (listener == null || ReceiptLedger.IsProcessed(_engine.Prefs, receipt))
            return;
        a.Product.TransactionId = receipt.TransactionId;
        var result = PurchaseProcessingResult.Pending;
        Guard(() => result = listener.ProcessPurchase(new PurchaseEventArgs(a.Product)));
        // Written into the preferences beside the grant, so both are in the same save.
        if (result == PurchaseProcessingResult.Complete)
            ReceiptLedger.MarkProcessed(_engine.Prefs, receipt);
    }

    private void Guard(Action a)
    {
        try
        {
            a();
        }
        catch (Exception e)
        {
            _engine.Log.Error($"Purchase listener failed: {e.GetType().Name}: {e.Message}");
            _engine.Log.Exception(e);
        }
    }

    private sealed record PendingInit(IStoreListener Listener, List<ProductDefinition> Products, double DueAt);

    private sealed record Answer(Product Product, PurchaseFailureReason? Failure, Receipt? Receipt)
    {
        public int QueuedInFrame { get; init; }
    }
}
