/*
 * Collects a round's prizes by source; each part starts as an empty record, not null as in the
 * live one, so a null check can't reveal a missing part.
 */
namespace Pollywick.Game.Core.Records.Legacy.Responses.User;

public sealed class SummaryNotification
{
    public string bingoId = string.Empty;
    public string playId = string.Empty;
    public DaubReward daubsPrize = new();
    public PowerupReward powerupsPrize = new();
    public BingoReward bingosPrize = new();
    public List<BagReward> chestsPrize = new();
}
