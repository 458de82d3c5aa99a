/*
 * Has the same shape as InventoryPowerup, the type NotificationReward's list actually uses.
 */
namespace Pollywick.Game.Core.Records.Legacy.Responses.User;

public sealed class NotificationRewardPowerup
{
    public int id;
    public int quantity;
}
