using CarHauler.Platform.Store;

namespace CarHauler.Tests.Platform.Store;

/// <summary>A listener that records every call and answers purchases as told.</summary>
internal sealed class ScriptedListener : IStoreListener
{
    public List<string> Calls { get; } = [];
    public IStoreController? Controller { get; private set; }
    public PurchaseProcessingResult Answer { get; set; } = PurchaseProcessingResult.Complete;
    public bool Throws { get; set; }

    public void OnInitialized(IStoreController controller, IExtensionProvider extensions)
    {
        Controller = controller;
        Calls.Add($"initialized {extensions.StoreName}");
    }

    public void OnInitializeFailed(InitializationFailureReason error) => Calls.Add($"init failed {error}");

    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs args)
    {
        Calls.Add($"process {args.PurchasedProduct.Definition.Id}");
        if (Throws)
            throw new InvalidOperationException("grant failed");
        return Answer;
    }

    public void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason) =>
        Calls.Add($"failed {product.Definition.Id} {failureReason}");
}
