/*
 * Pins how the two reward forms read from JSON and answer questions about their contents, and how
 * a wheel prize is turned into the older form. NewReward takes its power-ups as a map from kind to
 * quantity, Reward as a list of records; both count which kinds of reward are present.
 * Reward.PrizeToReward links the wheels to the older form by translating the string keys of the
 * prize. The theory tables hold the edge cases: zero, null and absent members.
 */
using Pollywick.Game.Core.Json;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Tests.Core.Records;

public sealed class RewardRecordsTests
{
    /// <summary>
    /// The newer form as JSON, what it answers: kinds counted, the first kind, power-ups present, pack present.
    /// </summary>
    public static TheoryData<string, string, int, RewardType, bool, bool> NewRewards => new()
    {
        { "nothing at all", "{}", 0, RewardType.Undefined, false, false },
        { "all zero", """{"credits1":0,"credits2":0,"experience":0,"boosterTime":{"addedTimeInSeconds":0,"totalTimeInSeconds":0},"powerups":{}}""", 0, RewardType.Undefined, false, false },
        { "quantities summing to zero are no power-ups", """{"powerups":{"ExtraCoin":2,"ExtraXP":-2}}""", 0, RewardType.Undefined, false, false },
        { "a balance without added seconds is no booster", """{"boosterTime":{"addedTimeInSeconds":0,"totalTimeInSeconds":900}}""", 0, RewardType.Undefined, false, false },
        { "a pack with an empty map", """{"powerpack":3,"powerups":{}}""", 0, RewardType.Undefined, false, true },
        { "coins and power-ups answer coins", """{"credits2":50,"powerups":{"ExtraDaub":1}}""", 2, RewardType.Coins, true, false },
        { "booster alone", """{"boosterTime":{"addedTimeInSeconds":60,"totalTimeInSeconds":60}}""", 1, RewardType.BoosterTime, false, false },
        { "every kind in a pack", """{"credits1":1,"credits2":2,"experience":3,"boosterTime":{"addedTimeInSeconds":4},"powerups":{"extrabag":5},"powerpack":12}""", 5, RewardType.Experience, true, true },
        { "a null map", """{"credits1":7,"powerups":null}""", 1, RewardType.Credits, false, false },
    };

    /// <summary>
    /// When several kinds are present, GetRewardType answers one of them: experience in the row
    /// that has all five, coins in the row with coins and power-ups. A pack is not a kind of its
    /// own, so the full row counts 5 and reports the pack separately.
    /// </summary>
    [Theory]
    [MemberData(nameof(NewRewards))]
    public void The_newer_form_answers_its_kinds_from_its_json(string what, string json, int kinds, RewardType first, bool powerups, bool pack)
    {
        // Presence is judged by amounts: power-ups by the sum of their quantities, so 2 and -2
        // count as none, and a booster by its added seconds, so a total of 900 with 0 added counts
        // as none.
        var reward = GameJson.Deserialize<NewReward>(json)!;

        // The values are compared as one tuple inside Assert.True, so that a failure shows the
        // name of the row.
        Assert.True((kinds, first, powerups, pack) == (reward.GetRewardQuantity(), reward.GetRewardType(), reward.HasPowerups(), reward.HasPowerPack()), what);
    }

    /// <summary>The older form as JSON: kinds counted, and each Has* in the order credits, coins, experience, power-ups, booster.</summary>
    public static TheoryData<string, string, int, string> OldRewards => new()
    {
        { "nothing at all", "{}", 0, "-----" },
        { "zero quantities are no power-ups", """{"powerups":[{"id":1,"quantity":0},{"id":2,"quantity":0}]}""", 0, "-----" },
        { "a balance without added seconds is no booster", """{"boosterTime":{"totalTimeInSeconds":300}}""", 0, "-----" },
        { "a null list and a null booster", """{"credits2":5,"powerups":null,"boosterTime":null}""", 1, "-C---" },
        { "a bare number of booster seconds, as older texts hold", """{"boosterTime":120}""", 1, "----B" },
        { "all five", """{"credits1":1,"credits2":2,"experience":3,"boosterTime":{"addedTimeInSeconds":4,"totalTimeInSeconds":40},"powerups":[{"type":1,"rarity":1,"id":1,"quantity":2}]}""", 5, "cCXPB" },
    };

    /// <summary>
    /// The booster may come as an object, as null or as a bare number. With 120 alone the booster
    /// counts as present, so the number stands for added seconds and not for the total.
    /// </summary>
    [Theory]
    [MemberData(nameof(OldRewards))]
    public void The_older_form_answers_its_kinds_from_its_json(string what, string json, int kinds, string has)
    {
        var reward = GameJson.Deserialize<Reward>(json)!;

        // One character for each kind, with a dash for a kind that is absent: five coins and
        // nothing else give "-C---".
        var flags = new string([
            reward.HasCredits() ? 'c' : '-', reward.HasCoins() ? 'C' : '-', reward.HasExperience() ? 'X' : '-',
            reward.HasPowerups() ? 'P' : '-', reward.HasBoosterTime() ? 'B' : '-',
        ]);
        Assert.True((kinds, has) == (reward.GetRewardQuantity(), flags), what + ": " + reward.GetRewardQuantity() + " " + flags);
        // A null or missing booster still leaves a record in place, so callers can read its
        // seconds directly.
        Assert.NotNull(reward.boosterTime);
    }

    [Fact]
    public void Both_booster_counters_read_and_the_total_is_computed_over_the_list()
    {
        // The text claims 99 power-ups while its list holds 2 + 4.
        var reward = GameJson.Deserialize<Reward>(
            """{"boosterTime":{"addedTimeInSeconds":600,"totalTimeInSeconds":1500},"powerups":[{"id":3,"quantity":2},{"id":5,"quantity":4}],"totalPowerups":99}""")!;

        Assert.Equal((600, 1500), (reward.boosterTime.addedTimeInSeconds, reward.boosterTime.totalTimeInSeconds));
        // The sum is taken over the list and gives 6; totalPowerups, read after it, agrees and
        // does not keep the 99.
        Assert.Equal(6, reward.CalculatePowerups());
        Assert.Equal(6, reward.totalPowerups);
        // The balance must also survive writing, so that a saved reward reads back with both
        // counters.
        var written = GameJson.Parse(GameJson.Serialize(reward));
        Assert.Equal(1500, (int)written["boosterTime"]!["totalTimeInSeconds"]!);
    }

    /// <summary>
    /// Every prize key the wheels send, pinned: the kind names and the older backend names (some of these read oddly,
    /// "instantBingo" giving the double daub, but peers send them as they are).
    /// </summary>
    public static TheoryData<string, PowerupType> PrizeKeys => new()
    {
        { "ExtraCoin", PowerupType.ExtraCoin }, { "credits2", PowerupType.ExtraCoin },
        { "ExtraXP", PowerupType.ExtraXP }, { "experience", PowerupType.ExtraXP },
        { "ExtraDaub", PowerupType.ExtraDaub }, { "daub", PowerupType.ExtraDaub },
        { "ExtraCoinX2", PowerupType.ExtraCoinX2 }, { "experienceX2", PowerupType.ExtraCoinX2 },
        { "InstantBingo", PowerupType.InstantBingo }, { "instantBingoX3", PowerupType.InstantBingo },
        { "ExtraXPX2", PowerupType.ExtraXPX2 }, { "daubX3", PowerupType.ExtraXPX2 },
        { "ExtraDaubX2", PowerupType.ExtraDaubX2 }, { "instantBingo", PowerupType.ExtraDaubX2 },
        { "ExtraBag", PowerupType.ExtraBag }, { "credits2X2", PowerupType.ExtraBag },
        { "Token", PowerupType.Undefined }, { "extracoin", PowerupType.Undefined }, { "", PowerupType.Undefined },
    };

    /// <summary>
    /// Unlike the map keys of Inventory, prize keys must match in case: "extracoin" is Undefined
    /// here. "Token" is Undefined as well, although it is the name of a kind.
    /// </summary>
    [Theory]
    [MemberData(nameof(PrizeKeys))]
    public void A_prize_key_gives_its_kind_compared_exactly(string key, PowerupType kind)
    {
        var prize = new NotificationPrizes { powerups = { [key] = 3 } };

        // Single also holds for the unknown keys: they are not dropped but give a power-up of kind
        // Undefined with its quantity kept.
        var powerup = Assert.Single(Reward.PrizeToReward(prize).powerups);

        Assert.Equal((kind, (int)kind, 3), (powerup.type, powerup.id, powerup.quantity));
    }

    [Fact]
    public void A_prize_becomes_a_reward_in_map_order_sharing_its_booster_and_without_experience()
    {
        // "credits2" appears twice with different meanings: as a member it is the amount of coins,
        // and inside powerups it is an older name for ExtraCoin.
        var prize = GameJson.Deserialize<NotificationPrizes>(
            """{"selected":true,"credits1":10,"credits2":20,"powerups":{"credits2":2,"ExtraCoin":1,"Token":4},"boosterTime":{"addedTimeInSeconds":30,"totalTimeInSeconds":90}}""")!;

        var reward = Reward.PrizeToReward(prize);

        Assert.Equal((10, 20, 0), (reward.credits1, reward.credits2, reward.experience));
        // The booster is the same object in both, so a change made through the reward is seen in
        // the prize.
        Assert.Same(prize.boosterTime, reward.boosterTime);
        // Two keys that name the same kind stay separate entries, 2 and 1, and are not merged into
        // 3.
        Assert.Equal([(PowerupType.ExtraCoin, 2), (PowerupType.ExtraCoin, 1), (PowerupType.Undefined, 4)],
            reward.powerups.Select(p => (p.type, p.quantity)));
        // The unknown key is included: 2 + 1 + 4 = 7.
        Assert.Equal(7, prize.TotalPowerups());
        Assert.Equal(0, new NotificationPrizes().TotalPowerups());
    }
}
