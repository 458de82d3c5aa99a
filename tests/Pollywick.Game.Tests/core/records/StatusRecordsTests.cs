/*
 * Checks the status and configurations records against the simulator's replies. Tests parse the
 * reply a second time as raw JSON, often alter it to set up a case, and use those raw values as
 * the expected ones, so they do not depend on the simulator's exact numbers. The status tests
 * cover culture, writing back and building the power-up map from the list; the configurations
 * tests cover the order of the bets, their count and unlocking by chest.
 */
using Newtonsoft.Json.Linq;
using Pollywick.Game.Core.Json;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Tests.Core.Records;

public sealed class StatusRecordsTests(SimulatorReplies replies) : IClassFixture<SimulatorReplies>
{
    /// <summary>
    /// German and French write decimals with a comma, so a read that followed the current culture
    /// could get 37.5 wrong.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    public void StatusReplyReadsIntoTheRecordsWhateverTheCurrentCulture(string culture)
    {
        var raw = JObject.Parse(replies.Status);
        raw["user"]!["level"]!["levelExperiencePercentage"] = 37.5;
        var rawUser = raw["user"]!;

        // Only the read runs under the given culture; the expected values are taken outside it.
        var status = Cultures.Run(culture, () => GameJson.Deserialize<StatusResponse>(raw.ToString()))!;

        Assert.Equal((string)rawUser["identification"]!["id"]!, status.UserID);
        Assert.Equal((string)rawUser["identification"]!["nickname"]!, status.UserName);
        Assert.Equal(((int)rawUser["inventory"]!["credits1"]!, (int)rawUser["inventory"]!["credits2"]!), (status.Credits, status.Coins));
        Assert.Equal(((int)rawUser["level"]!["level"]!, 37.5f), (status.UserLevel, status.UserExperience));
        Assert.Equal((bool)rawUser["tutorialCompleted"]!, status.TutorialCompleted);
        // Converting to UTC first keeps the comparison independent of the time zone of the
        // machine.
        Assert.Equal(new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc), status.user.statistics.lastRecurringRedeemedDate.ToUniversalTime());
        // The reply carries no map; it stays empty until the client builds it from the list.
        Assert.Empty(status.Powerups);

        status.user.inventory.PowerupListToDict();

        // ToDictionary throws on a repeated key, so this relies on the reply listing each kind
        // once; the duplicate case has its own test below.
        var expected = rawUser["inventory"]!["powerups"]!.ToDictionary(p => (PowerupType)(int)p["id"]!, p => (int)p["quantity"]!);
        Assert.Equal(expected, status.Powerups);
        Assert.Equal((int)rawUser["inventory"]!["totalPowerups"]!, status.user.inventory.CalculateTotalPowerups());
    }

    [Fact]
    public void WritingAStatusGivesBackTheReplyKeysOnly()
    {
        var status = GameJson.Deserialize<StatusResponse>(replies.Status)!;

        var written = JObject.Parse(GameJson.Serialize(status));

        // Shortcuts such as UserID, Credits and Powerups read from user and must not be written as
        // members of their own.
        Assert.Equal(["user"], written.Properties().Select(p => p.Name));
        var rawUser = (JObject)JObject.Parse(replies.Status)["user"]!;
        var writtenUser = (JObject)written["user"]!;
        Assert.Equal(rawUser.Properties().Select(p => p.Name).Order(), writtenUser.Properties().Select(p => p.Name).Order());
        Assert.Equal((string)rawUser["identification"]!["id"]!, (string)writtenUser["identification"]!["id"]!);
    }

    [Fact]
    public void AKindListedTwiceIsMergedSoListAndMapAgree()
    {
        var raw = JObject.Parse(replies.Status);
        var list = (JArray)raw["user"]!["inventory"]!["powerups"]!;
        var first = list[0];
        var kind = (PowerupType)(int)first["id"]!;
        var before = (int)first["quantity"]!;
        // Repeats the first kind with 4 more, so the merged quantity has to be the earlier one
        // plus 4.
        list.Add(new JObject { ["type"] = (int)kind, ["rarity"] = 1, ["id"] = (int)kind, ["quantity"] = 4 });
        var status = GameJson.Deserialize<StatusResponse>(raw.ToString())!;
        var inventory = status.user.inventory;
        // Keeps hold of the record as it was read, to show further down that merging does not
        // write into it.
        var readEntry = inventory.powerups[0];

        inventory.PowerupListToDict();

        Assert.Equal(before + 4, status.Powerups[kind]);
        // The raw list already includes the added entry, so merging the pair leaves one fewer.
        Assert.Equal(list.Count - 1, inventory.powerups.Count);
        Assert.Single(inventory.powerups, p => p.type == kind);
        Assert.Equal(before + 4, inventory.powerups.Single(p => p.type == kind).quantity);
        Assert.Equal(before, readEntry.quantity);
        // The sum over the unmerged raw list must equal the total, so merging loses no quantity.
        Assert.Equal(list.Sum(p => (int)p["quantity"]!), inventory.CalculateTotalPowerups());

        // Taking more than the merged quantity empties the map entry and the list entry alike.
        inventory.RemovePowerup(new Powerup(kind, 100));
        // The kind stays listed at 0 in both places after being emptied.
        Assert.Equal(0, status.Powerups[kind]);
        Assert.Equal(0, inventory.powerups.Single(p => p.type == kind).quantity);
    }

    [Fact]
    public void BetsKeepTheReplyOrderAndTheCountIsRecounted()
    {
        var raw = JObject.Parse(replies.Configurations);
        var bets = (JObject)raw["bets"]!;
        // Turning the bets round shows that their order comes from the reply and not from sorting
        // by key or id.
        var reversed = new JObject(bets.Properties().Reverse());
        raw["bets"] = reversed;
        // A wrong count is sent on purpose: the record must report the number of bets it holds and
        // not 99.
        raw["count"] = 99;

        var configurations = GameJson.Deserialize<ConfigurationsResponse>(raw.ToString())!;

        Assert.Equal(reversed.Properties().Select(p => p.Name), configurations.bets.Keys);
        Assert.Equal(reversed.Properties().Select(p => (int)p.Value["betId"]!), configurations.bets.Values.Select(b => b.betId));
        Assert.Equal(reversed.Count, configurations.count);
        Assert.Equal((int)raw["limitTurnIndexToBuyCards"]!, configurations.limitTurnIndexToBuyCards);
        var firstRaw = reversed.Properties().First().Value;
        var firstBet = configurations.bets.Values.First();
        Assert.Equal(((float)firstRaw["multiplier"]!, (int)firstRaw["chest"]!["Id"]!, (string)firstRaw["chest"]!["Name"]!), (firstBet.multiplier, firstBet.chest.Id, firstBet.chest.Name));

        // The raw count is still 99 here, yet without bets the record gives 0 and an empty map
        // instead of null.
        raw.Remove("bets");
        var none = GameJson.Deserialize<ConfigurationsResponse>(raw.ToString())!;
        Assert.Equal(0, none.count);
        Assert.Empty(none.bets);
    }

    [Fact]
    public void UnlockBetOpensOnlyTheFirstBetOfTheChestInReplyOrder()
    {
        var raw = JObject.Parse(replies.Configurations);
        var bets = ((JObject)raw["bets"]!).Properties().ToList();
        // All bets are closed first, so any that is open later was opened by UnlockBet.
        foreach (var bet in bets)
        {
            bet.Value["isUnlocked"] = false;
        }
        // Two neighbouring bets now share chest 77; this needs a reply with at least three bets.
        bets[1].Value["chest"]!["Id"] = 77;
        bets[2].Value["chest"]!["Id"] = 77;
        var configurations = GameJson.Deserialize<ConfigurationsResponse>(raw.ToString())!;

        // A chest that no bet has opens nothing and raises no error.
        configurations.UnlockBet(12345);
        Assert.All(configurations.bets.Values, b => Assert.False(b.isUnlocked));

        configurations.UnlockBet(77);
        // The expected flags are true at index 1 alone: the bet at index 2 has the same chest but
        // stays locked, because only the first match is opened.
        Assert.Equal(bets.Select((_, i) => i == 1), configurations.bets.Values.Select(b => b.isUnlocked));
    }
}
