namespace Pollywick.Game.Rewards;

/// <summary>An album item won from a bag in the end-of-round summary.</summary>
public sealed class CollectableReward
{
    public int collectableId;
    public bool alreadyOwn;
    public int credits1;
    public int credits2;
    public int experience;
}
