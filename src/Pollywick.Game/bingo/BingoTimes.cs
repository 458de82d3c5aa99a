namespace Pollywick.Game.Bingo;

/// <summary>The client's own timing limits of a round; never sent.</summary>
public sealed class BingoTimes
{
    /// <summary>Seconds before the start at which the wait room prepares the board.</summary>
    public int ready = 2;

    /// <summary>Seconds before the start from which the mini slot is closed.</summary>
    public int minislotLimit = 6;

    /// <summary>A purchase with at most this many seconds (and more than 0) left goes straight to the game.</summary>
    public int buyCardsLimit = 3;

    /// <summary>Ball index up to which cards can still be bought for a game under way.</summary>
    public int turnIndexLimit;

    public BingoTimes()
    {
    }

    public BingoTimes(int limitTurnIndexToBuyCards) => turnIndexLimit = limitTurnIndexToBuyCards;
}
