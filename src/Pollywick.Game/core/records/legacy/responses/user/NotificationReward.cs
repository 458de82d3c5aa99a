/*
 * Describes one reward of a notification, marked by a selected flag; its power-ups are
 * InventoryPowerup entries.
 */
namespace Pollywick.Game.Core.Records.Legacy.Responses.User;

public sealed class NotificationReward
{
    public bool selected;
    public long credits1;
    public long credits2;
    public long experience;
    public List<InventoryPowerup> powerups = new();
}
