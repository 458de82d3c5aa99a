/*
 * Takes reward cards through the steps the queue would drive: SetProperties, Show, the button's
 * hand-over, then either RedeemAnimation or a plain Hide. Most tests use the ResourcesRedeem card
 * from the stage, and a few build a bare BaseRedeem to leave out the fader or the container. The
 * game advances only while the stage runs it, so a test starts an action, runs until a wait ends
 * and then reads the card, the wallet or the log. The Shown helper reduces a container to kinds
 * and values, which lets the reward tests compare what would be shown and paid.
 */
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.UI;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Rewards;
using Pollywick.Game.Rewards.Redeems;
using static Pollywick.Game.Tests.Rewards.Redeems.RedeemCardStage;

namespace Pollywick.Game.Tests.Rewards.Redeems;

/// <summary>The card life cycle the queue drives, on the purchase-and-gift card and on a bare card without a fader.</summary>
public sealed class BaseRedeemTests : IDisposable
{
    /// <summary>
    /// Made afresh for each test case, which is why tests here can expect a wallet that starts at
    /// zero.
    /// </summary>
    private readonly RedeemCardStage _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>What the container holds to show and pay: its filled lines and the kind widgets in use.</summary>
    private static List<(RewardType, int)> Shown(Game.Rewards.RewardContainer container) =>
        container.Values.Where(v => v.Type != RewardType.Undefined).Select(v => (v.Type, v.Value))
            .Concat(container.Widgets.OfType<Game.Rewards.DisplayRewardUI>().Where(w => w.InUse).Select(w => (w.Kind, w.Value)))
            .ToList();

    private static Notification Gift(int credits = 100, int coins = 0) =>
        new() { id = "g", type = NotificationTypeEnum.Gift, rewards = [new Reward { credits1 = credits, credits2 = coins }] };

    [Fact]
    public void A_card_used_twice_in_a_run_hides_down_and_small_then_shows_again_from_nothing_at_its_place()
    {
        var card = _s.Card(ResourcesRedeem.Build);
        // The first use is a purchase and the second a gift, so the gift header at the end proves
        // that SetProperties replaced what the first use left behind.
        var purchase = Gift();
        purchase.type = NotificationTypeEnum.Purchase;
        Assert.True(card.SetProperties(purchase));
        _s.ShowLive(card, _ => { });
        Assert.Equal((0f, 1f, 1f), (card.Rect!.AnchoredPosition.Y, card.Transform.LocalScale.X, card.GetComponent<CanvasGroup>()!.Alpha));

        // Hide only starts the animation; position, scale and alpha are final once WaitUntilIsHide
        // has ended.
        card.Hide();
        _s.F.Run(card.WaitUntilIsHide(), "the card hides");
        Assert.Equal((BaseRedeem.HIDE_POS_Y, BaseRedeem.HIDE_SCALE, 0f), (card.Rect.AnchoredPosition.Y, card.Transform.LocalScale.X, card.GetComponent<CanvasGroup>()!.Alpha));
        // The hidden card is also switched off, so the second Show has to switch it on again
        // before it can animate.
        Assert.False(card.GameObject.ActiveSelf);

        Assert.True(card.SetProperties(Gift()));
        card.Show();
        // The show starts after its short wait, from nothing, below its place.
        _s.F.RunUntil(() => card.IsDoingAnimation, "the second show starts");
        // Read at the first moment the animation is reported, so a card that popped up at full
        // size would fail even though it ends in the right place.
        Assert.True(card.Transform.LocalScale.X < 0.5f);
        _s.F.Run(card.WaitUntilIsShowing(), "the card shows again");
        Assert.Equal((0f, 1f), (card.Rect.AnchoredPosition.Y, card.Transform.LocalScale.X));
        Assert.Equal(ResourcesRedeem.GIFT_HEADER, card.Title);
    }

    [Fact]
    public void A_card_without_a_fader_animates_its_place_and_size_only()
    {
        var (card, _) = RedeemCardLayout.Card<BaseRedeem>(_s.Root, "Bare", withGroup: false);
        // This card is built straight from the layout, so the test initializes it itself; the
        // tests that take a card from the stage do not need to.
        card.Initialize();
        // The base card accepts a daily notification that carries no reward: checks on kind and
        // reward are not made at this level.
        Assert.True(card.SetProperties(Note(NotificationTypeEnum.Daily)));
        card.Show();
        _s.F.Run(card.WaitUntilIsShowing(), "the bare card shows");
        Assert.Equal((0f, 1f), (card.Rect!.AnchoredPosition.Y, card.Transform.LocalScale.X));
        card.Hide();
        _s.F.Run(card.WaitUntilIsHide(), "the bare card hides");
        Assert.Equal((BaseRedeem.HIDE_POS_Y, BaseRedeem.HIDE_SCALE), (card.Rect.AnchoredPosition.Y, card.Transform.LocalScale.X));
        // The card must not have added a fader of its own on the way.
        Assert.Null(card.GetComponent<CanvasGroup>());
    }

    [Fact]
    public void The_ok_button_is_inert_until_the_queue_gives_its_action_and_then_hands_the_card_over_once()
    {
        var card = _s.Card(ResourcesRedeem.Build);
        Assert.True(card.SetProperties(Gift()));
        card.Show();
        _s.F.Run(card.WaitUntilIsShowing(), "the card shows");
        Assert.False(card.OkButtonComponent!.IsInteractable);
        // A click before there is an action must do nothing, and must not use up the single
        // hand-over that is counted below.
        _s.F.Click(card.OkButtonComponent);

        var handed = new List<BaseRedeem>();
        card.SetButtonAction(handed.Add);
        Assert.True(card.OkButtonComponent.IsInteractable);
        _s.F.Click(card.OkButtonComponent);
        // Called directly, past the button's own inert state, so the list would hold the card
        // twice if only the button guarded against a second press.
        card.OkButton();

        Assert.Equal([card], handed);
        Assert.False(card.OkButtonComponent.IsInteractable);
    }

    [Fact]
    public void Nothing_is_paid_until_the_collect_animation_which_pays_once_and_ends_hidden()
    {
        var wallet = _s.F.Game.Wallet;
        var card = _s.Card(ResourcesRedeem.Build);
        Assert.True(card.SetProperties(Gift(credits: 150, coins: 40)));
        _s.ShowLive(card, _ => { });
        // The button only hands the card over. The action given to ShowLive ignores it, so the
        // test takes the queue's part and runs RedeemAnimation itself.
        card.OkButton();
        Assert.Equal((0, 0), (wallet.Credits, wallet.Coins));

        _s.F.Run(card.RedeemAnimation(), "the card pays and hides", card);
        Assert.Equal((150, 40), (wallet.Credits, wallet.Coins));
        Assert.False(card.IsShowing || card.IsDoingAnimation || card.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_card_hidden_after_a_failed_delete_pays_nothing()
    {
        var wallet = _s.F.Game.Wallet;
        var card = _s.Card(ResourcesRedeem.Build);
        Assert.True(card.SetProperties(Gift(credits: 150)));
        _s.ShowLive(card, _ => { });
        card.OkButton();
        // Hiding without RedeemAnimation is the path on which the reward must be lost to this
        // card.
        card.Hide();
        _s.F.Run(card.WaitUntilIsHide(), "the card hides");
        // Another second of running would bring out a payment that was merely delayed.
        _s.F.RunFor(1f);
        Assert.Equal(0, wallet.Credits);
    }

    /// <summary>
    /// The newer form carries credits and the older one coins, so the kind found in the container
    /// tells which form was used.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, string?> RewardForms => new()
    {
        // name, new form, old form, accepted, log line
        { "both forms", true, true, true, "Using new reward" },
        { "new form only", true, false, true, "Using new reward" },
        { "old form only", false, true, true, "Using old reward" },
        { "no reward", false, false, false, null },
    };

    [Theory]
    [MemberData(nameof(RewardForms))]
    public void The_container_takes_the_first_reward_of_the_newer_form_before_the_older_one(string name, bool newForm, bool oldForm, bool accepted, string? log)
    {
        var card = _s.Card(ResourcesRedeem.Build);
        var n = Note(NotificationTypeEnum.Gift);
        if (newForm)
        {
            // The second entry would show as 1000, or as 1007 if the two were added, so a plain 7
            // proves that only the first is taken.
            n.reward = [new NewReward { credits1 = 7 }, new NewReward { credits1 = 1000 }];
        }
        if (oldForm)
        {
            n.rewards = [new Reward { credits2 = 9 }];
        }

        Assert.True(card.SetProperties(n) == accepted, name);
        if (log is not null)
        {
            Assert.Contains(log, _s.F.LogTexts);
            Assert.Equal([newForm ? (RewardType.Credits, 7) : (RewardType.Coins, 9)], Shown(card.Container!));
        }
    }

    /// <summary>
    /// The container has room for exactly two kinds and neither widgets nor a power pack. Credits
    /// and coins fit; experience would be a third kind, and the newer-form rows need parts that are
    /// absent.
    /// </summary>
    public static TheoryData<string, Notification, bool> ForTwoLines => new()
    {
        // name, notification, accepted by a card whose container has two lines and no widgets
        { "two kinds in two lines", new Notification { type = NotificationTypeEnum.Gift, rewards = [new Reward { credits1 = 5, credits2 = 7 }] }, true },
        { "three kinds in two lines", new Notification { type = NotificationTypeEnum.Gift, rewards = [new Reward { credits1 = 5, credits2 = 7, experience = 3 }] }, false },
        { "a newer form without its widget", new Notification { type = NotificationTypeEnum.Purchase, reward = [new NewReward { credits1 = 5 }] }, false },
        { "a power pack without the pack", new Notification { type = NotificationTypeEnum.Purchase, reward = [new NewReward { powerpack = PowerpackType.Basic_S, powerups = new() { ["ExtraCoin"] = 3 } }] }, false },
    };

    [Theory]
    [MemberData(nameof(ForTwoLines))]
    public void A_reward_the_container_cannot_show_and_pay_whole_is_refused_before_anything_is_deleted(string name, Notification n, bool accepted)
    {
        var (card, node) = RedeemCardLayout.Card<BaseRedeem>(_s.Root, "Small");
        var container = RewardContainerLayout.Build(node, "Rewards", Vector2.Zero, new Vector2(600f, 200f), lines: 2, widgets: false, powerPack: false);
        card.Bind(node.Rect, null, null, null, container);
        container.Initialize();
        card.Initialize();
        // SetRewardContainer takes no argument and works on the notification stored here. Its
        // answer is the one under test, so the result of this call is not looked at.
        card.SetProperties(n);

        Assert.True(card.SetRewardContainer() == accepted, name);
        if (!accepted)
        {
            Assert.Contains(_s.F.LogTexts, l => l.StartsWith("SetRewardContainer ERROR", StringComparison.Ordinal));
            // A refusal must leave nothing behind: with three kinds, the two that would have
            // fitted may not stay in the lines.
            Assert.Empty(Shown(container));
        }
    }

    [Fact]
    public void A_purchase_with_a_power_pack_pays_its_other_kinds_then_opens_the_pack_while_the_card_fades_and_only_then_hides()
    {
        var wallet = _s.F.Game.Wallet;
        var card = _s.Card(ResourcesRedeem.Build);
        var n = Note(NotificationTypeEnum.Purchase);
        // The credits belong to the card and the 2 + 1 = 3 power-ups to the pack, so the two
        // payments can be told apart in the wallet.
        n.reward = [new NewReward { credits1 = 300, powerpack = PowerpackType.Basic_S, powerups = new() { ["ExtraCoin"] = 2, ["ExtraDaub"] = 1 } }];
        Assert.True(card.SetProperties(n));
        _s.ShowLive(card, _ => { });
        card.OkButton();

        var group = card.GetComponent<CanvasGroup>()!;
        // Started in the background instead of run to its end, because the order of payment and
        // fade can be seen only while it is under way.
        var redeem = _s.F.Start(card.RedeemAnimation(), card);
        var paidBeforeFade = false;
        _s.F.RunUntil(() =>
        {
            // The condition doubles as a probe on each step. Once the card has begun to fade it
            // looks for 300 credits with no power-ups yet; a hit is kept, and without one the
            // later steps are tried too. Credits paid late, or power-ups paid before the fade,
            // leave it false.
            if (group.Alpha < 1f && !paidBeforeFade)
            {
                paidBeforeFade = wallet.Credits == 300 && wallet.PowerUps == 0;
            }
            return redeem.IsDone;
        }, "the purchase collects", 30f);

        Assert.True(paidBeforeFade, "the credits were not paid before the pack opened, or the pack paid early");
        // At the end both have arrived, so the pack paid its three power-ups after the probe's
        // moment and nothing was paid twice.
        Assert.Equal((300, 3), (wallet.Credits, wallet.PowerUps));
        Assert.False(card.IsShowing || card.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_older_form_reward_reaches_the_container_with_its_power_up_total_so_what_is_paid_is_also_shown()
    {
        var card = _s.Card(ResourcesRedeem.Build);
        var n = Note(NotificationTypeEnum.Purchase);
        // As the backend sends it: the total is the client's to count.
        n.rewards = [new Reward { credits1 = 5, powerups = [new Powerup(PowerupType.ExtraDaub, 3), new Powerup(PowerupType.ExtraXP, 2)] }];

        Assert.True(card.SetProperties(n));
        Assert.Contains((RewardType.Powerup, 5), Shown(card.Container!));
    }

    [Fact]
    public void A_card_without_a_container_cannot_fill_one()
    {
        var (card, _) = RedeemCardLayout.Card<BaseRedeem>(_s.Root, "Bare");
        card.Initialize();
        card.SetProperties(Note(NotificationTypeEnum.Gift));
        // A missing container is answered with false and a log line, not with an exception.
        Assert.False(card.SetRewardContainer());
        Assert.Contains("SetRewardContainer ERROR: Container is null", _s.F.LogTexts);
    }

    [Fact]
    public void The_new_form_reaches_the_container_with_only_real_kinds_and_positive_quantities()
    {
        var card = _s.Card(ResourcesRedeem.Build);
        var n = Note(NotificationTypeEnum.Gift);
        // Only the first entry survives, and its lower-case first letter does not matter. The
        // zero, the negative amount and the two names that are no real kind are dropped before
        // adding, so the total is 2; counting the -3 would give -1.
        n.reward = [new NewReward { powerups = new() { ["extraDaub"] = 2, ["InstantBingo"] = 0, ["ExtraXP"] = -3, ["Undefined"] = 4, ["Nonsense"] = 5 } }];

        Assert.True(card.SetProperties(n));
        Assert.Equal([(RewardType.Powerup, 2)], Shown(card.Container!));
    }

    [Fact]
    public void A_download_that_never_ends_holds_the_card_only_up_to_its_time_limit_and_one_that_ends_frees_it_at_once()
    {
        var card = _s.Card(ResourcesRedeem.Build);
        var stuck = Note(NotificationTypeEnum.PromotionalPetEvent);
        stuck.resources.isDownloadingResources = true;

        var wait = _s.F.Start(card.WaitUntilResourcesAreDownloaded(stuck));
        // Half the limit passes with the wait still open, so the second half is all that may
        // remain.
        _s.F.RunFor(BaseRedeem.RESOURCES_WAIT_LIMIT / 2f);
        Assert.False(wait.IsDone);
        var took = _s.F.RunUntil(() => wait.IsDone, "the wait gives up", BaseRedeem.RESOURCES_WAIT_LIMIT);
        // RunUntil returns the time it ran, which here excludes the half already spent; 0.1
        // seconds are allowed for the last steps.
        Assert.True(took <= BaseRedeem.RESOURCES_WAIT_LIMIT / 2f + 0.1f, "gave up after " + took);
        Assert.Contains(_s.F.LogTexts, l => l.Contains("did not arrive in time", StringComparison.Ordinal));

        var arriving = Note(NotificationTypeEnum.PromotionalPetEvent);
        arriving.resources.isDownloadingResources = true;
        var second = _s.F.Start(card.WaitUntilResourcesAreDownloaded(arriving));
        _s.F.RunFor(0.5f);
        arriving.resources.isDownloadingResources = false;
        // Measured from the moment the flag drops, so a wait that sat out its limit or checked
        // only now and then would be too slow.
        Assert.True(_s.F.RunUntil(() => second.IsDone, "the wait ends with the download") < 0.1f);
    }
}
