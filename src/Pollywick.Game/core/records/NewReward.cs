using Pollywick.Game.Core.Json;

namespace Pollywick.Game.Core.Records;

/// <summary>
/// A reward in the newer form: power-ups as a map by kind name, optionally held in a power pack. Notifications,
/// store products, bingo packs, progressive steps and onboarding steps carry it.
/// </summary>
public sealed class NewReward
{
    public int credits1;
    public int credits2;

    /// <summary>Shown, never added to a local balance.</summary>
    public int experience;

    [Newtonsoft.Json.JsonConverter(typeof(BoosterTimeConverter))]
    public BoosterTime boosterTime = new();

    /// <summary>Quantity by <see cref="PowerupType"/> name; readers parse names without regard to case and skip the rest.</summary>
    public Dictionary<string, int> powerups = new();

    /// <summary>Computed on the client by <see cref="CalculatePowerups"/>.</summary>
    public int totalPowerups;

    /// <summary>The pack that holds <see cref="powerups"/>; <see cref="PowerpackType.Undefined"/> for none.</summary>
    public PowerpackType powerpack = PowerpackType.Undefined;

    /// <summary>Sums the map's quantities into <see cref="totalPowerups"/> and returns it.</summary>
    public int CalculatePowerups()
    {
        totalPowerups = powerups?.Values.Sum() ?? 0;
        return totalPowerups;
    }

    /// <summary>How many kinds the reward holds (0 to 5); a power pack counts through its power-ups.</summary>
    public int GetRewardQuantity() =>
        (HasCredits() ? 1 : 0) + (HasCoins() ? 1 : 0) + (HasExperience() ? 1 : 0) + (HasPowerups() ? 1 : 0) + (HasBoosterTime() ? 1 : 0);

    public bool HasExperience() => experience > 0;

    public bool HasCredits() => credits1 > 0;

    public bool HasCoins() => credits2 > 0;

    public bool HasPowerups() => CalculatePowerups() > 0 && powerups is { Count: > 0 };

    public bool HasBoosterTime() => boosterTime is { addedTimeInSeconds: > 0 };

    public bool HasPowerPack() => powerpack != PowerpackType.Undefined;

    /// <summary>The first kind present, in the order experience, credits, coins, power-ups, booster time.</summary>
    public RewardType GetRewardType()
    {
        if (HasExperience())
        {
            return RewardType.Experience;
        }
        if (HasCredits())
        {
            return RewardType.Credits;
        }
        if (HasCoins())
        {
            return RewardType.Coins;
        }
        if (HasPowerups())
        {
            return RewardType.Powerup;
        }
        return HasBoosterTime() ? RewardType.BoosterTime : RewardType.Undefined;
    }
}
