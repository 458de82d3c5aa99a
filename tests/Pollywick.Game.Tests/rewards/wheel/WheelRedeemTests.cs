/*
 * Exercises the free and premium wheels as single cards, without the notification queue: a test
 * builds a card, fills it through SetProperties, shows it and, where payment matters, runs
 * RedeemAnimation itself. Prizes and Wheel make the input, Card adds recognisable slot pictures,
 * and SpinToPrize takes a filled card to its open prize popup. SetProperties has to accept the
 * prizes before the card is shown, and the spin has to end before the prize is paid. The tables
 * beside the tests hold the cases for stop angles, slot labels, refusals and booster balances.
 */
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Rewards.Redeems;
using Pollywick.Game.Rewards.Wheel;
using Pollywick.Game.Tests.Rewards.Redeems;
using Pollywick.Game.UI;
using K = Pollywick.Game.Rewards.Wheel.WheelSlot.Type;

namespace Pollywick.Game.Tests.Rewards.Wheel;

/// <summary>
/// The prize wheels on a bare canvas: where the wheel stops, what each slot shows, what a wheel refuses before
/// anything is deleted, the spin and its prize, what the prize pays, and the premium wheel and its offer.
/// </summary>
public sealed class WheelRedeemTests : IDisposable
{
    /// <summary>Game seconds for a whole show: the entrance, the spin and the stop, and the prize.</summary>
    private const float WHOLE_SHOW = 30f;

    /// <summary>
    /// The test framework makes a new instance of this class for each test case, so no wallet or
    /// card is carried from one case to the next.
    /// </summary>
    private readonly RedeemCardStage _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Slot i holds 100 * (i + 1) coins, so the amount in the popup tells which slot won: slot 3
    /// gives 400. A selected index outside the list, such as -1, leaves no prize chosen.
    /// </summary>
    private static List<NotificationPrizes> Prizes(int selected, int count = 8) =>
        Enumerable.Range(0, count).Select(i => new NotificationPrizes { credits2 = 100 * (i + 1), selected = i == selected }).ToList();

    private static Notification Wheel(List<NotificationPrizes> prizes, NotificationTypeEnum type = NotificationTypeEnum.FreeDailyWheel) =>
        new() { id = "w1", type = type, prizes = prizes };

    /// <summary>A recognisable picture per slot look.</summary>
    private static readonly Sprite[] LOOKS = Enumerable.Range(0, 4)
        .Select(i => new Sprite(new PlaceholderTexture("look" + i, 4, 4), new RectF(0, 0, 4, 4), default, "look" + i)).ToArray();

    /// <summary>
    /// The pictures are copied in before SetProperties fills the slots, so that a slot's background
    /// can be compared by reference with an entry of LOOKS.
    /// </summary>
    private T Card<T>(Func<GameObject, T> build) where T : DailyWheelRedeem
    {
        var card = _s.Card(build);
        LOOKS.CopyTo(card._slotBackgroundSprites, 0);
        return card;
    }

    /// <summary>Shows the card and, for the free wheel, presses SPIN once it is live; until the prize is up.</summary>
    private void SpinToPrize(DailyWheelRedeem card, bool press = true)
    {
        card.Show();
        // The free wheel waits for a press, and a click before SPIN is live would be lost. The
        // premium wheel turns by itself, so its test passes false.
        if (press)
        {
            _s.F.RunUntil(() => card.SpinButton is { IsInteractable: true }, "SPIN is live", WHOLE_SHOW);
            _s.F.Click(card.SpinButton);
        }
        // IsShowing stays false while the wheel waits and turns, so this condition means that the
        // prize is up and not just that the card is visible.
        _s.F.RunUntil(() => card.IsShowing && !card.IsDoingAnimation, "the prize is shown", WHOLE_SHOW);
    }

    /// <summary>
    /// Eight slots lie 45 degrees apart, so slot n stops at 45 * n - 360: slot 3 gives 135 - 360 =
    /// -225. Slot 0 is the exception, with 0 instead of -360.
    /// </summary>
    public static TheoryData<int, float> Stops => new()
    {
        // chosen slot, its stop angle (the wheel stops at it minus 360)
        { 0, 0f }, { 1, -315f }, { 2, -270f }, { 3, -225f }, { 7, -45f },
    };

    [Theory]
    [MemberData(nameof(Stops))]
    public void The_wheel_stops_with_the_chosen_slot_where_slot_0_stood(int chosen, float final)
    {
        var card = Card(DailyWheelLayout.BuildFree);
        Assert.True(card.SetProperties(Wheel(Prizes(chosen))));
        Assert.Equal(final, card.FinalPrizeDegrees);
        SpinToPrize(card);
        // The last turn ends at the chosen angle minus one full turn: slot 0 at -360, slot 3 at -585.
        var stop = final - 360f;
        // Angles that differ by full turns are equal here. The remainder keeps its sign in C#, so
        // 360 is added before the second remainder: for slot 3 with the stop at -585, a wheel
        // reading 135 differs by 720, which gives 0.
        Assert.Equal(0f, ((card.WheelAngle - stop) % 360f + 360f) % 360f, 2);
        Assert.Equal(100 * (chosen + 1), card.PrizePopup!.Prize!.credits2);
        Assert.Equal(WheelPrizePopup.TITLE, card.PrizePopup.Title);
    }

    /// <summary>
    /// Each row but the last two holds a second, lower-ranked kind that must not show. The order is
    /// credits, coins, power-ups, booster time, and the power-up counts 2 and 3 add up to x5.
    /// </summary>
    public static TheoryData<string, NotificationPrizes, K, string> Slots => new()
    {
        { "credits win over coins", new() { credits1 = 1200, credits2 = 50 }, K.HardCoin, "<sprite=0>+1,200" },
        { "coins win over power-ups", new() { credits2 = 300, powerups = new() { ["ExtraDaub"] = 2 } }, K.SoftCoin, "<sprite=0>+300" },
        { "power-ups are summed", new() { powerups = new() { ["ExtraDaub"] = 2, ["daub"] = 3 }, boosterTime = new BoosterTime { addedTimeInSeconds = 60 } }, K.Powerups, "<sprite=0>x5" },
        { "booster time in short form", new() { boosterTime = new BoosterTime { addedTimeInSeconds = 3600 } }, K.BoosterTime, "<sprite=0>+" + Utils.SecondsToTimeString(3600, true) },
        { "nothing leaves the slot blank", new(), K.Undefined, "" },
    };

    [Theory]
    [MemberData(nameof(Slots))]
    public void Each_slot_shows_the_first_kind_its_prize_holds(string why, NotificationPrizes prize, K kind, string label)
    {
        // Slot 7 is the chosen one, so slot 2 can be replaced while the wheel keeps exactly one
        // chosen prize and is accepted.
        var prizes = Prizes(7);
        prizes[2] = prize;
        var card = Card(DailyWheelLayout.BuildFree);
        Assert.True(card.SetProperties(Wheel(prizes)), why);
        Assert.Equal((kind, label), (card.Slots[2].Kind, card.Slots[2].Value));
        if (kind != K.Undefined)
        {
            // The kind's numeric value is the index of its picture. A blank slot has no such
            // picture, which is why it is left out.
            Assert.Same(LOOKS[(int)kind], card.Slots[2].Background);
        }
    }

    /// <summary>
    /// The last row marks slot 3 as well as entry 9, so a check that looked at the eight slots
    /// alone would find one chosen prize and accept it.
    /// </summary>
    public static TheoryData<string, List<NotificationPrizes>?> Refused => new()
    {
        { "fewer prizes than slots", Prizes(2, count: 7) },
        { "no prizes", null },
        { "no chosen prize", Prizes(-1) },
        { "two chosen prizes", Prizes(2).Select((p, i) => { p.selected = i is 2 or 5; return p; }).ToList() },
        { "a chosen prize beyond the slots", Prizes(9, count: 10).Select((p, i) => { p.selected |= i == 3; return p; }).ToList() },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_wheel_it_could_not_turn_to_one_prize_and_pay_is_refused_before_anything_is_deleted(string why, List<NotificationPrizes>? prizes)
    {
        // Both wheels must refuse the same input, each given its own notification type so that the
        // prizes are the reason for the refusal.
        foreach (var card in new DailyWheelRedeem[] { Card(DailyWheelLayout.BuildFree), Card(DailyWheelLayout.BuildPremium) })
        {
            Assert.False(card.SetProperties(Wheel(prizes!, card is PremiumDailyWheelRedeem ? NotificationTypeEnum.PremiumDailyWheel : NotificationTypeEnum.FreeDailyWheel)), why);
        }
    }

    [Fact]
    public void Spin_is_live_only_after_the_entrance_a_second_press_does_nothing_and_the_card_counts_as_shown_only_with_the_prize_up()
    {
        var card = Card(DailyWheelLayout.BuildFree);
        Assert.True(card.SetProperties(Wheel(Prizes(4))));
        card.Show();
        Assert.False(card.SpinButton!.IsInteractable);
        _s.F.RunUntil(() => card.SpinButton.IsInteractable, "SPIN is live", WHOLE_SHOW);
        Assert.Equal(DailyWheelRedeem.WELCOME_TEXT, card.DialogText);
        Assert.False(card.IsShowing, "waiting for SPIN is not shown yet");
        _s.F.Click(card.SpinButton);
        Assert.False(card.SpinButton.IsInteractable);
        // The second press comes a second into the show, when the first has already been taken;
        // the wheel must still go on to its prize.
        _s.F.RunFor(1f);
        _s.F.Click(card.SpinButton);
        _s.F.RunUntil(() => card.IsSpinning && card.WheelAngle != 0f, "the wheel turns", WHOLE_SHOW);
        Assert.False(card.IsShowing || card.PrizePopup!.IsShowing);
        _s.F.RunUntil(() => card.IsShowing, "the prize is shown", WHOLE_SHOW);
        Assert.True(card.PrizePopup!.IsShowing);
    }

    /// <summary>
    /// The 600 seconds added by the prize are not summed by the client: the first case must end at
    /// 5000 and the second at 1200, not 1800.
    /// </summary>
    public static TheoryData<string, int, int, int> Boosters => new()
    {
        // why, the total the backend gave (0: none), the balance before, the balance the wallet shows after
        { "the backend's total sets the balance", 5000, 1200, 5000 },
        { "without a total the balance stays as it was", 0, 1200, 1200 },
    };

    [Theory]
    [MemberData(nameof(Boosters))]
    public void A_booster_prize_sets_the_balance_only_from_a_total_the_backend_gave(string why, int total, int before, int after)
    {
        var game = _s.F.Game;
        game.Wallet.SetBoosterTime(before, false);
        var prizes = Prizes(1);
        // The replacement has to be marked as chosen again, because it takes the place of the
        // prize that carried the mark.
        prizes[1] = new NotificationPrizes { selected = true, boosterTime = new BoosterTime { addedTimeInSeconds = 600, totalTimeInSeconds = total } };
        var card = Card(DailyWheelLayout.BuildFree);
        Assert.True(card.SetProperties(Wheel(prizes)));
        SpinToPrize(card);
        card.SetButtonAction(_ => { });
        _s.F.Run(card.RedeemAnimation(), "the prize is paid", card, WHOLE_SHOW);
        Assert.True(after == game.Wallet.BoosterTime, why + ": " + game.Wallet.BoosterTime);
        Assert.False(card.IsShowing || card.GameObject.ActiveSelf);
    }

    [Fact]
    public void Collecting_the_free_wheel_pays_the_chosen_prize_into_the_wallet()
    {
        var game = _s.F.Game;
        var prizes = Prizes(5);
        // The slot's label would name just the credits, the first kind it holds, but collecting
        // must pay all three kinds.
        prizes[5] = new NotificationPrizes { selected = true, credits1 = 70, credits2 = 30, powerups = new() { ["ExtraDaub"] = 2 } };
        var card = Card(DailyWheelLayout.BuildFree);
        Assert.True(card.SetProperties(Wheel(prizes)));
        var (credits, coins, powerups) = (game.Wallet.Credits, game.Wallet.Coins, game.Wallet.PowerUps);
        SpinToPrize(card);
        _s.F.Run(card.RedeemAnimation(), "the prize is paid", card, WHOLE_SHOW);
        Assert.Equal((credits + 70, coins + 30, powerups + 2), (game.Wallet.Credits, game.Wallet.Coins, game.Wallet.PowerUps));
    }

    [Fact]
    public void The_premium_wheel_shows_credits_only_in_alternating_looks_and_spins_by_itself_to_a_golden_prize()
    {
        // Each prize also holds 50 coins, which this wheel must not show. Slot 4 has no credits
        // and so must be blank, and the chosen slot 6 is worth 100 * 7 = 700 credits.
        var prizes = Enumerable.Range(0, 8).Select(i => new NotificationPrizes { credits1 = i == 4 ? 0 : 100 * (i + 1), credits2 = 50, selected = i == 6 }).ToList();
        var card = Card(DailyWheelLayout.BuildPremium);
        Assert.True(card.SetProperties(Wheel(prizes, NotificationTypeEnum.PremiumDailyWheel)));
        // Coins only: blank; credits at odd places in the credits look, at even places in the coins look.
        Assert.Equal((K.Undefined, ""), (card.Slots[4].Kind, card.Slots[4].Value));
        // The kind stays credits in the even slots too; there just the background is borrowed from
        // the coins.
        Assert.All(card.Slots.Where((_, i) => i != 4), s => Assert.Equal(K.HardCoin, s.Kind));
        Assert.Same(LOOKS[(int)K.HardCoin], card.Slots[3].Background);
        Assert.Same(LOOKS[(int)K.SoftCoin], card.Slots[2].Background);
        SpinToPrize(card, press: false);
        Assert.False(card.SpinButton!.IsInteractable);
        // Slot 6 lies 270 degrees round, so the stop angle is -(360 - 270) = -90, the same rule as
        // on the free wheel.
        Assert.Equal(-(360f - 45f * 6), card.FinalPrizeDegrees);
        Assert.Equal((WheelPrizePopup.GOLDEN_TITLE, 700), (card.PrizePopup!.Title, card.PrizePopup.Prize!.credits1));
    }
}
