/*
 * Identifies the product a user selected; ids and the original price are text, so arithmetic on
 * the price needs parsing first.
 */
namespace Pollywick.Backend.Records;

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
