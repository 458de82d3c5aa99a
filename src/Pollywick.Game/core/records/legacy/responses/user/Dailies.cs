/*
 * Combines the daily rewards' days, the seconds until the next one and a purchase.
 */
namespace Pollywick.Game.Core.Records.Legacy.Responses.User;

public sealed class Dailies
{
    public int remainingSecondsForNextDaily;
    public List<Day> days = new();
    public Purchase purchase = new();
}
