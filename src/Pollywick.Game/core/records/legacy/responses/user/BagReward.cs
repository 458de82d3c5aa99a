/*
 * Lists what one bag paid: both credit kinds, a power-up number, a string-keyed breakdown and
 * collectables.
 */
namespace Pollywick.Game.Core.Records.Legacy.Responses.User;

public sealed class BagReward
{
    public int credits1;
    public int credits2;
    public int powerups;
    public Dictionary<string, int> powerupsDict = new();
    public List<CollectableReward> collectables = new();
}
