using System.Globalization;
using Pollywick.Backend.Lobby;
using Pollywick.Backend.Records;

namespace Pollywick.Backend.Users;

/// <summary>
/// Pays a notification's goods into the user's balances when the client deletes it (the client pays the
/// same locally and reads the balances back from the next status). Level-ups reached on the way queue
/// their own notifications: the level-up with its reward, and the rooms and bags that level opens.
/// </summary>
public static class NotificationRewards
{
    public static Reward LevelReward(int level) => new() { credits1 = 100 + 20 * level, credits2 = 50 * level };

    public static void Pay(UserStore users, UserAccount user, Notification notification, double now)
    {
        var experience = 0;
        if (notification.summary is { } summary)
        {
            user.Credits1 += summary.bingosPrize.credits1;
            user.Credits2 += summary.powerupsPrize.credits2;
            experience += summary.daubsPrize.experience + summary.powerupsPrize.experience + summary.bingosPrize.experience;
            foreach (var bag in summary.chestsPrize)
            {
                user.Credits1 += bag.credits1;
                user.Credits2 += bag.credits2;
                AddNamedPowerups(user, bag.powerupsDict);
            }
        }
        else if (notification.reward.Count > 0)
        {
            var reward = notification.reward[0];
            user.Credits1 += reward.credits1;
            user.Credits2 += reward.credits2;
            experience += reward.experience;
            AddBoosterTime(user, reward.boosterTime.addedTimeInSeconds, now);
            AddNamedPowerups(user, reward.powerups);
        }
        else if (notification.rewards.Count > 0)
        {
            var reward = notification.rewards[0];
            user.Credits1 += reward.credits1;
            user.Credits2 += reward.credits2;
            experience += reward.experience;
            AddBoosterTime(user, reward.boosterTime.addedTimeInSeconds, now);
            foreach (var powerup in reward.powerups) user.AddPowerup(powerup.id, powerup.quantity);
        }
        foreach (var level in user.AddExperience(experience))
        {
            user.Notifications.Add(new Notification
            {
                id = users.NextNotificationId(),
                type = (int)NotificationType.LevelUp,
                value = level.ToString(CultureInfo.InvariantCulture),
                rewards = [LevelReward(level)],
            });
            foreach (var room in RoomCatalog.ROOMS.Where(r => r.Level == level))
                user.Notifications.Add(new Notification { id = users.NextNotificationId(), type = (int)NotificationType.NewRoom, value = room.Id });
            foreach (var bet in BetCatalog.BETS.Where(b => b.RequiredLevel == level))
                user.Notifications.Add(new Notification
                {
                    id = users.NextNotificationId(),
                    type = (int)NotificationType.NewBet,
                    value = bet.ChestId.ToString(CultureInfo.InvariantCulture),
                });
        }
    }

    private static void AddBoosterTime(UserAccount user, int seconds, double now)
    {
        if (seconds > 0) user.BoosterEndsAt = Math.Max(user.BoosterEndsAt, now) + seconds;
    }

    private static void AddNamedPowerups(UserAccount user, Dictionary<string, int> powerups)
    {
        foreach (var (name, quantity) in powerups)
            if (Enum.TryParse<PowerupType>(name, ignoreCase: true, out var kind) && kind != PowerupType.Undefined)
                user.AddPowerup((int)kind, quantity);
    }
}
