using Pollywick.Game.Core.Billing;

namespace Pollywick.Game.Shop;

/// <summary>The purchase engine as the premium wheel's offer sees it: the first product of the Daily list.</summary>
public sealed partial class Purchaser : IDailyWheelStore
{
    public int DailyProductCount => shopData?.Daily?.Length ?? 0;

    public string FirstDailyPrice => DailyProductCount > 0 ? GetProductPrize(ShopItemType.Daily, 0) : string.Empty;

    public void BuyFirstDaily()
    {
        if (DailyProductCount == 0)
        {
            // Every attempt ends with its report, also one that could not start.
            PurchaseEnd(false);
            return;
        }
        TryToBuyProductID(shopData!.Daily[0], ShopItemType.Daily);
    }

    public void AddPurchaseEndListener(Action<bool> listener) => onPurchaseEnd += listener;

    public void RemovePurchaseEndListener(Action<bool> listener) => onPurchaseEnd -= listener;
}
