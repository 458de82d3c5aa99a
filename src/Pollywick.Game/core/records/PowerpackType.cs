namespace Pollywick.Game.Core.Records;

/// <summary>The power pack kinds; an integer on the wire. A value's name is also the skin of the pack's animation.</summary>
public enum PowerpackType
{
    Undefined = -1,
    Basic_XS = 1,
    Basic_S = 2,
    Basic_M = 3,
    Basic_L = 4,
    Special_XS = 5,
    Special_S = 6,
    Special_M = 7,
    Special_L = 8,
    Superior_XS = 9,
    Superior_S = 10,
    Superior_M = 11,
    Superior_L = 12,
}
