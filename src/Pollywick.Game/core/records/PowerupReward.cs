namespace Pollywick.Game.Core.Records;

/// <summary>The power-ups' part of a round summary: coins and experience they won.</summary>
public sealed class PowerupReward
{
    public int credits2;
    public int experience;
}
