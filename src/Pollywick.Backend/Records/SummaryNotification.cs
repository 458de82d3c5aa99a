namespace Pollywick.Backend.Records;

/// <summary>The end-of-round summary of one player.</summary>
public sealed class SummaryNotification
{
    public string bingoId = "";
    public string playId = "";
    public DaubReward daubsPrize = new();
    public PowerupReward powerupsPrize = new();
    public BoosterReward boostersPrize = new();
    public BingosReward bingosPrize = new();
    public List<BagReward> chestsPrize = new();

    /// <summary>Null when no progressive event ran in the round.</summary>
    public ProgressiveTokensEvent? progressiveTokensEventPrize;

    /// <summary>The bingo packs after the round, by pack id; null when the round moved none.</summary>
    public Dictionary<string, BingoPack>? bingoPacksPrize;
}
