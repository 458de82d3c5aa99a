/*
 * Pairs a power-up id with a quantity in a store Pack.
 */
namespace Pollywick.Game.Core.Records.Legacy.Responses.User;

public sealed class Powerup
{
    public int id;
    public int quantity;
}
