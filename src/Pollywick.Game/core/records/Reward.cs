using Pollywick.Game.Core.Json;

namespace Pollywick.Game.Core.Records;

/// <summary>
/// A reward in the older form (power-ups as a list): notifications, the recurring gift, the round's refund.
/// Keys missing from a reply keep these defaults.
/// </summary>
public sealed class Reward
{
    // Prize-wheel slot keys: the kind names and the older backend names; both stay, peers still send either.
    private static readonly Dictionary<string, PowerupType> PRIZE_KEYS = new(StringComparer.Ordinal)
    {
        ["ExtraCoin"] = PowerupType.ExtraCoin,
        ["credits2"] = PowerupType.ExtraCoin,
        ["ExtraXP"] = PowerupType.ExtraXP,
        ["experience"] = PowerupType.ExtraXP,
        ["ExtraDaub"] = PowerupType.ExtraDaub,
        ["daub"] = PowerupType.ExtraDaub,
        ["ExtraCoinX2"] = PowerupType.ExtraCoinX2,
        ["experienceX2"] = PowerupType.ExtraCoinX2,
        ["InstantBingo"] = PowerupType.InstantBingo,
        ["instantBingoX3"] = PowerupType.InstantBingo,
        ["ExtraXPX2"] = PowerupType.ExtraXPX2,
        ["daubX3"] = PowerupType.ExtraXPX2,
        ["ExtraDaubX2"] = PowerupType.ExtraDaubX2,
        ["instantBingo"] = PowerupType.ExtraDaubX2,
        ["ExtraBag"] = PowerupType.ExtraBag,
        ["credits2X2"] = PowerupType.ExtraBag,
    };

    /// <summary>Credits (the hard currency).</summary>
    public int credits1;

    /// <summary>Coins (the soft currency).</summary>
    public int credits2;

    /// <summary>Shown, never added to a local balance.</summary>
    public int experience;

    /// <summary>The seconds the reward adds (shown) and the balance the wallet is set to when it is paid.</summary>
    [Newtonsoft.Json.JsonConverter(typeof(BoosterTimeConverter))]
    public BoosterTime boosterTime = new();

    public List<Powerup> powerups = new();

    /// <summary>Computed on the client by <see cref="CalculatePowerups"/>.</summary>
    public int totalPowerups;

    /// <summary>The power-up kind a prize-wheel slot key names; <see cref="PowerupType.Undefined"/> for any other key.</summary>
    public static PowerupType PrizeKeyToPowerup(string key) => PRIZE_KEYS.GetValueOrDefault(key, PowerupType.Undefined);

    /// <summary>
    /// A reward for one prize-wheel slot: its credits and coins, its booster record itself (shared, not copied), no
    /// experience, and one power-up per map entry in the map's order (a key outside the table gives kind -1).
    /// </summary>
    public static Reward PrizeToReward(NotificationPrizes prize)
    {
        var reward = new Reward
        {
            credits1 = prize.credits1,
            credits2 = prize.credits2,
            boosterTime = prize.boosterTime ?? new BoosterTime(),
        };
        if (prize.powerups is { } map)
        {
            foreach (var (key, quantity) in map)
            {
                reward.powerups.Add(new Powerup(PrizeKeyToPowerup(key), quantity));
            }
        }
        return reward;
    }

    /// <summary>Sums the power-up quantities into <see cref="totalPowerups"/> and returns it.</summary>
    public int CalculatePowerups()
    {
        totalPowerups = powerups?.Sum(p => p?.quantity ?? 0) ?? 0;
        return totalPowerups;
    }

    /// <summary>How many kinds the reward holds (0 to 5): credits, coins, experience, power-ups and added booster time.</summary>
    public int GetRewardQuantity() =>
        (HasCredits() ? 1 : 0) + (HasCoins() ? 1 : 0) + (HasExperience() ? 1 : 0) + (HasPowerups() ? 1 : 0) + (HasBoosterTime() ? 1 : 0);

    public bool HasExperience() => experience > 0;

    public bool HasCredits() => credits1 > 0;

    public bool HasCoins() => credits2 > 0;

    /// <summary>Power-ups whose quantities sum to 0 or less are none.</summary>
    public bool HasPowerups() => CalculatePowerups() > 0 && powerups is { Count: > 0 };

    /// <summary>Only the added seconds count; a balance alone is no booster reward.</summary>
    public bool HasBoosterTime() => boosterTime is { addedTimeInSeconds: > 0 };
}
