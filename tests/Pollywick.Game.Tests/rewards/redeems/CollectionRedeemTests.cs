/*
 * Checks the album completion card, which needs both a usable room id and a reward before it
 * accepts a notification. Refusals are tried from a table and must leave the picture unasked for.
 * The success test prepares an album page, then goes from SetProperties through the shown card and
 * its button to RedeemAnimation, and reads the wallet and the page's completed flag afterwards.
 */
using Pollywick.Game.Core.Records;
using Pollywick.Game.Rewards.Redeems;
using static Pollywick.Game.Tests.Rewards.Redeems.RedeemCardStage;

namespace Pollywick.Game.Tests.Rewards.Redeems;

/// <summary>The album completion card: what it refuses, what it shows and pays, and the page it completes.</summary>
public sealed class CollectionRedeemTests : IDisposable
{
    private readonly RedeemCardStage _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// The list may be null on purpose: the null reaches the notification unchanged, so the card's
    /// own check has to catch it.
    /// </summary>
    private static Notification Completed(string value, List<Reward>? rewards)
    {
        var n = Note(NotificationTypeEnum.AlbumPageCompleted, value);
        n.rewards = rewards!;
        return n;
    }

    /// <summary>
    /// The room id becomes part of the picture's name, room[id], so ids with a path step or with
    /// brackets are refused with the same message as an empty one.
    /// </summary>
    public static TheoryData<string, string, List<Reward>?, string> Refused => new()
    {
        { "no rewards list", OTHER_ROOM, null, CollectionRedeem.REWARDS_NULL },
        { "no room", "", [new Reward { credits1 = 5 }], CollectionRedeem.VALUE_NULL },
        { "an empty rewards list", OTHER_ROOM, [], CollectionRedeem.REWARDS_EMPTY },
        { "a room id that leaves the content's names", "../" + OTHER_ROOM, [new Reward { credits1 = 5 }], CollectionRedeem.VALUE_NULL },
        { "a room id that closes the brackets", "a]b[", [new Reward { credits1 = 5 }], CollectionRedeem.VALUE_NULL },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_completion_without_a_room_or_a_reward_is_refused_with_its_message_and_asks_for_no_picture(string why, string value, List<Reward>? rewards, string error)
    {
        var card = _s.Card(CollectionRedeem.Build);

        Assert.False(card.SetProperties(Completed(value, rewards)), why);

        Assert.Contains(_s.F.LogTexts, l => l.Contains(error, StringComparison.Ordinal));
        // An accepted card asks for its picture only after some running, so an immediate look
        // would miss a late request.
        _s.F.RunFor(0.2f);
        Assert.Equal(string.Empty, card.Icon!.addressable);
    }

    [Fact]
    public void Of_two_rewards_only_the_first_is_shown_and_paid_and_the_page_counts_as_completed_after_the_collect()
    {
        var page = _s.F.Game.Collectables.pages[0];
        page.collectables = [new Collectable { id = "1", isCollected = true }, new Collectable { id = "2" }];
        _s.F.Game.Collectables.RefreshPages();
        // The round summary added the last picture already: the counts say full, the flag not yet.
        _s.F.Game.Collectables.AddCollectable(OTHER_ROOM, 1);
        // Guards the final check: were the flag already set here, the collect would prove nothing.
        Assert.False(page.isCompleted);
        var card = _s.Card(CollectionRedeem.Build);
        var wallet = _s.F.Game.Wallet;
        var (credits, coins) = (wallet.Credits, wallet.Coins);

        // The second reward is far larger, so paying it or adding it would show clearly in both
        // balances.
        Assert.True(card.SetProperties(Completed(OTHER_ROOM, [new Reward { credits1 = 250, credits2 = 800 }, new Reward { credits1 = 9999, credits2 = 9999 }])));
        _s.F.RunUntil(() => card.Icon!.addressable.Length > 0, "the room's picture is asked for");
        Assert.Equal("room[" + OTHER_ROOM + "]", card.Icon!.addressable);
        var shown = card.Container!.Values.Where(v => v.Type != RewardType.Undefined).Select(v => (v.Type, v.Value)).ToList();
        Assert.Equal([(RewardType.Credits, 250), (RewardType.Coins, 800)], shown);

        _s.ShowLive(card, _ => { });
        card.OkButton();
        _s.F.Run(card.RedeemAnimation(), "the card collects", card, seconds: 20f);

        Assert.Equal((credits + 250, coins + 800), (wallet.Credits, wallet.Coins));
        Assert.True(page.isCompleted);
        Assert.False(card.IsShowing || card.GameObject.ActiveSelf);
    }
}
