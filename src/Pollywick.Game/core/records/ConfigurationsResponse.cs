using System.Runtime.Serialization;

namespace Pollywick.Game.Core.Records;

/// <summary>The reply of "getConfigurations".</summary>
public sealed class ConfigurationsResponse
{
    /// <summary>The number of <see cref="bets"/>, recounted when the reply is read; the reply's own value is not trusted.</summary>
    public int count;

    /// <summary>The bets by key, in the order of the reply.</summary>
    public OrderedDictionary<string, BetConfig> bets = new();

    public int limitTurnIndexToBuyCards;

    /// <summary>Unlocks the first bet, in reply order, whose chest has <paramref name="bagId"/>; later ones stay as they are.</summary>
    public void UnlockBet(int bagId)
    {
        foreach (var bet in bets.Values)
        {
            if (bet.chest.Id == bagId)
            {
                bet.isUnlocked = true;
                return;
            }
        }
    }

    [OnDeserialized]
    internal void OnDeserialized(StreamingContext context)
    {
        bets ??= new();
        count = bets.Count;
    }
}
