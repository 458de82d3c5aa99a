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
}
