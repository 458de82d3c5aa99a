namespace Pollywick.Game.Bingo;

/// <summary>The round status of a room.</summary>
public sealed class BingoStatus
{
    public string gameUrlHost = string.Empty;
    public int nextPlayRemainingSeconds;
    public int autoRefund;
    public int bingosWon;
    public int totalBingos;
    public int totalPlayers;
    public int totalPurchasedCards;

    /// <summary>Index of the last ball called; -1 before the first.</summary>
    public int turnIndex;

    public string roomThread = string.Empty;

    /// <summary>
    /// Takes the counts of a basic status; <see cref="roomThread"/>, <see cref="autoRefund"/> and
    /// <see cref="gameUrlHost"/> stay, so the thread read when the room opened is kept for the whole visit.
    /// </summary>
    public void CopyBasic(BingoStatus basic)
    {
        ArgumentNullException.ThrowIfNull(basic);
        nextPlayRemainingSeconds = basic.nextPlayRemainingSeconds;
        bingosWon = basic.bingosWon;
        totalBingos = basic.totalBingos;
        totalPlayers = basic.totalPlayers;
        totalPurchasedCards = basic.totalPurchasedCards;
        turnIndex = basic.turnIndex;
    }
}
