/*
 * Describes one entry of the Shop's product arrays, its texts empty by default.
 */
namespace Pollywick.Backend.Records;

public sealed class ShopProduct
{
    public string id = "";
    public string offerId = "";
    public string sku = "";
    public string originalSku = "";
    public int value;
    public string tag = "";
}
