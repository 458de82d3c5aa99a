/*
 * Tests the mini slot outside its wait room, with real requests to a simulated backend. The
 * constructor logs a player in and builds and initializes a slot; Open then fetches the paytable
 * and shows the slot, in that order. A spin passes through a request, a reply that takes the bet,
 * turning reels, and an end that pays the prize. Several tests finish by comparing the wallet with
 * ServerCoins, because the backend books a spin by itself and both sides must reach the same sum.
 * Network steps wait in real time, animations on the fixture's clock.
 */
using Pollywick.Engine.Core;
using Pollywick.Engine.Platform;
using Pollywick.Engine.UI;
using Pollywick.Game.Core;
using Pollywick.Game.Events;
using Pollywick.Game.Tests.Core;
using Pollywick.Game.Tests.Rewards;

namespace Pollywick.Game.Tests.Events;

/// <summary>
/// The mini slot on its own against the simulator: the paytable it shows, the bets, what a spin takes and pays, and
/// its closed and failed states.
/// </summary>
public sealed class MiniSlotTests : IDisposable
{
    private readonly GameFixture _f;
    private readonly MiniSlotUI _slot;

    public MiniSlotTests()
    {
        _f = NotificationInboxTests.LoggedIn();
        var root = new GameObject("Slot");
        root.AddComponent<Canvas>();
        _slot = MiniSlotLayout.Build(root);
        // A fixed seed makes the reels' own random choices the same in every run.
        _slot.Reels!.random = new Random(11);
        _slot.Initialize();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Does not check that the paytable arrived: after a failed request the slot is shown all the
    /// same, which the closed-state test uses.
    /// </summary>
    private void Open()
    {
        _f.RunReal(_f.Network.GetMiniSlot(_slot), "the paytable");
        _f.Run(_slot.ShowIE(), "the slot shows");
    }

    private int ServerCoins()
    {
        var sim = _f.Backend!.Simulation;
        // The simulator's state is read and written under its gate, as requests may be served on
        // another thread. Credits2 is what the wallet calls coins.
        lock (sim.Gate) return sim.UserOf(_f.Game.token).Credits2;
    }

    /// <summary>
    /// Sets both sides, since changing one alone would leave wallet and backend apart before the
    /// spin begins.
    /// </summary>
    private void SetCoins(int coins)
    {
        var sim = _f.Backend!.Simulation;
        lock (sim.Gate) sim.UserOf(_f.Game.token).Credits2 = coins;
        _f.Game.Wallet.SetCoins(coins);
    }

    [Fact]
    public void The_paytable_shows_each_prize_at_the_bet_and_the_buttons_stop_at_the_lowest_and_highest_bet()
    {
        Open();
        var selector = _slot.Selector!;
        Assert.Equal((50, 2), (selector.Bet, selector.BetCount));
        // At bet 50 the prizes are 80 and 120, and at 100 they double to 160 and 240. With two
        // bets, either end of the range turns off exactly one of the buttons.
        Assert.Equal(["80", "120"], selector.Prizes.Select(p => p.Value));
        Assert.Equal(["50", "100"], selector._betsValues.Select(v => v.Text));
        Assert.False(selector.MinusButton!.IsInteractable);
        Assert.True(selector.PlusButton!.IsInteractable);
        Assert.StartsWith(MiniSlotBetSelector.LOW_INFO, selector.InfoText);

        selector.PlusBtn();
        _f.RunFor(0.2f);
        Assert.Equal(100, selector.Bet);
        Assert.Equal(["160", "240"], selector.Prizes.Select(p => p.Value));
        Assert.True(selector.MinusButton.IsInteractable);
        Assert.False(selector.PlusButton.IsInteractable);
        Assert.True(selector.HighChecked && !selector.LowChecked);
        Assert.StartsWith(MiniSlotBetSelector.HIGH_INFO, selector.InfoText);
    }

    /// <summary>
    /// The stored number is the position of the bet, not its amount: 1 means the second bet, 100.
    /// Positions 5 and -3 lie outside 0 to 1 and fall back to the first bet, 50.
    /// </summary>
    public static TheoryData<int, int, bool> StoredBets => new()
    {
        { 1, 100, true },
        { 0, 50, false },
        { 5, 50, false },
        { -3, 50, false },
    };

    [Theory]
    [MemberData(nameof(StoredBets))]
    public void A_stored_bet_is_taken_when_it_is_one_of_the_bets_and_the_display_follows_it(int stored, int bet, bool high)
    {
        // Stored before Open, since the slot picks its bet while opening.
        Prefs.SetInt(Constants.MINISLOT_BET, stored);

        Open();

        var selector = _slot.Selector!;
        Assert.Equal(bet, selector.Bet);
        Assert.Equal((high, !high), (selector.HighChecked, selector.LowChecked));
        Assert.StartsWith(high ? MiniSlotBetSelector.HIGH_INFO : MiniSlotBetSelector.LOW_INFO, selector.InfoText);
        Assert.Equal(high, !selector.PlusButton!.IsInteractable);
        Assert.Equal(high ? ["160", "240"] : new[] { "80", "120" }, selector.Prizes.Select(p => p.Value));
    }

    /// <summary>
    /// The expected widget is the number of ones less two: [1, 1, 0] gives 0 and [1, 1, 1] gives 1.
    /// One symbol, none, or an empty result win nothing, and five symbols have no prize in the
    /// paytable, so they must neither highlight a widget nor fail.
    /// </summary>
    public static TheoryData<int[], string, int> Tiers => new()
    {
        { [1, 1, 0], "fx_minislot_prize_0", 0 },
        { [1, 1, 1], "fx_minislot_prize_1", 1 },
        { [1, 0, 0], "fx_minislot_no_prize", -1 },
        { [0, 0, 0], "fx_minislot_no_prize", -1 },
        { [1, 1, 1, 1, 1], "fx_minislot_no_prize", -1 },
        { [], "fx_minislot_no_prize", -1 },
    };

    [Theory]
    [MemberData(nameof(Tiers))]
    public void The_result_highlights_the_prize_of_its_symbols_when_there_is_one(int[] reels, string sound, int widget)
    {
        Open();
        var selector = _slot.Selector!;

        selector.WinBet(reels);

        Assert.Equal(sound, selector.LastSound);
        // Builds the expected counts per widget, so a win has to be counted once on the right one
        // and not at all on the other; with -1 they are all zero.
        Assert.Equal(selector.Prizes.Select((_, i) => i == widget ? 1 : 0), selector.Prizes.Select(p => p.WinCount));
    }

    [Fact]
    public void Odd_paytables_give_no_bet_from_a_key_that_is_not_a_number_and_leave_missing_prizes_alone()
    {
        var selector = _slot.Selector!;
        // The outer keys are bets and the inner ones pick a prize. "many" is dropped, leaving 30
        // as the single bet, and its one entry matches neither prize widget, so both texts stay
        // empty.
        selector.SetPaytable(new() { ["many"] = new() { ["2"] = new MiniSlotReward { credits2 = 5 } }, ["30"] = new() { ["1"] = new MiniSlotReward() } });
        Assert.Equal((30, 1), (selector.Bet, selector.BetCount));
        Assert.Equal(["", ""], selector.Prizes.Select(p => p.Value));

        // Without a paytable the bet is 0, and the buttons must leave it so instead of stepping
        // into an empty list.
        selector.SetPaytable(null);
        Assert.Equal(0, selector.Bet);
        selector.PlusBtn();
        selector.MinusBtn();
        Assert.Equal(0, selector.Bet);
    }

    [Fact]
    public void A_spin_takes_the_bet_when_the_reply_arrives_pays_the_backends_prize_at_the_end_and_the_wallet_equals_the_backend()
    {
        Open();
        var wallet = _f.Game.Wallet;
        for (var i = 0; i < 8; i++)
        {
            var before = wallet.Coins;
            _f.Click(_slot.SpinButton);
            Assert.Equal(MiniSlotUI.WAIT_TEXT, _slot.SpinText);
            // In later rounds this waits for the new reply only because a spin clears Response
            // when it starts; the old one would end the wait at once and the next check would
            // fail.
            _f.RunUntilReal(() => _slot.Response is not null, "the spin's reply");
            Assert.Equal(before - 50, wallet.Coins);
            _f.RunUntil(() => _slot.SpinText == MiniSlotUI.SPIN_TEXT && _slot.IsInteractable, "the slot ready again");
            // With a prize of 80 the round ends at before - 50 + 80, thus 30 up; without one it
            // stays 50 down. Eight rounds let errors add up before the final comparison with the
            // backend.
            Assert.Equal(before - 50 + _slot.Response!.reward.credits2, wallet.Coins);
            Assert.Equal(_slot.Response.reels.Select(v => v != 0), _slot.Reels!.Reels.Select(r => r.ShowsPrize));
        }
        Assert.Equal(ServerCoins(), wallet.Coins);
    }

    [Fact]
    public void A_reply_with_coins_and_power_ups_pays_only_the_coins()
    {
        Open();
        var wallet = _f.Game.Wallet;
        var (coins, powerups) = (wallet.Coins, wallet.PowerUps);
        _slot.SpinAction();
        _f.RunUntilReal(() => _slot.Response is not null, "the spin's reply");
        // Hands in a second reply while the reels still turn. It takes the bet again and replaces
        // the first reply's prize, hence two times 50 off and 30 on, 70 less in all, with the
        // power-ups unchanged.
        _slot.SpinSuccess(new MiniSlotResponse { reels = [1, 1, 0], reward = new MiniSlotReward { credits2 = 30, powerups = new() { ["ExtraCoin"] = 2 } } });
        _f.RunUntil(() => _slot.SpinText == MiniSlotUI.SPIN_TEXT, "the spin's end");

        Assert.Equal(coins - 50 - 50 + 30, wallet.Coins);
        Assert.Equal(powerups, wallet.PowerUps);
    }

    public static TheoryData<int, string> Funds => new() { { 50, MiniSlotUI.WAIT_TEXT }, { 49, MiniSlotUI.NOT_FUNDS_TEXT } };

    [Theory]
    [MemberData(nameof(Funds))]
    public void Coins_equal_to_the_bet_spin_and_one_less_shows_not_funds_for_a_moment(int coins, string label)
    {
        Open();
        SetCoins(coins);
        // Compared after the refusal, to show that too few coins send no request at all.
        var sent = _f.Http.Attempts.Count;

        _slot.SpinAction();

        Assert.Equal(label, _slot.SpinText);
        if (label == MiniSlotUI.NOT_FUNDS_TEXT)
        {
            Assert.False(_slot.IsInteractable);
            _f.RunFor(MiniSlotUI.NOT_FUNDS_TIME + 0.1f);
            Assert.Equal((MiniSlotUI.SPIN_TEXT, true, sent), (_slot.SpinText, _slot.IsInteractable, _f.Http.Attempts.Count));
        }
        else
        {
            _f.RunUntilReal(() => _slot.Response is not null, "the spin's reply");
            _f.RunUntil(() => _slot.SpinText == MiniSlotUI.SPIN_TEXT, "the spin's end");
            Assert.Equal(ServerCoins(), _f.Game.Wallet.Coins);
        }
    }

    [Fact]
    public void A_failed_spin_takes_nothing_stops_the_reels_empty_and_returns_to_spin_after_they_stop()
    {
        Open();
        // Set after Open, so the paytable loads and only the spin fails.
        _f.FailAlways("spinMinislot");
        var coins = _f.Game.Wallet.Coins;

        _slot.SpinAction();
        _f.RunUntilReal(() => _slot.SpinText == MiniSlotUI.NETWORK_ERROR_TEXT, "the failure");
        // The error text has to last until the reels stand still and then for END_WAIT; the extra
        // 0.05 seconds steps just past that.
        _f.RunUntil(() => !_slot.Reels!.IsSpinning, "the reels stopped");
        Assert.Equal(MiniSlotUI.NETWORK_ERROR_TEXT, _slot.SpinText);
        _f.RunFor(MiniSlotUI.END_WAIT + 0.05f);

        Assert.Equal(MiniSlotUI.SPIN_TEXT, _slot.SpinText);
        Assert.All(_slot.Reels!.Reels, r => Assert.False(r.ShowsPrize));
        Assert.Equal(MiniSlotBetSelector.NO_PRIZE_SOUND, _slot.Selector!.LastSound);
        // Neither side may move: the bet is taken with a reply, and none came.
        Assert.Equal((coins, coins), (_f.Game.Wallet.Coins, ServerCoins()));
    }

    [Fact]
    public void The_slot_opens_closed_when_the_round_is_too_close_or_the_paytable_failed()
    {
        _slot.CanOpen = () => false;
        Open();
        Assert.Equal((MiniSlotUI.CLOSED_TEXT, false), (_slot.SpinText, _slot.IsInteractable));

        // Hidden and allowed to open again, so that the failed paytable is the one reason left for
        // being closed, even though an earlier request had succeeded.
        _slot.Hide();
        _slot.CanOpen = () => true;
        _f.FailAlways("getMinislot");
        Open();
        Assert.Equal(MiniSlotUI.CLOSED_TEXT, _slot.SpinText);
        _slot.SpinAction();
        Assert.Equal(MiniSlotUI.CLOSED_TEXT, _slot.SpinText);
    }

    [Fact]
    public void Closed_during_a_spin_the_slot_still_pays_and_stays_closed()
    {
        Open();
        _slot.SpinAction();
        // Closed before the reply is in. The spin has to go on and settle the coins, but its end
        // must not put back the spin text or make the slot usable.
        _slot.Disable();
        _f.RunUntilReal(() => _slot.Response is not null, "the spin's reply");
        _f.RunUntil(() => !_slot.Reels!.IsSpinning, "the reels stopped");
        _f.RunFor(MiniSlotUI.END_WAIT + 0.1f);

        Assert.Equal((MiniSlotUI.CLOSED_TEXT, false), (_slot.SpinText, _slot.IsInteractable));
        Assert.Equal(ServerCoins(), _f.Game.Wallet.Coins);
    }

    [Fact]
    public void The_wait_room_going_while_the_reels_turn_still_pays_the_prize_the_backend_paid_once()
    {
        Open();
        var sim = _f.Backend!.Simulation;
        _slot.SpinAction();
        _f.RunUntilReal(() => _slot.Response is not null, "the spin's reply");
        // The reply of a win, as the backend paid it.
        lock (sim.Gate) sim.UserOf(_f.Game.token).Credits2 += 80 - _slot.Response!.reward.credits2;
        _slot.Response!.reward.credits2 = 80;
        Assert.True(_slot.Reels!.IsSpinning);

        _slot.Hide();
        _f.Run(_slot.ShowIE(), "the slot shows again");
        _f.RunFor(2f);

        // Equality rules out both mistakes: a lost prize would leave the wallet 80 short, and one
        // paid again after the second show would leave it 80 over.
        Assert.Equal(ServerCoins(), _f.Game.Wallet.Coins);
    }

    [Fact]
    public void A_slot_set_up_twice_still_slides_its_parts_to_their_own_places()
    {
        var root = new GameObject("Again");
        root.AddComponent<Canvas>();
        var slot = MiniSlotLayout.Build(root);
        var parts = new[] { slot._subtitleRect!, slot._paytableRect!, slot._reelsRect!, slot._footerRect! };
        // Noted before the first Initialize. If the second call took its resting places from parts
        // that had already been moved, the slide would end somewhere else.
        var resting = parts.Select(p => p.AnchoredPosition).ToList();

        slot.Initialize();
        slot.Initialize();
        _f.RunReal(_f.Network.GetMiniSlot(slot), "the paytable");
        _f.Run(slot.ShowIE(), "the slot shows");
        _f.RunFor(1f);

        Assert.Equal(resting, parts.Select(p => p.AnchoredPosition));
    }
}
