/*
 * Holds one experience amount, zero until something sets it.
 */
namespace Pollywick.Game.Bingo;

public sealed class DaubReward
{
    public int experience;
}
