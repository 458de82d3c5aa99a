using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Shop;

/// <summary>One product card of the tabbed store, as the backend describes it; the page fills in the rest.</summary>
public sealed class ProductSettings
{
    public int order = -1;
    public string sku = "";

    /// <summary>The rate id of a coin-priced card: the body of its coin purchase.</summary>
    public int rateId;

    /// <summary>Coin price; a card without a positive price is not shown.</summary>
    public int virtualPrice = -1;

    public string name = "";

    /// <summary>The goods the card gives besides its value; a credits card's booster time is read from it.</summary>
    public NewReward reward = new();
    public MoneyType money = MoneyType.Undefined;
    public ShopItemType type = ShopItemType.Undefined;
    public int value = -1;
    public float price = -1;
    public string localizedPriceString = "";
}
