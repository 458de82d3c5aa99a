/*
 * Describes an offer: its ids, price figures, tag, artwork and validity dates. Dates left unset
 * hold DateTime.MinValue, not null, so they can't be told apart by a null check.
 */
namespace Pollywick.Backend.Records;

public sealed class OfferData
{
    public string offerId = "";
    public string sourceUserId = "";
    public string rateId = "";
    public string sku = "";
    public string priceSku = "";
    public double value;
    public double finalValue;
    public string tag = "";
    public double discountPercent;
    public double freeCoins;
    public DateTime creationDate;
    public DateTime expirationDate;
    public string creativity = "";
    public string iconCreativity = "";
    public bool isTematicCampaign;
}
