/*
 * Holds one offer with its period and currency symbol, and lists its products and packs
 * separately.
 */
namespace Pollywick.Game.Core.Records.Legacy.Responses.User;

public sealed class Store
{
    public string offerId = string.Empty;
    public DateTime offerPeriod;
    public string currencySymbol = string.Empty;
    public List<Product> products = new();
    public List<Pack> packs = new();
}
