/*
 * Describes one collectable from a bag, whether it was already owned, and its payouts.
 */
namespace Pollywick.Game.Core.Records.Legacy.Responses.User;

public sealed class CollectableReward
{
    public int collectableId;
    public bool alreadyOwn;
    public int credits1;
    public int credits2;
    public int experience;
}
