namespace Pollywick.Game.Core.Records;

/// <summary>The daubs' part of a round summary: the experience they earned.</summary>
public sealed class DaubReward
{
    public int experience;
}
