namespace Pollywick.Game.Core.Records;

/// <summary>An album picture found in a bag of the end-of-round summary.</summary>
public sealed class CollectableReward
{
    /// <summary>The picture's position on the room's album page, counted from 1.</summary>
    public int collectableId;

    public bool alreadyOwn;

    /// <summary>What an already owned picture gives instead.</summary>
    public int credits1;

    public int credits2;
    public int experience;
}
