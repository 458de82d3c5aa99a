namespace Pollywick.Game.Core.Billing;

/// <summary>What the store tells the game, always on the main thread.</summary>
public interface IStoreListener
{
    void OnInitializeFailed(InitializationFailureReason reason);

    /// <summary>
    /// A purchase is paid: either one the game started or one left pending earlier. Answering
    /// <see cref="PurchaseProcessingResult.Pending"/> keeps it pending until <see cref="IStoreBilling.ConfirmPendingPurchase"/>.
    /// </summary>
    PurchaseProcessingResult ProcessPurchase(StoreProduct product);

    void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason);

    void OnInitialized(IStoreBilling controller);
}
