/*
 * Pairs a power-up id with a quantity, for both Inventory and NotificationReward.
 */
namespace Pollywick.Game.Core.Records.Legacy.Responses.User;

public sealed class InventoryPowerup
{
    public int id;
    public int quantity;
}
