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

    /// <summary>The address of the popup's background picture.</summary>
    public string creativity = "";

    [JsonIgnore]
    public Sprite? creativitySprite;

    /// <summary>The address of the lobby button's icon.</summary>
    public string iconCreativity = "";

    [JsonIgnore]
    public Sprite? iconCreativitySprite;

    public bool isTematicCampaign;

    /// <summary>The store's price text of <see cref="priceSku"/>.</summary>
    public string offerPrize = "";

    /// <summary>The store's price text of <see cref="sku"/>.</summary>
    public string originalPrize = "";

    /// <summary>Whole seconds from the last <see cref="OfferManager.GetRemainingSeconds"/> to the expiry.</summary>
    public int remainingSeconds;
}
