/*
 * Checks how Inventory keeps its powerupDict and its powerups list in agreement while kinds are
 * added, removed or replaced, whether they arrive as a string-keyed map, a single Powerup or a
 * list. The tests start from a new Inventory, change it through its public methods and then
 * compare the map, the list and the total. The last two tests leave Inventory aside and cover the
 * Powerup record: deriving type and rarity from the id, and reading its enums from JSON. No state
 * is shared between tests.
 */
using Pollywick.Game.Core.Json;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Tests.Core.Records;

public sealed class InventoryTests
{
    /// <summary>
    /// Numeric keys are accepted from 1 to 9, the numbers of the kinds; the rows "0" and "10" of
    /// the next test sit just outside that range.
    /// </summary>
    [Theory]
    [InlineData("extracoin", PowerupType.ExtraCoin)]
    [InlineData("EXTRAXP", PowerupType.ExtraXP)]
    [InlineData("ExtraDaubX2", PowerupType.ExtraDaubX2)]
    [InlineData("3", PowerupType.ExtraDaub)]
    [InlineData("1", PowerupType.ExtraCoin)]
    [InlineData("9", PowerupType.Token)]
    public void MapKeyNamesAKindByNameInAnyCaseOrByItsNumber(string key, PowerupType kind)
    {
        var inventory = new Inventory();

        var total = inventory.AddPowerups(new Dictionary<string, int> { [key] = 4 });

        Assert.Equal(new Dictionary<PowerupType, int> { [kind] = 4 }, inventory.powerupDict);
        var entry = Assert.Single(inventory.powerups);
        // The id has to be the number of the kind, so a record made from the key "extracoin" looks
        // the same as one made from "1".
        Assert.Equal((kind, (int)kind, 4), (entry.type, entry.id, entry.quantity));
        Assert.Equal(4, total);
    }

    /// <summary>
    /// Enum.TryParse on its own would accept several of these keys: it trims " 3", reads a comma
    /// list as combined values and takes undefined numbers such as 42. The key lookup therefore has
    /// to be stricter than a bare parse.
    /// </summary>
    [Theory]
    [InlineData("42")]
    [InlineData("0")]
    [InlineData("10")]
    [InlineData("-1")]
    [InlineData("foo")]
    [InlineData("")]
    [InlineData("Extra Coin")]
    [InlineData("ExtraCoin,ExtraXP")]
    [InlineData(" 3")]
    public void MapKeyThatNamesNoKindIsSkipped(string key)
    {
        var inventory = new Inventory();

        // The valid second key shows that a bad key is passed over without ending the call. The
        // total is 1 and not 5, so skipped quantities are not counted.
        var total = inventory.AddPowerups(new Dictionary<string, int> { [key] = 4, ["extraxp"] = 1 });

        Assert.Equal(new Dictionary<PowerupType, int> { [PowerupType.ExtraXP] = 1 }, inventory.powerupDict);
        Assert.Single(inventory.powerups);
        Assert.Equal(1, total);
    }

    [Fact]
    public void AddedRecordIsCopiedSoLaterAdditionsLeaveTheCallersRecordAlone()
    {
        var inventory = new Inventory();
        var reward = new Powerup(PowerupType.ExtraCoin, 2);

        inventory.AddPowerup(reward);
        inventory.AddPowerup(new Powerup(PowerupType.ExtraCoin, 3));
        // ExtraCoin is kind 1 and now holds 2 + 3 + 5 = 10; with one InstantBingo (kind 5) the
        // total comes to 11.
        inventory.AddPowerupsList([new Powerup(1, 5), new Powerup(5, 1)]);

        // Had the inventory kept the caller's object as its own entry, merging the later additions
        // into it would have raised this quantity too.
        Assert.Equal(2, reward.quantity);
        Assert.Equal(new Dictionary<PowerupType, int> { [PowerupType.ExtraCoin] = 10, [PowerupType.InstantBingo] = 1 }, inventory.powerupDict);
        Assert.Equal([(PowerupType.ExtraCoin, 10), (PowerupType.InstantBingo, 1)], inventory.powerups.Select(p => (p.type, p.quantity)));
        Assert.Equal(11, inventory.totalPowerups);
    }

    /// <summary>
    /// The rows take more than is owned, exactly what is owned, part of it, and nothing. In the
    /// first, 3 - 5 stops at 0.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 0)]
    [InlineData(3, 3, 0)]
    [InlineData(3, 1, 2)]
    [InlineData(3, 0, 3)]
    public void RemovingNeverLeavesANegativeQuantity(int owned, int removed, int left)
    {
        var inventory = new Inventory();
        inventory.SetPowerupsList([new Powerup(3, owned), new Powerup(1, 2)]);

        inventory.RemovePowerup(new Powerup(PowerupType.ExtraDaub, removed));

        // An emptied kind keeps its entry at 0. If it were dropped from the map, this indexer
        // would throw.
        Assert.Equal(left, inventory.powerupDict[PowerupType.ExtraDaub]);
        Assert.Equal(left, inventory.powerups[0].quantity);
        // The two ExtraCoin are untouched, so removing 1 of 3 leaves 2 and a total of 4.
        Assert.Equal(left + 2, inventory.totalPowerups);
    }

    [Fact]
    public void RemovingAnUnownedKindChangesNothing()
    {
        var inventory = new Inventory();
        inventory.SetPowerupsList([new Powerup(3, 2)]);

        inventory.RemovePowerup(new Powerup(PowerupType.Token, 1));

        // No entry for Token may appear, not even one at 0, because an entry of quantity 0 counts
        // as owned.
        Assert.Equal(new Dictionary<PowerupType, int> { [PowerupType.ExtraDaub] = 2 }, inventory.powerupDict);
        Assert.Equal([2], inventory.powerups.Select(p => p.quantity));
        Assert.False(inventory.HasPowerup(PowerupType.Token));
    }

    [Fact]
    public void SettingByMapReplacesListAndMap()
    {
        var inventory = new Inventory();
        inventory.SetPowerupsList([new Powerup(8, 4), new Powerup(2, 1)]);

        // Kinds 8 and 2 from the first call must be gone afterwards; "4" names ExtraCoinX2 by
        // number and is kept although its quantity is 0.
        var total = inventory.SetPowerupsDict(new Dictionary<string, int> { ["token"] = 2, ["4"] = 0 });

        Assert.Equal(new Dictionary<PowerupType, int> { [PowerupType.Token] = 2, [PowerupType.ExtraCoinX2] = 0 }, inventory.powerupDict);
        Assert.Equal([PowerupType.Token, PowerupType.ExtraCoinX2], inventory.powerups.Select(p => p.type));
        Assert.Equal(2, total);
        // An entry of quantity 0 is still owned; an absent kind is not.
        Assert.True(inventory.HasPowerup(PowerupType.ExtraCoinX2));
        Assert.Equal(0, inventory.GetPowerupQuantity(PowerupType.ExtraCoinX2));
        Assert.False(inventory.HasPowerup(PowerupType.ExtraBag));
        Assert.Equal(0, inventory.GetPowerupQuantity(PowerupType.ExtraBag));
    }

    [Fact]
    public void GetPowerupsGivesNoMapWhileNothingIsOwned()
    {
        var inventory = new Inventory();
        // The answer is null and not an empty map, so callers must check it before reading.
        Assert.Null(inventory.GetPowerups());
        Assert.Equal(0, inventory.CalculateTotalPowerups());

        inventory.SetPowerupsList([new Powerup(6, 1)]);

        // The live map is handed out, not a copy, so changes made through it reach the inventory.
        Assert.Same(inventory.powerupDict, inventory.GetPowerups());
    }

    [Theory]
    [InlineData(1, PowerupRarity.Common)]
    [InlineData(2, PowerupRarity.Common)]
    [InlineData(3, PowerupRarity.Special)]
    [InlineData(4, PowerupRarity.Special)]
    [InlineData(5, PowerupRarity.Deluxe)]
    [InlineData(6, PowerupRarity.Deluxe)]
    [InlineData(7, PowerupRarity.Gourmet)]
    [InlineData(8, PowerupRarity.Gourmet)]
    [InlineData(9, PowerupRarity.Undefined)]
    [InlineData(0, PowerupRarity.Undefined)]
    [InlineData(42, PowerupRarity.Undefined)]
    public void SetTypeTakesTheKindFromTheIdAndTheRarityOfKindsOneToEight(int id, PowerupRarity rarity)
    {
        // Rarity starts as Undefined, so a Common, Special, Deluxe or Gourmet result can only come
        // from SetType. The kinds go in pairs: 1 and 2 are Common, 3 and 4 Special, and so on up
        // to 8.
        var pu = new Powerup { id = id, rarity = PowerupRarity.Undefined };

        pu.SetType();

        // The id is cast without a range check, so 42 becomes a PowerupType value that has no
        // name.
        Assert.Equal(((PowerupType)id, rarity), (pu.type, pu.rarity));
    }

    /// <summary>
    /// The first row also carries a member the record does not know, which must be ignored and not
    /// fail the read.
    /// </summary>
    [Theory]
    [InlineData("""{"id":3,"quantity":2,"rarity":"special","type":"ExtraDaub","unknown":[1]}""")]
    [InlineData("""{"id":3,"quantity":2,"rarity":2,"type":3}""")]
    public void PowerupRecordReadsEnumsByNameOrNumber(string json)
    {
        var pu = GameJson.Deserialize<Powerup>(json)!;

        Assert.Equal((PowerupType.ExtraDaub, PowerupRarity.Special, 3, 2), (pu.type, pu.rarity, pu.id, pu.quantity));
    }
}
