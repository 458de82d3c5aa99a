/*
 * Gives only a credits limit; Purchase uses it where Day uses DailyReward.
 */
namespace Pollywick.Game.Core.Records.Legacy.Responses.User;

public sealed class DailyReward2
{
    public int creditsUpTo;
}
