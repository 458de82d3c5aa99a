namespace Pollywick.Game.Core.Billing;

/// <summary>
/// The store that sells the game's real-money products. Every answer comes back on the main thread through the
/// listener given to <see cref="Initialize"/> or the callbacks of <see cref="FetchAdditionalProducts"/>.
/// <para>
/// A paid purchase stays pending until the game confirms it with <see cref="ConfirmPendingPurchase"/>; a pending one
/// is handed to the listener's <see cref="IStoreListener.ProcessPurchase"/> again at the next initialisation, also
/// after the game was closed.
/// </para>
/// </summary>
public interface IStoreBilling
{
    /// <summary>
    /// Loads <paramref name="productIds"/> and then calls the listener's <see cref="IStoreListener.OnInitialized"/>
    /// (followed by one <see cref="IStoreListener.ProcessPurchase"/> per pending purchase) or
    /// <see cref="IStoreListener.OnInitializeFailed"/>.
    /// </summary>
    void Initialize(IStoreListener listener, IReadOnlyCollection<string> productIds);

    /// <summary>The products the store knows.</summary>
    IReadOnlyList<StoreProduct> All { get; }

    /// <summary>The product with the game's id, or null when the store does not know it.</summary>
    StoreProduct? WithID(string id);

    /// <summary>The product with the store's own id, or null when the store does not know it.</summary>
    StoreProduct? WithStoreSpecificID(string id);

    /// <summary>Loads more products; exactly one of the callbacks is called.</summary>
    void FetchAdditionalProducts(IReadOnlyCollection<string> productIds, Action onSuccess, Action<InitializationFailureReason> onFailure);

    /// <summary>
    /// Starts the sale of <paramref name="product"/>; the listener hears <see cref="IStoreListener.ProcessPurchase"/>
    /// when it is paid or <see cref="IStoreListener.OnPurchaseFailed"/>.
    /// </summary>
    void InitiatePurchase(StoreProduct product, string developerPayload);

    /// <summary>Finishes the pending purchase of <paramref name="product"/>: the store forgets it.</summary>
    void ConfirmPendingPurchase(StoreProduct product);
}
