using System.Globalization;
using Pollywick.Backend.Hosting;
using Pollywick.Backend.Records;
using Pollywick.Backend.Shop;
using Pollywick.Backend.Users;

namespace Pollywick.Backend.Features;

/// <summary>
/// The engagement keys: live events (<see cref="LiveEventBook"/>), bingo packs (<see cref="BingoPackBook"/>), the recurring gift, the mini slot and the
/// onboarding's step redeems and summary. Every change is idempotent where the client retries: a recurring gift
/// that is not due yet answers its record and pays nothing.
/// </summary>
public static class FeatureEndpoints
{
    /// <summary>Simulated seconds between two recurring gifts.</summary>
    public const int RECURRING_SECONDS = 4 * 3600;

    public const int REELS = 3;
    public const int LAST_ONBOARDING_STEP = 7;

    public static void Register(IDictionary<string, ApiHandler> handlers, Simulation sim)
    {
        var reels = new Random(sim.Options.Seed * 31 + 7);

        handlers["getActiveEvents"] = request =>
        {
            var user = sim.UserOf(request.Args[0]);
            return ApiReply.Json(sim.Events.Reply(user, sim.Clock.Now, sim.Root));
        };
        handlers["getBingoPacks"] = request =>
        {
            var user = sim.UserOf(request.Args[0]);
            return ApiReply.Json(BingoPackBook.Packs(user, sim.Clock.Now));
        };
        handlers["getRecurring"] = request => Recurring(sim, request.Args[0], "A", false);
        handlers["getRecurringAB"] = request => Recurring(sim, request.Args[0], request.Args[1], false);
        handlers["redeemRecurring"] = request => Recurring(sim, request.Args[0], "A", true);
        handlers["redeemRecurringAB"] = request => Recurring(sim, request.Args[0], request.Args[1], true);
        handlers["getMinislot"] = _ => ApiReply.Json(MiniSlot());
        handlers["spinMinislot"] = request =>
        {
            var user = sim.UserOf(request.Args[0]);
            var body = request.Body<MiniSlotPlayRequest>();
            var bet = body.Bet.ToString(CultureInfo.InvariantCulture);
            if (!MiniSlot().paytable.TryGetValue(bet, out var prizes)) throw ApiException.BadRequest("Unknown bet.");
            if (user.Credits2 < body.Bet) throw new ApiException(402, "Not enough coins.");
            var reply = new MiniSlotResponse();
            for (var i = 0; i < REELS; i++) reply.reels.Add(reels.Next(2));
            var symbols = reply.reels.Sum().ToString(CultureInfo.InvariantCulture);
            reply.reward = prizes.GetValueOrDefault(symbols) ?? new MiniSlotReward();
            user.Credits2 += reply.reward.credits2 - body.Bet;
            foreach (var (name, quantity) in reply.reward.powerups)
                if (Enum.TryParse<PowerupType>(name, out var kind)) user.AddPowerup((int)kind, quantity);
            return ApiReply.Json(reply);
        };
        handlers["redeemOnboardingStep"] = request =>
        {
            var user = sim.UserOf(request.Args[0]);
            if (!int.TryParse(request.Args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var step) || step > LAST_ONBOARDING_STEP)
                throw ApiException.NotFound("Unknown onboarding step.");
            request.Body<Dictionary<string, int>>();
            // A step's reward is paid with its first redeem only: the client retries, and a resumed onboarding
            // redeems a step whose confirmation it never saw.
            if (user.RedeemedOnboardingSteps.Add(step) && OnboardingScript.RewardOf(step) is { } reward)
                NotificationRewards.PayReward(user, reward, sim.Clock.Now);
            return ApiReply.Text("");
        };
        handlers["generateOnboardingSummary"] = request =>
        {
            var user = sim.UserOf(request.Args[0]);
            var body = request.Body<SummaryRequest>();
            // The first scripted round is summed up after step 1, the second after step 3; a retried request finds
            // its summary waiting and adds no second one.
            var playId = "onboarding-" + (user.RedeemedOnboardingSteps.Contains(3) ? "2" : "1");
            if (!user.Notifications.Any(n => n.summary?.playId == playId))
                user.Notifications.Add(new Notification
                {
                    id = sim.Users.NextNotificationId(),
                    type = (int)NotificationType.Summary,
                    value = playId,
                    summary = OnboardingScript.Summary(body, playId),
                });
            return ApiReply.Text("");
        };
    }

    /// <summary>
    /// Per bet (coins), the prize by the number of prize symbols on the reels. With three fair reels two symbols
    /// come up in 3/8 of the spins and three in 1/8, so 1.6 and 2.4 times the bet return 0.9 of the coins spent:
    /// the slot is a coin sink, never a way to grow the wallet.
    /// </summary>
    public static Minislot MiniSlot()
    {
        var slot = new Minislot();
        foreach (var bet in new[] { 50, 100 })
            slot.paytable[bet.ToString(CultureInfo.InvariantCulture)] = new Dictionary<string, MiniSlotReward>
            {
                // One symbol pays nothing; it holds its place so that the client's prize i is i + 1 symbols.
                ["1"] = new MiniSlotReward(),
                ["2"] = new MiniSlotReward { credits2 = bet * 8 / 5 },
                ["3"] = new MiniSlotReward { credits2 = bet * 12 / 5 },
            };
        return slot;
    }

    /// <summary>Seconds of booster time in the gift of the variants other than "A".</summary>
    public const int RECURRING_BOOSTER_SECONDS = 300;

    /// <summary>The gift of a variant: "A" credits and coins; any other credits, coins, a power-up and booster time.</summary>
    public static Reward RecurringReward(string variant) => variant == "A"
        ? new Reward { credits1 = 100, credits2 = 50 }
        : new Reward
        {
            credits1 = 50,
            credits2 = 100,
            powerups = [new Powerup { id = 1, type = 1, rarity = 1, quantity = 1 }],
            boosterTime = new BoosterTime { addedTimeInSeconds = RECURRING_BOOSTER_SECONDS },
        };

    private static ApiReply Recurring(Simulation sim, string userId, string variant, bool redeem)
    {
        var user = sim.UserOf(userId);
        var now = sim.Clock.Now;
        var due = user.NextGiftAt.GetValueOrDefault(variant);
        var reward = RecurringReward(variant);
        if (redeem && now >= due)
        {
            user.Credits1 += reward.credits1;
            user.Credits2 += reward.credits2;
            foreach (var powerup in reward.powerups) user.AddPowerup(powerup.id, powerup.quantity);
            var booster = reward.boosterTime?.addedTimeInSeconds ?? 0;
            if (booster > 0) user.BoosterEndsAt = Math.Max(user.BoosterEndsAt, now) + booster;
            due = now + RECURRING_SECONDS;
            user.NextGiftAt[variant] = due;
        }
        return ApiReply.Json(new RecurringResponse
        {
            nextRecurringInSeconds = (int)Math.Max(0, Math.Ceiling(due - now)),
            reward = reward,
        });
    }
}
