/*
 * Links a store sku to its amount of booster time.
 */
namespace Pollywick.Backend.Records;

public sealed class ShopBoosterTime
{
    public string sku = "";
    public int boosterTime;
}
