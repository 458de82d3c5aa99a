namespace Pollywick.Game.Bingo.Cards;

/// <summary>Which power-up icon and particle a cell uses.</summary>
public enum ParticleType
{
    COIN = 0,
    XP = 1,
    DAUB_AUTO = 2,
    BAG = 3,
    INSTANT_BINGO = 4,
    NONE = 5,
}
