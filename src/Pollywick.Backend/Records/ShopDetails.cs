/*
 * Groups the power-up and booster-time details of the Shop catalogue.
 */
namespace Pollywick.Backend.Records;

public sealed class ShopDetails
{
    public ShopPowerups powerupsDetails = new();
    public ShopBoosterTime[] boosterTimeDetails = [];
}
