namespace Pollywick.Game.Core.Records;

/// <summary>
/// The end-of-round summary a Summary notification carries. A part the reply leaves out stays null, so readers
/// check each one.
/// </summary>
public sealed class SummaryNotification
{
    /// <summary>The room of the round: the album page its pictures go to.</summary>
    public string bingoId = "";

    /// <summary>Not read by the client.</summary>
    public string playId = "";

    public DaubReward? daubsPrize;
    public PowerupReward? powerupsPrize;
    public BoosterReward? boostersPrize;
    public BingoReward? bingosPrize;
    public List<BagReward>? chestsPrize;
    public ProgressiveTokensEvent? progressiveTokensEventPrize;

    /// <summary>The bingo packs after the round, by pack id.</summary>
    public Dictionary<string, BingoPack>? bingoPacksPrize;
}
