namespace CarHauler.Platform.Store;

/// <summary>The listener's answer to a purchase: done with it, or still working (the service delivers it again later).</summary>
public enum PurchaseProcessingResult
{
    Complete,
    Pending,
}
