using Pollywick.Game.Core.Json;

namespace Pollywick.Game.Core.Records;

/// <summary>One slot of a prize wheel; the backend marks the won slot <see cref="selected"/>.</summary>
public sealed class NotificationPrizes
{
    public bool selected;
    public int credits1;
    public int credits2;

    /// <summary>Quantity by power-up kind name (see <see cref="Reward.PrizeToReward"/> for the names read).</summary>
    public Dictionary<string, int> powerups = new();

    [Newtonsoft.Json.JsonConverter(typeof(BoosterTimeConverter))]
    public BoosterTime boosterTime = new();

    public int TotalPowerups() => powerups?.Values.Sum() ?? 0;
}
