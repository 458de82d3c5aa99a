using Newtonsoft.Json;
using Pollywick.Engine.Rendering;

namespace Pollywick.Game.Shop;

/// <summary>The backend's timed offer; the pictures, price texts and remaining seconds are filled by the client.</summary>
public sealed class OfferData
{
    public string offerId = "";
    public string sourceUserId = "";
    public string rateId = "";

    /// <summary>The regular product's store id; it tells the kind: "hc" or "credits", "sc", "pu".</summary>
    public string sku = "";

    /// <summary>The store id of the product sold at the offer price.</summary>
    public string priceSku = "";

    public double value;
    public double finalValue;
    public string tag = "";
    public double discountPercent;
    public double freeCoins;
    public DateTime creationDate;

    /// <summary>UTC.</summary>
    public DateTime expirationDate;

    public string creativity = "";
    public string iconCreativity = "";
    public bool isTematicCampaign;

    [JsonIgnore]
    public Sprite? creativitySprite;

    [JsonIgnore]
    public Sprite? iconCreativitySprite;

    public string offerPrize = "";
    public string originalPrize = "";
    public int remainingSeconds;
}
