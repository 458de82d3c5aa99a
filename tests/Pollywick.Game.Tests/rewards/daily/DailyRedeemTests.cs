/*
 * Checks the daily bonus card against a seven-day record that the test puts in the stage's game
 * before the card reads it in SetProperties. Card builds a card whose pictures can be told apart,
 * Record and Daily make the record and the notification, and three data tables supply the streaks,
 * the refusals and the tutorial cases. A test usually goes from SetProperties to showing the card,
 * and the collect test then runs RedeemAnimation and compares the wallet. The tutorial tests start
 * Show themselves, because the card has to be observed while it is still held back by the speech
 * box.
 */
using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Engine.Rendering;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Rewards;
using Pollywick.Game.Rewards.Daily;
using Pollywick.Game.Tests.Rewards.Redeems;
using Pollywick.Game.UI;
using S = Pollywick.Game.Rewards.Daily.DayBox.State;

namespace Pollywick.Game.Tests.Rewards.Daily;

/// <summary>
/// The daily bonus card over a small seven-day record: the boxes' states from the streak, what it refuses before
/// anything is deleted, what collecting pays (the notification's reward, not the day box's) and the first-time tutorial.
/// </summary>
public sealed class DailyRedeemTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for every test case, so each table row gets its own stage,
    /// wallet and records, and Dispose tears that stage down before the next one.
    /// </summary>
    private readonly RedeemCardStage _s = new();

    /// <summary>A recognisable picture per rarity, so the test can tell which one a box shows.</summary>
    private static readonly Sprite[] RARITIES = Enumerable.Range(1, 4)
        .Select(i => new Sprite(new PlaceholderTexture("rarity" + i, 4, 4), new RectF(0, 0, 4, 4), default, "rarity" + i)).ToArray();

    public void Dispose() => _s.Dispose();

    private DailyRedeem Card()
    {
        // The pictures live in the card's own list and again in each day box's list, so all of
        // them are replaced. The streak theory compares TodayPicture by reference, which works
        // only with these exact sprites.
        var card = _s.Card(DailyRedeemLayout.Build);
        foreach (var list in new[] { card._powerupsSprites }.Concat(card.Days!.Boxes.Select(b => b._powerupsSprites)))
        {
            // Emptied first so that rarity r ends up at index r - 1; an entry left in front would
            // shift every picture.
            list.Clear();
            list.AddRange(RARITIES);
        }
        return card;
    }

    /// <summary>Day d gives 10·d credits, 5·d coins and power-ups of rarity 1 + (d - 1) / 2.</summary>
    private static DailyResponse Record(int streak, IEnumerable<string>? keys = null, int rarityOfDay3 = 2) => new()
    {
        visitStreak = streak,
        days = (keys ?? Enumerable.Range(1, 7).Select(d => d.ToString())).ToDictionary(k => k, k =>
        {
            // A key that does not parse counts as day 1, so a record with the key "seven" can
            // still be built and the refusal comes from the card, not from an exception here.
            var d = int.TryParse(k, out var n) ? n : 1;
            // Integer division gives days 1 and 2 rarity 1, days 3 and 4 rarity 2, days 5 and 6
            // rarity 3 and day 7 rarity 4. Keys 0 and 8 come out as 1 and 4, which have pictures,
            // so a record holding them can be refused only for its days. Day 3 takes its rarity
            // from the parameter, whose default of 2 equals the formula's result.
            return new DayReward { credits1 = 10 * d, credits2 = 5 * d, powerups = new DayPowerup { rarityId = d == 3 ? rarityOfDay3 : 1 + (d - 1) / 2, quantity = d } };
        }),
    };

    /// <summary>
    /// Called without arguments it yields an empty rewards list, not a null one.
    /// </summary>
    private static Notification Daily(params Reward[] rewards) => new() { id = "d1", type = NotificationTypeEnum.Daily, rewards = rewards.ToList() };

    /// <summary>
    /// Larger than any day box (day 7 gives 70 credits and 35 coins), so a payment taken from a box
    /// cannot pass for this one.
    /// </summary>
    private static readonly Reward PAID = new() { credits1 = 400, credits2 = 90 };

    /// <summary>
    /// Today is the streak held within 1 to 7: 0 and -4 behave like 1, while 8 and 40 behave like
    /// 7. The rarity follows from that day, so streak 3 gives 1 + 2 / 2 = 2 and streak 40 gives 1 +
    /// 6 / 2 = 4.
    /// </summary>
    public static TheoryData<int, S[], int> Streaks => new()
    {
        // streak, the seven states, today's rarity picture (1-based)
        { 3, [S.AlreadyRedeemed, S.AlreadyRedeemed, S.RedeemAvailable, S.Locked, S.Locked, S.Locked, S.Locked], 2 },
        { 1, [S.RedeemAvailable, S.Locked, S.Locked, S.Locked, S.Locked, S.Locked, S.Locked], 1 },
        { 0, [S.RedeemAvailable, S.Locked, S.Locked, S.Locked, S.Locked, S.Locked, S.Locked], 1 },
        { -4, [S.RedeemAvailable, S.Locked, S.Locked, S.Locked, S.Locked, S.Locked, S.Locked], 1 },
        { 7, [S.AlreadyRedeemed, S.AlreadyRedeemed, S.AlreadyRedeemed, S.AlreadyRedeemed, S.AlreadyRedeemed, S.AlreadyRedeemed, S.RedeemAvailable], 4 },
        { 8, [S.AlreadyRedeemed, S.AlreadyRedeemed, S.AlreadyRedeemed, S.AlreadyRedeemed, S.AlreadyRedeemed, S.AlreadyRedeemed, S.RedeemAvailable], 4 },
        { 40, [S.AlreadyRedeemed, S.AlreadyRedeemed, S.AlreadyRedeemed, S.AlreadyRedeemed, S.AlreadyRedeemed, S.AlreadyRedeemed, S.RedeemAvailable], 4 },
    };

    [Theory]
    [MemberData(nameof(Streaks))]
    public void The_streak_marks_the_days_before_it_taken_its_own_today_and_the_rest_locked_and_picks_todays_rarity(int streak, S[] states, int rarity)
    {
        _s.F.Game.Daily = Record(streak);
        var card = Card();
        Assert.True(card.SetProperties(Daily(PAID)));
        Assert.Equal(states, card.Days!.Boxes.Select(b => b.CurrentState));
        Assert.Same(RARITIES[rarity - 1], card.TodayPicture);

        // A tutorial still open could hold the card back for a tap that this test never makes.
        _s.F.Game.Status.user.tutorialCompleted = true;
        _s.ShowLive(card, _ => { });
        var boxes = card.Days.Boxes;
        // A day taken shows only its marker; today's and the locked days show their rewards, the locked ones their padlock.
        Assert.Equal(states.Select(s => s == S.AlreadyRedeemed), boxes.Select(b => b.ShowsTakenMarker));
        Assert.Equal(states.Select(s => s == S.Locked), boxes.Select(b => b.ShowsLockedMarker));
        Assert.Equal(states.Select(s => s != S.AlreadyRedeemed), boxes.Select(b => b.Container!.Values.Any(v => v.IsShowing)));
        Assert.Equal(["Day 1", "Day 2", "Day 3", "Day 4", "Day 5", "Day 6", "Day 7+"], boxes.Select(b => b.Title));
        // Day 3 has quantity 3 in Record. The text is expected in every row, even for streaks 7
        // and above, where day 3 is already taken and its rewards are hidden.
        Assert.Equal("x3", boxes[2].Amount);
    }

    /// <summary>
    /// Each row spoils one thing and keeps the rest valid, so the refusal has a single cause.
    /// Rarities 5 and 0 lie just outside the four pictures, which are counted from 1.
    /// </summary>
    public static TheoryData<string, DailyResponse, Notification> Refused => new()
    {
        { "no daily record yet (the one before the first reply)", new DailyResponse(), Daily(PAID) },
        { "six days", Record(2, ["1", "2", "3", "4", "5", "6"]), Daily(PAID) },
        { "a day 8", Record(2, ["1", "2", "3", "4", "5", "6", "8"]), Daily(PAID) },
        { "a day 0", Record(2, ["0", "1", "2", "3", "4", "5", "6"]), Daily(PAID) },
        { "a key that is no number", Record(2, ["1", "2", "3", "4", "5", "6", "seven"]), Daily(PAID) },
        { "a rarity without a picture", Record(2, rarityOfDay3: 5), Daily(PAID) },
        { "a rarity of 0", Record(2, rarityOfDay3: 0), Daily(PAID) },
        { "only the newer reward form", Record(2), new Notification { id = "d1", type = NotificationTypeEnum.Daily, reward = [new NewReward { credits1 = 5 }] } },
        { "no reward at all", Record(2), Daily() },
        { "another kind", Record(2), new Notification { id = "d1", type = NotificationTypeEnum.Gift, rewards = [PAID] } },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_record_or_notification_the_card_cannot_show_and_pay_is_refused(string why, DailyResponse record, Notification notification)
    {
        _s.F.Game.Daily = record;
        Assert.False(Card().SetProperties(notification), why);
    }

    [Fact]
    public void Collecting_pays_the_notifications_reward_not_the_day_box_and_hides_the_card()
    {
        var game = _s.F.Game;
        // Streak 3 makes day 3 today's box, worth 30 credits and 15 coins, against the 400 and 90
        // expected below.
        game.Daily = Record(3);
        game.Status.user.tutorialCompleted = true;
        var card = Card();
        Assert.True(card.SetProperties(Daily(PAID)));
        // Taken before the card is shown, so the comparison covers showing as well as collecting.
        var (credits, coins) = (game.Wallet.Credits, game.Wallet.Coins);
        _s.ShowLive(card, _ => { });
        _s.F.Run(card.RedeemAnimation(), "the daily card collects", card);
        Assert.Equal((credits + PAID.credits1, coins + PAID.credits2), (game.Wallet.Credits, game.Wallet.Coins));
        Assert.False(card.IsShowing || card.GameObject.ActiveSelf);
    }

    public static TheoryData<string, bool, bool, bool> Tutorials => new()
    {
        // why, tutorial completed, record holds step 6 (not completed), the speech box shows
        { "a player who has not seen it", false, true, true },
        { "a player whose tutorial is completed", true, true, false },
        { "a record without step 6", false, false, false },
    };

    [Theory]
    [MemberData(nameof(Tutorials))]
    public void The_first_time_tutorial_waits_for_a_tap_unless_the_tutorial_or_its_step_is_done(string why, bool completed, bool withStep, bool shows)
    {
        var game = _s.F.Game;
        game.Daily = Record(3);
        game.Status.user.tutorialCompleted = completed;
        game.OnBoarding.onboardingSteps = withStep ? new() { [DailyRedeem.TUTORIAL_STEP] = new OnboardingStep { completed = false } } : new();
        _s.F.Network.ResetPing();
        TextManager.SetMessages(new Dictionary<string, string> { [DailyRedeem.TUTORIAL_TEXT] = "Come back every day!" });
        var card = Card();
        var tapped = false;
        var taps = 0;
        // Replaced before Show, so the test decides when the tap comes. The counter goes up when
        // the card starts to wait, not when the tap arrives.
        card._waitForTap = () => WaitForTap(() => tapped, () => taps++);
        Assert.True(card.SetProperties(Daily(PAID)));
        card.Show();
        if (shows)
        {
            _s.F.RunUntil(() => card.ShowsDialog && taps == 1, "the speech box waits for a tap");
            Assert.Equal("Come back every day!", card.DialogText);
            // A full second without a tap proves that the card is really held, not merely slow to
            // appear.
            _s.F.RunFor(1f);
            Assert.False(card.IsShowing, "the card waits for the tap");
            tapped = true;
        }
        // In the rows without a speech box nothing ever sets tapped, so a card that waited by
        // mistake would never get past this point.
        _s.F.Run(card.WaitUntilIsShowing(), "the card shows");
        Assert.Equal((shows ? 1 : 0, false), (taps, card.ShowsDialog));
        // The step is redeemed once the tap came (the record counts it completed from then on), and only then.
        Assert.True(shows == (withStep && game.OnBoarding.StepCompleted(DailyRedeem.TUTORIAL_STEP) && !completed), why);
    }

    [Fact]
    public void On_the_real_overlay_a_tap_anywhere_ends_the_tutorial_and_the_tap_button_is_hidden_again()
    {
        var game = _s.F.Game;
        game.Daily = Record(2);
        game.Status.user.tutorialCompleted = false;
        // The step must be present and not completed, or the card would show at once without
        // waiting for the overlay.
        game.OnBoarding.onboardingSteps = new() { [DailyRedeem.TUTORIAL_STEP] = new OnboardingStep() };
        var card = Card();
        Assert.True(card.SetProperties(Daily(PAID)));
        card.Show();
        var tap = MainCanvas.instance.Tutorial.ScreenButton;
        _s.F.RunUntil(() => card.ShowsDialog && tap.GameObject.ActiveInHierarchy, "the overlay waits for a tap");
        _s.F.RunFor(1f);
        Assert.False(card.IsShowing);
        // The wait is the card's own here, and the click is aimed at a point on the screen instead
        // of being given to the button, so the overlay itself has to catch it.
        _s.F.Click(new System.Numerics.Vector2(960f, 540f));
        _s.F.Run(card.WaitUntilIsShowing(), "the card shows after the tap");
        Assert.False(tap.GameObject.ActiveSelf || card.ShowsDialog);
        Assert.True(game.OnBoarding.StepCompleted(DailyRedeem.TUTORIAL_STEP));
    }

    /// <summary>
    /// An iterator runs nothing until its first step, so asked is called when the card begins to
    /// wait and not when the wait is created. It then yields once per step until tapped returns
    /// true.
    /// </summary>
    private static IEnumerator WaitForTap(Func<bool> tapped, Action asked)
    {
        asked();
        while (!tapped())
        {
            yield return null;
        }
    }
}
