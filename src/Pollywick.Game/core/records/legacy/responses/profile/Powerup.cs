/*
 * Pairs a power-up id with its quantity in the profile User's list.
 */
namespace Pollywick.Game.Core.Records.Legacy.Responses.Profile;

public sealed class Powerup
{
    public int id;
    public int quantity;
}
