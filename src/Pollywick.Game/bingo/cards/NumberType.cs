namespace Pollywick.Game.Bingo.Cards;

/// <summary>Which sprite a cell's mark shows.</summary>
public enum NumberType
{
    DAUB = 0,
    DAUB_AUTO = 1,
    COIN = 2,
    XP = 3,
    BAG_0 = 4,
    BAG_1 = 5,
    BAG_2 = 6,
    BAG_3 = 7,
    MAP_TOKEN = 8,
    NONE = 9,
}
