using Pollywick.Game.Core.Json;

namespace Pollywick.Game.Core.Records;

/// <summary>The reward record of the notifications: credits, coins, experience, booster seconds and power-ups.</summary>
public sealed class Reward
{
    /// <summary>Credits (the hard currency).</summary>
    public int credits1;

    /// <summary>Coins (the soft currency).</summary>
    public int credits2;

    public int experience;

    /// <summary>The booster seconds the reward adds.</summary>
    [Newtonsoft.Json.JsonConverter(typeof(BoosterSecondsConverter))]
    public int boosterTime;

    public List<Powerup> powerups = new();
    public int powerupsTotal;

    /// <summary>Sums the power-up quantities into <see cref="powerupsTotal"/> and returns it.</summary>
    public int CalculatePowerups()
    {
        powerupsTotal = powerups?.Sum(p => p.quantity) ?? 0;
        return powerupsTotal;
    }

    /// <summary>How many kinds the reward holds: credits, coins, experience, power-ups and booster time, each when present.</summary>
    public int GetRewardQuantity()
    {
        var kinds = 0;
        if (credits1 > 0)
        {
            kinds++;
        }
        if (credits2 > 0)
        {
            kinds++;
        }
        if (experience > 0)
        {
            kinds++;
        }
        if (HasPowerups())
        {
            kinds++;
        }
        if (boosterTime > 0)
        {
            kinds++;
        }
        return kinds;
    }

    public bool HasPowerups() => powerups is { Count: > 0 } && CalculatePowerups() > 0;
}
