namespace Pollywick.Game.Core.Billing;

/// <summary>
/// What the premium wheel's offer uses of the purchase engine: whether the shop is usable, the catalogue's Daily
/// products, the store's price of the first one and its purchase, whose end is reported to the listeners.
/// </summary>
public interface IDailyWheelStore
{
    /// <summary>The shop is usable.</summary>
    bool IsUp { get; }

    /// <summary>How many products the catalogue's Daily list holds.</summary>
    int DailyProductCount { get; }

    /// <summary>The store's localised price text of the first Daily product.</summary>
    string FirstDailyPrice { get; }

    /// <summary>Starts the purchase of the first Daily product; its end reaches the listeners, success or not.</summary>
    void BuyFirstDaily();

    /// <summary>Listens to the end of every purchase attempt (true: the store reported the payment).</summary>
    void AddPurchaseEndListener(Action<bool> listener);

    void RemovePurchaseEndListener(Action<bool> listener);
}
