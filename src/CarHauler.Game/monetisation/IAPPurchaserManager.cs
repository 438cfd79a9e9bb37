using System.Globalization;
using CarHauler.Game.Menu;
using CarHauler.Game.State;
using CarHauler.Platform;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Store;

namespace CarHauler.Game.Monetisation;

/// <summary>
/// Sells the three in-app products through the purchase service and grants what was bought: ads removed,
/// coins, or both. One manager lives for the whole run; it is the service's listener.
/// </summary>
public sealed class IAPPurchaserManager : Component, IStoreListener
{
    /// <summary>"IsLocalCurrencySet" until the store's own price texts have been stored.</summary>
    public const string PricesNotSet = "No";

    public const string PricesSet = "Yes";

    public const int CoinsDealCoins = 30000;
    public const int MegaDealCoins = 50000;

    private static IStoreController? m_StoreController;
    private static IExtensionProvider? m_StoreExtensionProvider;

    // The engine the controller was handed out in: a new engine (a new run, or a test) starts without one.
    private static Engine? _storeEngine;

    /// <summary>Product id of the remove-ads product.</summary>
    public static string RemoveAdsProductID = "remove.ads";

    /// <summary>Product id of the coins product (not the price key of the same name).</summary>
    public static string CoinsDeal = "first.coins.deal";

    /// <summary>Product id of the remove-ads-and-coins product (not the price key of the same name).</summary>
    public static string MegaDeal = "mega.deal";

    /// <summary>The live manager; a new one, on its own object, is made when none is live.</summary>
    public static IAPPurchaserManager Instance =>
        LiveManager.Of<IAPPurchaserManager>(static engine => engine.Log.Info("Instance is null new added"));

    /// <summary>The store controller of this run, or null until the service has started.</summary>
    public static IStoreController? StoreController => _storeEngine == Engine.Current ? m_StoreController : null;

    /// <summary>Forgets the store controller (a new run, or a test); part of <see cref="SharedState.ResetToAppStart"/>.</summary>
    internal static void ResetStore()
    {
        m_StoreController = null;
        m_StoreExtensionProvider = null;
        _storeEngine = null;
    }

    protected override void Awake()
    {
        if (!LiveManager.Claim(this))
        {
            // A copy brought by a later visit to the menu: the first manager and its controller stay.
            Object.Destroy();
            Engine.Log.Info("Duplicate");
            return;
        }
        Object.DontDestroyOnLoad();

        var prefs = Engine.Prefs;
        SetMissing(prefs, PrefKeys.IsLocalCurrencySet, PricesNotSet);
        SetMissing(prefs, PrefKeys.RemoveAdsLocal, "USD3");
        SetMissing(prefs, PrefKeys.CoinsDeal, "USD3");
        SetMissing(prefs, PrefKeys.MegaDeal, "USD10");
    }

    private static void SetMissing(Platform.Storage.Preferences prefs, string key, string value)
    {
        if (!prefs.HasKey(key))
            prefs.SetString(key, value);
    }

    protected override void OnDestroy() => LiveManager.Release(this);

    protected override void Start()
    {
        if (StoreController == null)
            InitializePurchasing();
    }

    /// <summary>Registers the three products with the purchase service and starts it; the answer comes later.</summary>
    public void InitializePurchasing()
    {
        if (IsInitialized())
            return;
        var service = PurchaseService.Of(Engine) ?? PurchaseService.Install(Engine, ServiceOptions());
        var builder = ConfigurationBuilder.Instance(service.StandardPurchasingModule());
        builder.AddProduct(RemoveAdsProductID, ProductType.NonConsumable);
        builder.AddProduct(CoinsDeal, ProductType.NonConsumable);
        builder.AddProduct(MegaDeal, ProductType.NonConsumable);
        service.Initialize(this, builder);
    }

    private PurchaseServiceOptions ServiceOptions() =>
        (Engine.Services.Get<GameSettings>()?.Store ?? new StoreSettings()).ToOptions();

    private bool IsInitialized() => StoreController != null && m_StoreExtensionProvider != null;

    /// <summary>
    /// Stores the store's own price texts once per install, as soon as the store has started, and shows the
    /// stored texts on the menu's price labels.
    /// </summary>
    public void ConvertToLocal()
    {
        var prefs = Engine.Prefs;
        if (prefs.GetString(PrefKeys.IsLocalCurrencySet) == PricesNotSet && IsInitialized())
        {
            // A product the store does not list keeps its stored text, and the texts are fetched again next time.
            var all = StorePrice(prefs, RemoveAdsProductID, PrefKeys.RemoveAdsLocal)
                & StorePrice(prefs, CoinsDeal, PrefKeys.CoinsDeal)
                & StorePrice(prefs, MegaDeal, PrefKeys.MegaDeal);
            if (all)
                prefs.SetString(PrefKeys.IsLocalCurrencySet, PricesSet);
        }
        if (Engine.FindObjectOfType<MainUI>() is { } menu)
        {
            SetText(menu.RemoveAdsDealT, prefs.GetString(PrefKeys.RemoveAdsLocal));
            SetText(menu.CoinsDealT, prefs.GetString(PrefKeys.CoinsDeal));
            SetText(menu.MegaDealT, prefs.GetString(PrefKeys.MegaDeal));
        }
        Engine.Log.Info("convertedcall");
    }

    private static bool StorePrice(Platform.Storage.Preferences prefs, string productId, string key)
    {
        if (m_StoreController!.Products.WithID(productId) is not { } product)
            return false;
        prefs.SetString(key, product.Metadata.LocalizedPriceString);
        return true;
    }

    private static void SetText(Platform.Ui.RichLabel? label, string text)
    {
        if (label != null)
            label.Text = text;
    }

    public void BuyRemoveAdsDeal() => BuyProductID(RemoveAdsProductID);

    public void BuyCoinsDeal() => BuyProductID(CoinsDeal);

    public void BuyMegaDeal() => BuyProductID(MegaDeal);

    private void BuyProductID(string productId)
    {
        if (!IsInitialized())
        {
            Engine.Log.Info("BuyProductID FAIL. Not initialized.");
            return;
        }
        var product = m_StoreController!.Products.WithID(productId);
        if (product is not { AvailableToPurchase: true })
        {
            Engine.Log.Info("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            return;
        }
        Engine.Log.Info($"Purchasing product asychronously: '{product.Definition.Id}'");
        m_StoreController.InitiatePurchase(product);
    }

    // ---- the purchase service's listener ----

    public void OnInitialized(IStoreController controller, IExtensionProvider extensions)
    {
        Engine.Log.Info("OnInitialized: PASS");
        m_StoreController = controller;
        m_StoreExtensionProvider = extensions;
        _storeEngine = Engine;
    }

    public void OnInitializeFailed(InitializationFailureReason error) =>
        Engine.Log.Info($"OnInitializeFailed InitializationFailureReason:{error}");

    /// <summary>Grants a paid product; every id, known or not, is answered complete.</summary>
    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs args)
    {
        // Absent while the play scene is loaded: the grant is stored all the same.
        var menu = Engine.FindObjectOfType<MainUI>();
        var id = args.PurchasedProduct.Definition.Id;
        if (string.Equals(id, RemoveAdsProductID, StringComparison.Ordinal))
        {
            LogPass(id);
            Engine.Log.Info("Ads Are Removed0");
            RemoveAds();
        }
        if (string.Equals(id, CoinsDeal, StringComparison.Ordinal))
        {
            LogPass(id);
            AddCoins(CoinsDealCoins, menu);
        }
        if (string.Equals(id, MegaDeal, StringComparison.Ordinal))
        {
            LogPass(id);
            RemoveAds();
            AddCoins(MegaDealCoins, menu);
        }
        return PurchaseProcessingResult.Complete;
    }

    public void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason) =>
        Engine.Log.Info($"OnPurchaseFailed: FAIL. Product: '{product.Definition.StoreSpecificId}', PurchaseFailureReason: {failureReason}");

    private void LogPass(string id) => Engine.Log.Info($"ProcessPurchase: PASS. Product: '{id}'");

    private void RemoveAds()
    {
        // The banner goes first: the ads manager acts on banners only while ads are on.
        var ads = AdsManager.Instance;
        ads.HideBanner(0);
        ads.DestroyBanner(0);
        Engine.Prefs.SetString(PrefKeys.IsAdRemoved, "Yes");
    }

    private void AddCoins(int coins, MainUI? menu)
    {
        // Added to the stored balance, which the in-memory one then copies.
        var prefs = Engine.Prefs;
        prefs.SetInt(PrefKeys.TotalMoney, Coins.Add(prefs.GetInt(PrefKeys.TotalMoney), coins));
        MainUI.TotalMoney = prefs.GetInt(PrefKeys.TotalMoney);
        if (menu?.TotalMoneyText is { } label)
            label.Text = MainUI.TotalMoney.ToString(CultureInfo.InvariantCulture);
    }
}
