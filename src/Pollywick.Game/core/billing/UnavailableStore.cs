/*
 * Implements the billing interface without products, requests or stored state: Initialize and
 * FetchAdditionalProducts report PurchasingUnavailable before they return, and lookups find
 * nothing.
 */
namespace Pollywick.Game.Core.Billing;

/// <summary>A store that cannot sell: its initialisation fails, so the shop stays down.</summary>
public sealed class UnavailableStore : IStoreBilling
{
    public IReadOnlyList<StoreProduct> All => [];

    public void Initialize(IStoreListener listener, IReadOnlyCollection<string> productIds) =>
        listener.OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable);

    public StoreProduct? WithID(string id) => null;

    public StoreProduct? WithStoreSpecificID(string id) => null;

    public void FetchAdditionalProducts(IReadOnlyCollection<string> productIds, Action onSuccess, Action<InitializationFailureReason> onFailure) =>
        onFailure(InitializationFailureReason.PurchasingUnavailable);

    /// <summary>
    /// Empty because this store gives out no product, so there is nothing to sell or confirm.
    /// </summary>
    public void InitiatePurchase(StoreProduct product, string developerPayload)
    {
    }

    public void ConfirmPendingPurchase(StoreProduct product)
    {
    }
}
