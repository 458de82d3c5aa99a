using System.Globalization;
using Pollywick.Engine.Logging;
using Pollywick.Game.Core.Json;

namespace Pollywick.Game.Core.Records;

/// <summary>The configuration of one room; <see cref="bingoId"/> is the room id.</summary>
public sealed class GameConfig
{
    /// <summary>The built-in sample room played when no room configuration is stored.</summary>
    public const string FALLBACK_JSON =
        "{\"bingoId\":\"picnic-park\",\"cardsPrice\":{\"1\":1,\"2\":2,\"3\":3,\"4\":4},\"daubExperience\":1,\"chestsByCard\":2," +
        "\"bingoPrize\":1,\"suggestedNumbers\":true,\"timerSettings\":{\"waitingTimeInSeconds\":42}," +
        "\"powerupsSettings\":{\"coolDownInSeconds\":15}}";

    public string bingoId = string.Empty;
    public int chestsByCard;
    public int bingoPrize;
    public int daubExperience;
    public bool suggestedNumbers;

    /// <summary>Base price by card count: keys "1" to "N".</summary>
    public Dictionary<string, int> cardsPrice = new();

    public PowerupCooldown powerupsSettings = new();
    public TimerSettings timerSettings = new();

    public static GameConfig Fallback() => GameJson.Deserialize<GameConfig>(FALLBACK_JSON)!;

    /// <summary>
    /// The base prices in card-count order, position 0 holding the price of one card. Counts are read from "1"
    /// upwards and stop at the first count the map lacks, so a map with a gap offers only the counts below it
    /// (the entries past the gap are dropped with a warning) instead of failing on the missing key.
    /// </summary>
    public List<int> CardPrices()
    {
        var prices = new List<int>();
        var map = cardsPrice ?? new Dictionary<string, int>();
        while (map.TryGetValue((prices.Count + 1).ToString(CultureInfo.InvariantCulture), out var price))
        {
            prices.Add(price);
        }
        if (prices.Count != map.Count)
        {
            Log.Warning("Room " + bingoId + ": card prices past count " + prices.Count + " ignored, the counts are not 1 to " + map.Count);
        }
        return prices;
    }
}
