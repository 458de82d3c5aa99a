namespace Pollywick.Game.Core.Records;

/// <summary>The kinds of resource a counter shows and a reward adds.</summary>
public enum RewardType
{
    Experience = 0,
    Credits = 1,
    Coins = 2,
    Powerup = 3,
    BoosterTime = 4,
    Undefined = 5,
}
