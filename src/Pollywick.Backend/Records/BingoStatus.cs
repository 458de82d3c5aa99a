namespace Pollywick.Backend.Records;

/// <summary>The round status of a room; roomThread stays the same across games of one room.</summary>
public sealed class BingoStatus
{
    public string gameUrlHost = "";
    public int nextPlayRemainingSeconds;
    public int autoRefund;
    public int bingosWon;
    public int totalBingos;
    public int totalPlayers;
    public int totalPurchasedCards;
    /// <summary>0-based index of the last ball called; -1 before the first.</summary>
    public int turnIndex = -1;
    public string roomThread = "";
}
