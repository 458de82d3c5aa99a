/*
 * Reads the inbox text that SimulatorReplies fetched once and checks that each notification kind
 * fills the part of the record its readers use. Inbox parses that text and Of picks one kind out
 * of it; the tests then look into rewards, the round summary, the wheel, the news and the event
 * properties. They depend on the fixture having queued exactly one notification of each kind from
 * -1 to 14.
 */
using Pollywick.Game.Core.Json;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI;

namespace Pollywick.Game.Tests.Core.Records;

/// <summary>The notification records as the simulator sends them: one notification of every kind.</summary>
public sealed class NotificationRecordsTests(SimulatorReplies replies) : IClassFixture<SimulatorReplies>
{
    /// <summary>
    /// The text is parsed anew on each call, so a test that changes a record cannot affect another
    /// one.
    /// </summary>
    private List<Notification> Inbox() => GameJson.Deserialize<List<Notification>>(replies.Notifications)!;

    /// <summary>
    /// Single throws when a kind is missing or present twice, so a change to what the fixture
    /// queues shows up here first.
    /// </summary>
    private Notification Of(NotificationTypeEnum kind) => Inbox().Single(n => n.type == kind);

    [Fact]
    public void A_new_record_and_every_kind_on_the_wire_hold_no_null_where_readers_look()
    {
        // Lists, texts and nested parts start out empty and not null, so readers can go straight
        // into them. The prize parts inside the summary differ: daubsPrize starts as null.
        var fresh = new Notification();
        Assert.Equal((NotificationTypeEnum.Undefined, "", ""), (fresh.type, fresh.id, fresh.value));
        Assert.Empty(fresh.rewards);
        Assert.Empty(fresh.reward);
        Assert.Empty(fresh.prizes);
        Assert.Empty(fresh.properties);
        Assert.Null(fresh.summary.daubsPrize);
        Assert.Equal("", fresh.news.creativityURL);
        Assert.False(fresh.resources.isDownloadingResources);
        Assert.Empty(fresh.resources.sprites);

        // The range below gives 16 values, -1 to 14, compared in order, so the inbox must keep the
        // order of queueing.
        var inbox = Inbox();

        // The simulator writes absent parts as null; the record keeps its empty default instead.
        Assert.Equal(Enumerable.Range(-1, 16), inbox.Select(n => (int)n.type));
        Assert.All(inbox, n => Assert.True(n.id.Length > 0 && n.rewards is not null && n.reward is not null && n.prizes is not null
            && n.summary is not null && n.news is not null && n.properties is not null, n.type + " holds a null"));
    }

    [Fact]
    public void Both_reward_forms_read_with_their_booster_record_and_power_ups()
    {
        var purchase = Of(NotificationTypeEnum.Purchase);
        var gift = Of(NotificationTypeEnum.Gift);

        // A purchase fills the older rewards list and a gift the newer reward list; the one not
        // used stays empty.
        var old = Assert.Single(purchase.rewards);
        Assert.Empty(purchase.reward);
        // GetRewardQuantity counts kinds and not amounts: credits, booster time and power-ups make
        // 3, whatever their sizes.
        Assert.Equal((2000, 600, 3), (old.credits1, old.boosterTime.addedTimeInSeconds, old.GetRewardQuantity()));
        Assert.Equal([(PowerupType.ExtraDaub, 2)], old.powerups.Select(p => (p.type, p.quantity)));

        var current = Assert.Single(gift.reward);
        Assert.Empty(gift.rewards);
        // CalculatePowerups, in contrast, adds up the quantities, so its 3 is a number of
        // power-ups.
        Assert.Equal((RewardType.Coins, 3, false), (current.GetRewardType(), current.CalculatePowerups(), current.HasPowerPack()));
    }

    [Fact]
    public void The_round_summary_reads_its_bags_bingo_packs_and_progressive_tokens()
    {
        var summary = Of(NotificationTypeEnum.Summary).summary;

        Assert.Equal("picnic-park", summary.bingoId);
        Assert.Equal((40, 120, 1, 150), (summary.daubsPrize!.experience, summary.powerupsPrize!.credits2, summary.bingosPrize!.bingosWon, summary.bingosPrize.credits1));
        var bags = summary.chestsPrize!;
        // Only a bag that sends all three item lists is shown item by item.
        Assert.Equal([false, true, false], bags.Select(b => b.HasQuantities()));
        // This is the one bag for which HasQuantities is true, so its item lists can be read
        // without a null check.
        Assert.Equal([10, 20], bags[1].credits1Quantities!);
        Assert.Equal((3, false), (bags[1].collectables![0].collectableId, bags[1].collectables![0].alreadyOwn));
        Assert.Equal((true, 40), (bags[2].collectables![0].alreadyOwn, bags[2].collectables![0].credits2));

        var progressive = summary.progressiveTokensEventPrize!;
        // The running iteration, at 4 of 20 tokens, is kept apart from the completed ones, which
        // carry their own reward.
        Assert.Equal((14, 3600, 4, 20), (progressive.totalWonTokens, progressive.eventLeftTime, progressive.currentIteration.wonTokens, progressive.currentIteration.totalTokens));
        Assert.Equal(200, Assert.Single(progressive.completedIterations).reward!.credits2);

        var packs = summary.bingoPacksPrize!;
        // Packs are looked up by their id, and each one answers for itself whether it is
        // completed.
        Assert.True(packs["pack-1"].IsCompleted);
        Assert.Equal((PowerpackType.Basic_XS, 2), (packs["pack-1"].GetReward()!.powerpack, packs["pack-1"].GetReward()!.CalculatePowerups()));
        Assert.False(packs["pack-2"].IsCompleted);
    }

    [Fact]
    public void A_wheel_reads_its_slots_and_its_selected_slot_becomes_a_reward_with_the_older_key_read()
    {
        var wheel = Of(NotificationTypeEnum.FreeDailyWheel);

        Assert.Equal(8, wheel.prizes.Count);
        // Exactly one of the eight slots may be marked as selected; with none or two, Single
        // fails.
        var won = Assert.Single(wheel.prizes, p => p.selected);
        var reward = Reward.PrizeToReward(won);

        Assert.Equal((250, 3), (reward.credits2, won.TotalPowerups()));
        // The slot's string keys have become kinds, and 1 + 2 agrees with the 3 that TotalPowerups
        // gives for the slot itself.
        Assert.Equal([(PowerupType.ExtraCoin, 1), (PowerupType.ExtraDaub, 2)], reward.powerups.Select(p => (p.type, p.quantity)));
    }

    [Fact]
    public void News_and_the_event_kinds_read_their_button_and_picture_addresses()
    {
        var news = Of(NotificationTypeEnum.News).news;
        var promo = Of(NotificationTypeEnum.PromotionalPetEvent).properties;
        var progressive = Of(NotificationTypeEnum.ProgressiveTokensEvent).properties;

        Assert.Equal((ButtonAction.Open_Album, ButtonStyle.Orange), (news.buttonConfig.action, news.buttonConfig.style));
        Assert.Equal(["picnic-park", "false"], news.buttonConfig.actionParams);
        // The simulator takes a free port when it starts, so only the beginning of the address can
        // be compared.
        Assert.StartsWith("http://127.0.0.1:", news.creativityURL);
        // The keys are sorted on both sides, so the order in which the reply sends them does not
        // matter.
        Assert.Equal(["BackgroundURL", "PetID", "PetURL", "StartEvent"], promo.Keys.Order());
        // Properties are a map of texts: the flag and the pet number arrive as "true" and "3" and
        // have to be converted by whoever reads them.
        Assert.Equal(("true", "3"), (promo["StartEvent"], promo["PetID"]));
        Assert.Equal(["BackgroundURL", "BrandingURL", "StartEvent"], progressive.Keys.Order());
        Assert.Equal(("3", "picnic-park"), (Of(NotificationTypeEnum.NewBet).value, Of(NotificationTypeEnum.NewRoom).value));
    }
}
