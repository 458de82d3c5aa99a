namespace Pollywick.Game.Shop;

/// <summary>One entry of the backend's store catalogue.</summary>
public sealed class ShopProduct
{
    /// <summary>The backend's rate id; sent as the purchase creation's rateId.</summary>
    public string id = "";

    /// <summary>Sent as the purchase creation's userOfferId.</summary>
    public string offerId = "";

    /// <summary>The phone store's product id.</summary>
    public string sku = "";

    /// <summary>The store id of the same goods at the undiscounted price, or "".</summary>
    public string originalSku = "";

    /// <summary>The amount of goods (credits, coins, booster seconds).</summary>
    public int value;

    /// <summary>"Most Popular" or "Best Value" light a badge; any other text none.</summary>
    public string tag = "";

    public bool IsMostPopular => tag == "Most Popular";

    public bool IsBestValue => tag == "Best Value";

    public bool IsSku(string compare) => sku == compare;

    public bool OriginalSkuEquals(string compare) => originalSku == compare;
}
