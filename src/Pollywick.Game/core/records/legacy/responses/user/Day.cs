/*
 * Describes one entry of the Dailies list, with its reward limits nested.
 */
namespace Pollywick.Game.Core.Records.Legacy.Responses.User;

public sealed class Day
{
    public int id;
    public string name = string.Empty;
    public int type;
    public DailyReward dailyReward = new();
}
