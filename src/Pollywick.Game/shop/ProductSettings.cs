using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Shop;

/// <summary>
/// One product card of the tabbed store, as the backend describes it. While the page is built the client sets
/// <see cref="money"/> and <see cref="type"/>, the <see cref="sku"/> of a coin-priced card (its name), the name,
/// price and value of a store-sold card, and the price text of both.
/// </summary>
public sealed class ProductSettings
{
    /// <summary>The card's place on the page; -1 leaves it in creation order.</summary>
    public int order = -1;

    /// <summary>The store product id of a real-money card; a coin-priced card's is set to its name.</summary>
    public string sku = "";

    /// <summary>The rate id of a coin-priced card: the body of its coin purchase.</summary>
    public int rateId;

    /// <summary>Coin price; a card without a positive price is not shown.</summary>
    public int virtualPrice = -1;

    /// <summary>A coin-priced card's name, also its icon's address; a real-money card takes the store's title.</summary>
    public string name = "";

    /// <summary>The gift shown on the card.</summary>
    public NewReward reward = new();

    /// <summary>The power pack of a power-up card.</summary>
    public PowerpackType powerPack = PowerpackType.Undefined;

    public MoneyType money = MoneyType.Undefined;
    public ShopItemType type = ShopItemType.Undefined;

    /// <summary>Amount of goods; a real-money card takes its catalogue product's value.</summary>
    public int value = -1;

    /// <summary>The store's price of a real-money card.</summary>
    public float price = -1;

    public string localizedPriceString = "";
}
