namespace Pollywick.Backend.Records;

public sealed class UserBingoData
{
    public List<CardBoardData> userCards = new();
    public int purchasedCards;
    /// <summary>Only for a late join; null otherwise, so the key is written as null.</summary>
    public PreviousGameState? previousGameState;
    public BoosterData booster = new();
    public bool boostersEnabled;
}
