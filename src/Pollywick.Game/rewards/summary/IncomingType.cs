namespace Pollywick.Game.Rewards.Summary;

/// <summary>The kind of a flying item of the round summary; the number picks its icon and the text before its amount.</summary>
public enum IncomingType
{
    Experience = 0,
    DaubXP = 1,
    PowerupXP = 2,
    Credits = 3,
    Coins = 4,
    Powerup = 5,
    Experience_X2 = 6,
    Coins_X2 = 7,
    BoosterTime = 8,
    MapToken = 9,
    Undefined = 10,
}
