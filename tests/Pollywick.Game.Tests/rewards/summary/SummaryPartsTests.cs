/*
 * Runs the summary card's parts one at a time, without playing the whole summary. BuildCard makes
 * an active card on a RewardStage, and each test takes one part from it, the incoming items or the
 * album, and passes that part's routines to the stage's Run, whose result is the time they took.
 * The last tests build the big reward display directly on the canvas. Badge histories, scales,
 * counters and wallet totals are read once a routine has ended.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Rewards;
using Pollywick.Game.Rewards.Summary;

namespace Pollywick.Game.Tests.Rewards.Summary;

/// <summary>The summary's parts and the big reward display without a backend or content: no picture can arrive here.</summary>
public sealed class SummaryPartsTests
{
    /// <summary>
    /// Activates the card directly instead of showing it, so its parts can run without the
    /// summary's own steps starting.
    /// </summary>
    private static SummaryRedeem BuildCard(RewardStage s)
    {
        var card = SummaryRedeem.Build(s.Canvas);
        card.Initialize();
        card.GameObject.SetActive(true);
        return card;
    }

    [Fact]
    public void A_picture_that_never_arrives_neither_holds_the_flight_nor_a_flight_without_a_place_on_the_page()
    {
        using var s = new RewardStage();
        var incoming = BuildCard(s).Incomings!;
        incoming.GameObject.SetActive(true);

        var shown = s.Run(incoming.ShowCardIncoming(new CardData("lost", "collection_nowhere[1]"), 1, 1), incoming, "the card landing without its picture");
        // The failed load ends the wait: the card lands without its picture.
        Assert.InRange(shown, 0f, SummaryWaits.PICTURE_LIMIT + 1f);
        // Full scale means the card has landed; after the flight its scale is zero, even though
        // there was no place to fly to.
        Assert.Equal(Vector3.One, incoming.Card!.Rect.LocalScale);

        s.Run(incoming.AddToCollection(null), incoming, "the flight with no place");
        Assert.Equal(Vector3.Zero, incoming.Card!.Rect.LocalScale);
        Assert.Equal(1, s.F.CountLog(IncomingCard.NO_DESTINATION_LOG));
    }

    [Fact]
    public void A_picture_whose_download_never_ends_holds_the_card_only_for_the_time_limit()
    {
        using var s = new RewardStage();
        var incoming = BuildCard(s).Incomings!;
        // A download already under way that never ends: the card's own load queues behind it for good.
        incoming.Card!._addressableSprite!.loading = true;

        var shown = s.Run(incoming.ShowCardIncoming(new CardData("slow", "collection_museum[1]"), 1, 1), incoming, "the card landing", 30f);

        // The lower bound proves that the card waited for nearly the whole limit, and the upper
        // one that the wait ended there. The failed load in the test above has no such lower
        // bound, since it may end early.
        Assert.InRange(shown, SummaryWaits.PICTURE_LIMIT - 0.1f, SummaryWaits.PICTURE_LIMIT + 1f);
        Assert.Equal(Vector3.One, incoming.Card.Rect.LocalScale);
    }

    /// <summary>
    /// The badge starts at the second bingo: one bingo writes nothing, four write x2, x3 and x4.
    /// </summary>
    [Theory]
    [InlineData(1, new string[0])]
    [InlineData(4, new[] { "x2", "x3", "x4" })]
    public void The_bingo_banner_counts_its_badge_up_to_the_number_of_bingos(int bingos, string[] badges)
    {
        using var s = new RewardStage();
        var incoming = BuildCard(s).Incomings!;

        s.Run(incoming.ShowBingoIncoming(bingos), incoming, "the bingo banner");

        Assert.Equal(badges, incoming.Bingo!.BadgeHistory);
    }

    [Theory]
    [InlineData(1, new string[0])]
    [InlineData(3, new[] { "x2", "x3", "x2", "" })]
    public void The_bag_counts_its_badge_up_as_it_arrives_and_down_after_each_bag_in_the_chosen_skin(int bags, string[] badges)
    {
        using var s = new RewardStage();
        var incoming = BuildCard(s).Incomings!;

        s.Run(incoming.ShowBagIncoming(bags, 3), incoming, "the bag arriving");
        // Runs one time fewer than there are bags. With 3 bags the arrival writes x2 and x3, the
        // first pass writes x2 and the second an empty text, because a single remaining bag
        // carries no badge.
        for (var i = 1; i < bags; i++)
        {
            s.Run(incoming.SubBag(), incoming, "a bag counted");
        }

        Assert.Equal(badges, incoming.Bag!.BadgeHistory);
        // The skin follows the second argument of ShowBagIncoming, here 3, and not the number of
        // bags.
        Assert.Equal("Cofre_3", incoming.Bag.SkinName);
    }

    [Theory]
    [InlineData("../../secrets")]
    [InlineData("room]x[")]
    [InlineData("")]
    public void A_room_id_that_could_steer_a_content_address_loads_no_page(string roomId)
    {
        using var s = new RewardStage();
        s.F.Game.Collectables = new CollectablesResponse
        {
            pages = [new Page { linkedGame = roomId, total = 1, collectables = [new Collectable { id = "1", isCollected = true }] }],
        };
        var album = BuildCard(s).Collection!;

        album.LoadAlbumPage(roomId);

        Assert.Equal((0, string.Empty), (album.Total, album.GetCardData(1).addressable));
    }

    [Fact]
    public void The_album_counts_a_new_picture_in_up_to_its_total_and_builds_its_addresses_from_the_page()
    {
        using var s = new RewardStage();
        var pictures = Enumerable.Range(1, 6).Select(i => new Collectable { id = i.ToString(), isCollected = i <= 5 }).ToList();
        s.F.Game.Collectables = new CollectablesResponse { pages = [new Page { linkedGame = "fun-fair", collectables = pictures }] };
        // The page is built without totals; this call derives them from the pictures, giving 5
        // collected of 6.
        s.F.Game.Collectables.pages[0].RefreshValues();
        var album = BuildCard(s).Collection!;
        album.LoadAlbumPage("fun-fair");
        Assert.Equal(("5 / 6", "collection_fun-fair[6]", "???"), (album.CounterText, album.GetCardData(6).addressable, album.PetNameText));

        album.GameObject.SetActive(true);
        s.Run(album.UnlockCard(6), album, "the sixth picture");
        // Unlocking the same picture again must not push the counter past the total.
        s.Run(album.UnlockCard(6), album, "the same again");
        Assert.Equal("6 / 6", album.CounterText);
    }

    /// <summary>
    /// The landing positions are centred on 0 and move closer together as items are added: 500
    /// apart for two, 450 for three and 420 for four.
    /// </summary>
    public static TheoryData<int, float[]> Layouts => new()
    {
        { 1, [0f] },
        { 2, [-250f, 250f] },
        { 3, [-450f, 0f, 450f] },
        { 4, [-630f, -210f, 210f, 630f] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_big_reward_display_lays_out_exactly_as_many_items_as_the_reward_has_kinds(int kinds, float[] landings)
    {
        using var s = new RewardStage();
        var display = BigRewardRedeem.Build(s.Canvas);
        display.Initialize();
        var reward = new NewReward();
        // One action for each kind of reward; taking the first few gives a reward with exactly
        // that many kinds.
        var fill = new Action[]
        {
            () => reward.credits1 = 100, () => reward.credits2 = 2000, () => reward.powerups = new() { ["ExtraCoin"] = 3 },
            () => reward.boosterTime = new BoosterTime { addedTimeInSeconds = 1800 },
        };
        foreach (var add in fill.Take(kinds))
        {
            add();
        }

        display.SetReward(reward);

        Assert.Equal(landings, display.Items.Take(kinds).Select(i => i.DestinyAnchor.X));
        Assert.All(display.Items.Take(kinds), i => Assert.Equal(0f, i.DestinyAnchor.Y));
        // Items beyond the number of kinds must be marked unused, or they would show up beside the
        // real ones.
        Assert.All(display.Items.Skip(kinds), i => Assert.False(i.IsUsing));
    }

    [Fact]
    public void The_big_reward_display_pays_coins_and_power_ups_kind_by_kind_and_sets_the_booster_after_the_running_countdown()
    {
        using var s = new RewardStage();
        var display = BigRewardRedeem.Build(s.Canvas);
        display.Initialize();
        // The totals are read before the payout, so the final check compares differences and does
        // not depend on what the stage's wallet starts with.
        var coins = s.Wallet.Coins;
        var powerups = s.Wallet.CalculateTotalPowerups();
        display.SetReward(new NewReward { credits2 = 2000, powerups = new() { ["ExtraCoin"] = 3 }, boosterTime = new BoosterTime { addedTimeInSeconds = 1800 } });
        Assert.Equal(("+1,800", true), (display.Items[2].ShowsValue ? "+1,800" : "", display.Items[2].ShowsBadge));

        // The routine is hosted by a component on the canvas and not by the display, which is
        // inactive by the time the payout ends.
        s.Run(display.GiveReward(false), s.Canvas.AddComponent<Pollywick.Game.Tests.Core.TaskHost>(), "the reward given");

        Assert.Equal((coins + 2000, powerups + 3, s.Wallet.BoosterTime), (s.Wallet.Coins, s.Wallet.CalculateTotalPowerups(), 1800 + 0));
        Assert.False(display.GameObject.ActiveSelf);
    }
}
