using System.Globalization;
using Pollywick.Backend.Hosting;
using Pollywick.Backend.Records;
using Pollywick.Backend.Users;

namespace Pollywick.Backend.Lobby;

/// <summary>
/// The seven-day daily bonus: the first visit of a UTC day grows the streak (or starts it over after a missed day)
/// and queues that day's Daily notification, whose old-form reward is what deleting it pays; later visits that
/// day only read the record (with <see cref="BackendOptions.DailyBonus"/> off, every visit only reads it). The streak
/// lives in the running simulator, not in the progress file.
/// </summary>
public static class DailyBonus
{
    public const int DAYS = 7;

    /// <summary>The record a visit answers; queues the day's notification on the first visit of the day.</summary>
    public static DailyResponse Visit(Simulation sim, UserAccount user)
    {
        var now = sim.UtcNow;
        var today = DateOnly.FromDateTime(now);
        if (sim.Options.DailyBonus && user.LastDailyDay != today)
        {
            user.DailyStreak = user.LastDailyDay == today.AddDays(-1) ? user.DailyStreak + 1 : 1;
            user.LastDailyDay = today;
            var day = DayReward(Math.Min(user.DailyStreak, DAYS));
            user.Notifications.Add(new Notification
            {
                id = sim.Users.NextNotificationId(),
                type = (int)NotificationType.Daily,
                value = user.DailyStreak.ToString(CultureInfo.InvariantCulture),
                rewards = [Reward(day)],
            });
        }
        var reply = LobbyEndpoints.Daily(user.Level, now);
        reply.visitStreak = Math.Max(1, user.DailyStreak);
        return reply;
    }

    public static DailyDay DayReward(int day) => new()
    {
        credits1 = 50 * day,
        credits2 = 20 * day,
        powerups = new DailyPowerups { rarityId = Math.Min(4, 1 + (day - 1) / 2), quantity = 1 },
    };

    /// <summary>The day's goods as the reward the notification carries: credits, coins and the day's power-up of its rarity.</summary>
    public static Reward Reward(DailyDay day)
    {
        var kind = 2 * day.powerups.rarityId - 1;
        return new Reward
        {
            credits1 = day.credits1,
            credits2 = day.credits2,
            powerups = [new Powerup { id = kind, type = kind, rarity = UserAccount.RarityOf(kind), quantity = day.powerups.quantity }],
        };
    }
}
