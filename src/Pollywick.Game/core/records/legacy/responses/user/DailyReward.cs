/*
 * Gives upper limits, not exact amounts, for a day's credits, power-ups and tickets.
 */
namespace Pollywick.Game.Core.Records.Legacy.Responses.User;

public sealed class DailyReward
{
    public int creditsUpTo;
    public int powerupsUpTo;
    public int ticketsUpTo;
}
