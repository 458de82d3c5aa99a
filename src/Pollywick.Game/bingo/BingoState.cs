namespace Pollywick.Game.Bingo;

/// <summary>Where a visit to a room stands.</summary>
public enum BingoState
{
    BETROOM = 0,
    WAITROOM = 1,
    BINGO75 = 2,
    NONE = 3,
}
