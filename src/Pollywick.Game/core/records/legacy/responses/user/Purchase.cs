/*
 * Describes the purchase inside Dailies: its type, price, rate and a credits-only reward.
 */
namespace Pollywick.Game.Core.Records.Legacy.Responses.User;

public sealed class Purchase
{
    public int type;
    public string priceId = string.Empty;
    public int rateId;
    public double price;
    public DailyReward2 dailyReward = new();
}
