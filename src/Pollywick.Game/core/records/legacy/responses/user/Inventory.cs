/*
 * Holds the two credit balances as 64-bit numbers, plus the owned power-ups.
 */
namespace Pollywick.Game.Core.Records.Legacy.Responses.User;

public sealed class Inventory
{
    public long credits1;
    public long credits2;
    public List<InventoryPowerup> powerups = new();
}
