/*
 * Drives the summary card through the notification queue: a test seeds a summary on the simulated
 * backend, fetches it, and waits for the named steps the card records as it plays. Expected totals
 * follow from the amounts in SummaryStage.Round and Bags, and wallet balances are read before the
 * fetch so that the checks compare differences. The speed tests share state that outlives the
 * card, the stored speed pref and Tweens.TimeScale, so they set the pref before the card is shown.
 * One test skips the fetch and fills the card by hand, to control when it receives its action.
 */
using Pollywick.Engine.Platform;
using Pollywick.Engine.Tweening;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Rewards;
using Pollywick.Game.Rewards.Summary;
using Wire = Pollywick.Backend.Records;

namespace Pollywick.Game.Tests.Rewards.Summary;

/// <summary>
/// The round summary against the simulator: what its rows count, what collecting pays (once, and only after the
/// backend deleted it), its speed control and its waits.
/// </summary>
public sealed class SummaryRedeemTests
{
    // A plain bag with a new picture, then an itemised bag whose picture is its fifth item: no slot is left for it.
    private static Wire.BagReward[] Bags() =>
    [
        new Wire.BagReward { credits1 = 20, credits2 = 25, powerups = 1, powerupsDict = new() { ["ExtraCoin"] = 1 }, collectables = [new Wire.CollectableReward { collectableId = 1 }] },
        new Wire.BagReward
        {
            credits1 = 20, credits2 = 25, powerups = 1, powerupsDict = new() { ["ExtraCoin"] = 1 },
            credits1Quantities = [10, 10], credits2Quantities = [25], powerupsQuantities = [1],
            collectables = [new Wire.CollectableReward { collectableId = 2 }],
        },
    ];

    [Fact]
    public void Collecting_pays_every_row_once_after_the_delete_and_the_wallet_ends_as_the_backend_says()
    {
        using var s = new SummaryStage();
        s.Seed(SummaryStage.Summary("s1", SummaryStage.Round(Bags())));
        // The balances must be read before the fetch, because the card collects itself without a
        // click and every later check is a difference from these values.
        var (credits, coins, powerups) = (s.F.Game.Wallet.Credits, s.F.Game.Wallet.Coins, s.F.Game.Wallet.PowerUps);

        s.Fetch();
        s.WaitForStep("done");
        var card = s.Card;
        // The whole list is compared, so a missing, repeated or reordered step fails. The booster
        // has to follow the power-ups whose amounts it doubles.
        Assert.Equal(["intro", "wallet", "album", "powerups", "booster", "daubs", "bingos", "bingopacks", "bags", "progressive", "done"], card.Steps);
        // Credits are 150 + 20 + 20 = 190, coins 30 * 2 + 25 + 25 = 110, and experience 40 from
        // the daubs + 25 from the bingos = 65.
        var wallet = card.Wallet!;
        // Bingo credits and both bags' credits; the power-ups' coins doubled by the booster and both bags' coins. The
        // second bag's picture had no slot, yet that bag still counted.
        Assert.Equal((190, 110, 65), (wallet.GetWalletAddValue(RewardType.Credits), wallet.GetWalletAddValue(RewardType.Coins),
            wallet.GetWalletAddValue(RewardType.Experience)));
        // The second bag lists two credit items, one coin item and one power-up, four in all, so
        // its picture asks for slot 5, the number in this log. The first bag must not log it,
        // hence exactly one.
        Assert.Equal(1, s.F.CountLog(string.Format(SummaryRedeem.BAG_INDEX_INVALID, 5)));

        s.F.RunUntilReal(() => !card.IsShowing && !card.IsDoingAnimation, "the summary hidden after its collect");
        Assert.Equal((credits + 190, coins + 110, powerups + 2), (s.F.Game.Wallet.Credits, s.F.Game.Wallet.Coins, s.F.Game.Wallet.PowerUps));
        var page = s.F.Game.Collectables.FindPage(SummaryStage.ROOM)!;
        // Pictures 1 and 2 come from the two bags, so the second is collected although it had no
        // slot to show in. The third was in no bag and guards against marking the whole page.
        Assert.Equal([true, true, false], page.collectables.Take(3).Select(c => c.isCollected));

        s.WaitUntilClosed();
        Assert.DoesNotContain("s1", NotificationInboxTests.OnBackend(s.F));
        // Compared after the queue has closed: the client added its rows itself, and the backend
        // reached its own totals through the delete, so both sums must agree.
        Assert.Equal((s.Server(u => u.Credits1), s.Server(u => u.Credits2), s.Server(u => u.PowerupTotal)),
            (s.F.Game.Wallet.Credits, s.F.Game.Wallet.Coins, s.F.Game.Wallet.PowerUps));
        Assert.Equal(credits + 190, s.F.Game.Wallet.Credits);
    }

    [Fact]
    public void A_failed_delete_folds_the_rows_but_pays_nothing_and_the_summary_pays_once_when_it_comes_back()
    {
        using var s = new SummaryStage();
        s.Seed(SummaryStage.Summary("s1", SummaryStage.Round(Bags())));
        var (credits, coins, powerups) = (s.F.Game.Wallet.Credits, s.F.Game.Wallet.Coins, s.F.Game.Wallet.PowerUps);
        // The fault lasts until ClearFaults, so the collect at the end of this first showing
        // cannot delete the entry.
        s.F.FailAlways("deleteNotifications");

        s.Fetch();
        s.WaitForStep("done");
        var card = s.Card;
        s.F.RunUntilReal(() => !card.IsShowing && !card.IsDoingAnimation, "the summary hidden after its failed delete");
        Assert.Equal((credits, coins, powerups), (s.F.Game.Wallet.Credits, s.F.Game.Wallet.Coins, s.F.Game.Wallet.PowerUps));
        Assert.False(s.F.Game.Collectables.FindPage(SummaryStage.ROOM)!.collectables[0].isCollected);
        s.WaitUntilClosed();
        Assert.Contains("s1", NotificationInboxTests.OnBackend(s.F));

        // The entry s1 is still on the backend, so the next fetch brings the same summary again.
        // The balances from the start remain the baseline: a payment in both showings would give
        // +380 credits instead of +190.
        s.F.Backend!.Control.ClearFaults();
        s.Fetch();
        s.F.RunUntilReal(() => card.Steps.Contains("done") && !card.IsShowing && !card.IsDoingAnimation, "the summary collected again");
        s.WaitUntilClosed();
        Assert.Equal((credits + 190, coins + 110, powerups + 2), (s.F.Game.Wallet.Credits, s.F.Game.Wallet.Coins, s.F.Game.Wallet.PowerUps));
        Assert.Equal((s.Server(u => u.Credits1), s.Server(u => u.Credits2), s.Server(u => u.PowerupTotal)),
            (s.F.Game.Wallet.Credits, s.F.Game.Wallet.Coins, s.F.Game.Wallet.PowerUps));
    }

    /// <summary>
    /// Experience has priority when both doublings are on: 15 becomes 30 and the 30 coins stay.
    /// With no experience to double, the coins go from 30 to 60. With neither amount the doubling
    /// changes nothing, and without the flags 15 and 30 stay as they are.
    /// </summary>
    [Theory]
    // power-up experience, power-up coins, experience doubled, coins doubled -> rows: experience, coins
    [InlineData(15, 30, true, true, 30 + 40, 30)]
    [InlineData(0, 30, true, true, 40, 60)]
    [InlineData(0, 0, true, true, 40, 0)]
    [InlineData(15, 30, false, false, 15 + 40, 30)]
    public void The_booster_doubles_the_power_ups_experience_first_else_their_coins(int xp, int coins, bool xpX2, bool coinsX2, int rowXp, int rowCoins)
    {
        using var s = new SummaryStage();
        var summary = SummaryStage.Round();
        summary.powerupsPrize = new Wire.PowerupReward { experience = xp, credits2 = coins };
        summary.boostersPrize = new Wire.BoosterReward { experienceX2 = xpX2, credits2X2 = coinsX2 };
        // An empty prize replaces the 25 experience and 150 credits that Round() gives for bingos,
        // so the rows hold just the power-ups' amounts and the daubs' 40.
        summary.bingosPrize = new Wire.BingosReward();
        s.Seed(SummaryStage.Summary("s1", summary));

        s.Fetch();
        // The bingos step comes after both the booster and the daubs, so by now both have been
        // added to the rows.
        s.WaitForStep("bingos");

        // The daubs' 40 experience follow the booster; the bingo step shows nothing for no bingos.
        Assert.Equal((rowXp, rowCoins), (s.Card.Wallet!.GetWalletAddValue(RewardType.Experience), s.Card.Wallet.GetWalletAddValue(RewardType.Coins)));
        s.WaitUntilClosed();
        Assert.Equal((s.Server(u => u.Credits1), s.Server(u => u.Credits2)), (s.F.Game.Wallet.Credits, s.F.Game.Wallet.Coins));
    }

    [Fact]
    public void A_stored_fast_speed_doubles_every_tween_until_the_hide_which_stores_normal_speed_again()
    {
        using var s = new SummaryStage();
        Prefs.SetInt(SummaryRedeem.SPEED_PREF, 1);
        s.Seed(SummaryStage.Summary("s1", SummaryStage.Round()));

        s.Fetch();
        s.WaitForStep("wallet");
        // The caption names what a press would do next, so a card already running fast offers to
        // slow down. The multiplier 0.5 is the counterpart of the time scale 2.
        Assert.Equal((2f, SummaryRedeem.SLOW_DOWN, 0.5f), (Tweens.TimeScale, s.Card.SpeedCaption, s.Card.TimeMultiplier));

        s.WaitUntilClosed();
        // The default of -1 tells a stored 0 apart from a pref that was removed or not written.
        Assert.Equal((1f, 0, SummaryRedeem.SPEED_UP), (Tweens.TimeScale, Prefs.GetInt(SummaryRedeem.SPEED_PREF, -1), s.Card.SpeedCaption));
    }

    [Fact]
    public void The_speed_button_speeds_the_summary_up_and_its_end_stores_normal_speed_for_the_next()
    {
        using var s = new SummaryStage();
        // Normal speed is stored explicitly, so the press below is what makes the summary fast.
        Prefs.SetInt(SummaryRedeem.SPEED_PREF, 0);
        s.Seed(SummaryStage.Summary("s1", SummaryStage.Round()));
        s.Fetch();
        s.WaitForStep("wallet");
        Assert.Equal((1f, SummaryRedeem.SPEED_UP), (Tweens.TimeScale, s.Card.SpeedCaption));

        s.F.Click(s.Card.SpeedButton);

        // The press both changes the running tweens and stores 1. The hide then has to undo both,
        // or the next summary would start fast.
        Assert.Equal((2f, SummaryRedeem.SLOW_DOWN, 1), (Tweens.TimeScale, s.Card.SpeedCaption, Prefs.GetInt(SummaryRedeem.SPEED_PREF, -1)));
        s.WaitUntilClosed();
        Assert.Equal((1f, 0), (Tweens.TimeScale, Prefs.GetInt(SummaryRedeem.SPEED_PREF, -1)));
    }

    [Theory]
    [InlineData("reset")]
    [InlineData("scene")]
    public void A_summary_that_goes_away_while_sped_up_puts_the_tween_speed_back(string how)
    {
        using var s = new SummaryStage();
        Prefs.SetInt(SummaryRedeem.SPEED_PREF, 1);
        s.Seed(SummaryStage.Summary("s1", SummaryStage.Round()));
        s.Fetch();
        // The card is taken down in mid-show, well before the hide that would otherwise restore
        // the speed.
        s.WaitForStep("album");
        Assert.Equal(2f, Tweens.TimeScale);

        if (how == "reset")
        {
            // The queue's reset (a restart or a new run) takes the card down without its hide.
            s.Redeems.ResetRedeems();
        }
        else
        {
            // A scene load while the summary runs: the next scene must not run at double speed.
            Pollywick.Game.UI.Lobby.LoadingManager.instance.LoadScene(Pollywick.Game.GameScenes.LOGIN, true, false);
            // The load takes effect over later frames, so this path waits, while the reset is
            // checked right after its call.
            s.F.RunUntil(() => !s.Card.IsSpedUp, "the speed put back");
        }

        Assert.Equal((1f, false), (Tweens.TimeScale, s.Card.IsSpedUp));
    }

    [Fact]
    public void The_card_collects_itself_only_once_the_queue_has_handed_it_its_action()
    {
        using var s = new SummaryStage();
        // Shown by hand on the open queue screen, as the queue would, but without its action.
        s.Redeems.Open();
        var card = s.Card;
        // This is the game's own record, not the wire one, since no fetch converts it. The daub
        // experience is above zero because a summary without any takes the short consolation path.
        var notification = new Notification
        {
            id = "local", type = NotificationTypeEnum.Summary,
            summary = new SummaryNotification { bingoId = SummaryStage.ROOM, daubsPrize = new DaubReward { experience = 10 } },
        };
        Assert.True(card.SetProperties(notification));
        card.Show();
        s.F.RunUntilReal(() => card.Steps.Contains("done") && card.IsShowing, "the summary at its end");
        // A slow frame kept the action back: the card waits for it, shown.
        s.F.RunFor(1f);
        Assert.True(card.IsShowing);

        var collected = 0;
        // Setting the action is the one thing that changes here, so the collect that follows is
        // due to it.
        card.SetButtonAction(_ => collected++);
        s.F.RunUntilReal(() => collected > 0, "the card's own collect");
        // The extra half second gives a repeated collect time to show up in the count.
        s.F.RunFor(0.5f);
        Assert.Equal(1, collected);
    }

    [Fact]
    public void A_summary_without_daub_experience_shows_the_consolation_and_collects_itself_without_rows()
    {
        using var s = new SummaryStage();
        var empty = SummaryStage.Round();
        // Round() still carries 30 power-up coins and two bingos with 150 credits, so the daub
        // experience alone sends the card down this path.
        empty.daubsPrize = new Wire.DaubReward { experience = 0 };
        s.Seed(SummaryStage.Summary("s1", empty));
        s.Fetch();
        s.WaitUntilClosed();
        // None of the row steps may run, yet the card still reaches its end and the entry is
        // deleted from the backend below.
        Assert.Equal(["empty", "done"], s.Card.Steps);
        Assert.False(s.Card.Wallet!.IsShowing);
        Assert.DoesNotContain("s1", NotificationInboxTests.OnBackend(s.F));
    }
}
