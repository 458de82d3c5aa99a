namespace Pollywick.Game.Shop;

/// <summary>The body of a purchase creation; every key is written, all as text.</summary>
public sealed class SelectedProduct
{
    public string source = "";
    public string userId = "";
    public string geoIpCountryCode = "";
    public string rateId = "";
    public string userOfferId = "";
    public string currency = "";
    public string originalPrice = "";
    public string currencyISO = "";
}
