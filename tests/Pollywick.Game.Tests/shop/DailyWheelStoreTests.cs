using Pollywick.Game.Core.Billing;
using Pollywick.Game.Shop;

namespace Pollywick.Game.Tests.Shop;

/// <summary>The purchase engine as the premium wheel's offer sees it: the first Daily product, and a catalogue without one.</summary>
public sealed class DailyWheelStoreTests
{
    [Fact]
    public void The_offer_buys_the_first_daily_product_at_its_store_price()
    {
        using var s = PurchaseStage.Up(script: p => p.IapCode = "pollywick.daily.wheel");
        IDailyWheelStore store = s.Purchaser;
        Assert.True(store.IsUp);
        Assert.Equal(s.Purchaser.ShopData!.Daily.Length, store.DailyProductCount);
        Assert.Equal(s.Purchaser.GetProductPrize(ShopItemType.Daily, 0), store.FirstDailyPrice);
        Assert.NotEqual(string.Empty, store.FirstDailyPrice);
        var ends = new List<bool>();
        store.AddPurchaseEndListener(ends.Add);
        store.BuyFirstDaily();
        s.RunUntilReal(() => s.Store.Sales.Count == 1, "the store is asked for the daily product");
        // The purchase is created as a Daily one for the catalogue's first Daily product, and the store sells that product.
        Assert.Equal(("Daily", s.Purchaser.ShopData.Daily[0].id), ((string?)s.Scripted.Created[0]["currency"], (string?)s.Scripted.Created[0]["rateId"]));
        Assert.Equal(s.Purchaser.ShopData.Daily[0].sku, s.Store.Sales[0].Product.id);
        s.Store.Fail(PurchaseFailureReason.UserCancelled);
        s.RunUntilPurchaseEnded("the cancelled purchase");
        store.RemovePurchaseEndListener(ends.Add);
        Assert.Equal([false], ends);
    }

    [Fact]
    public void A_catalogue_without_a_daily_product_reports_the_attempt_failed_instead_of_reaching_past_its_list()
    {
        using var s = PurchaseStage.Up();
        s.Purchaser.ShopData!.Daily = [];
        IDailyWheelStore store = s.Purchaser;
        var ends = new List<bool>();
        store.AddPurchaseEndListener(ends.Add);
        Assert.Equal((0, string.Empty), (store.DailyProductCount, store.FirstDailyPrice));
        store.BuyFirstDaily();
        store.RemovePurchaseEndListener(ends.Add);
        Assert.Equal([false], ends);
    }
}
