/*
 * Ranks power-ups from 1 up, so an unset field's 0 matches no name.
 */
namespace Pollywick.Game.Core.Records;

public enum PowerupRarity
{
    Undefined = -1,
    Common = 1,
    Special = 2,
    Deluxe = 3,
    Gourmet = 4,
}
