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
    /// <summary>A prize-wheel slot's power-up keys: the kind names and the older names peers still send.</summary>
    public static readonly IReadOnlyDictionary<string, PowerupType> PRIZE_KEYS = new Dictionary<string, PowerupType>(StringComparer.Ordinal)
    {
        ["ExtraCoin"] = PowerupType.ExtraCoin, ["credits2"] = PowerupType.ExtraCoin,
        ["ExtraXP"] = PowerupType.ExtraXP, ["experience"] = PowerupType.ExtraXP,
        ["ExtraDaub"] = PowerupType.ExtraDaub, ["daub"] = PowerupType.ExtraDaub,
        ["ExtraCoinX2"] = PowerupType.ExtraCoinX2, ["experienceX2"] = PowerupType.ExtraCoinX2,
        ["InstantBingo"] = PowerupType.InstantBingo, ["instantBingoX3"] = PowerupType.InstantBingo,
        ["ExtraXPX2"] = PowerupType.ExtraXPX2, ["daubX3"] = PowerupType.ExtraXPX2,
        ["ExtraDaubX2"] = PowerupType.ExtraDaubX2, ["instantBingo"] = PowerupType.ExtraDaubX2,
        ["ExtraBag"] = PowerupType.ExtraBag, ["credits2X2"] = PowerupType.ExtraBag,
    };

    public static Reward LevelReward(int level) => new() { credits1 = 100 + 20 * level, credits2 = 50 * level };

    public static void Pay(UserStore users, UserAccount user, Notification notification, double now)
    {
        var experience = 0;
        if (notification.summary is { } summary)
        {
            user.Credits1 += summary.bingosPrize.credits1;
            // The booster doubles the power-ups' experience when it has any, else their coins, as the summary shows it.
            var (powerupCoins, powerupExperience) = Rounds.SummaryBags.Doubled(summary);
            user.Credits2 += powerupCoins;
            experience += summary.daubsPrize.experience + powerupExperience + summary.bingosPrize.experience;
            foreach (var bag in summary.chestsPrize ?? [])
            {
                user.Credits1 += bag.credits1;
                user.Credits2 += bag.credits2;
                AddNamedPowerups(user, bag.powerupsDict);
                // A picture already owned gives its goods instead.
                foreach (var picture in (bag.collectables ?? []).Where(c => c.alreadyOwn))
                {
                    user.Credits1 += picture.credits1;
                    user.Credits2 += picture.credits2;
                    experience += picture.experience;
                }
            }
            Rounds.SummaryBags.OwnNew(users, user, summary);
            if (summary.progressiveTokensEventPrize is { } progressive)
                foreach (var step in progressive.completedIterations ?? [])
                    if (step.reward is { } reward) experience += PayNew(user, reward, now);
            foreach (var pack in summary.bingoPacksPrize?.Values ?? Enumerable.Empty<BingoPack>())
                if (pack.enabled && pack.wonBingos == pack.totalBingos && pack.reward is [var reward, ..])
                    experience += PayNew(user, reward, now);
        }
        else if (notification.type == (int)NotificationType.PremiumDailyWheelInfo)
        {
            // The premium wheel's offer pays nothing: a purchase brings the wheel as its own notification.
        }
        else if (notification.prizes.FirstOrDefault(p => p.selected) is { } prize)
        {
            user.Credits1 += prize.credits1;
            user.Credits2 += prize.credits2;
            AddBoosterTime(user, prize.boosterTime?.addedTimeInSeconds ?? 0, now);
            foreach (var (key, quantity) in prize.powerups ?? [])
                if (PRIZE_KEYS.TryGetValue(key, out var kind)) user.AddPowerup((int)kind, quantity);
        }
        else if (notification.reward.Count > 0)
        {
            experience += PayNew(user, notification.reward[0], now);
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
        if (notification.type == (int)NotificationType.NewPet &&
            int.TryParse(notification.value, NumberStyles.None, CultureInfo.InvariantCulture, out var pet) && pet >= 0 && pet < PetCatalog.PETS.Count)
            user.UnlockedPets.Add(pet);
        // A completed album page gives its pet with its reward.
        if (Album.AlbumBook.PetOfCompletion(notification) is >= 0 and var albumPet)
            user.UnlockedPets.Add(albumPet);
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

    /// <summary>
    /// Sets each waiting booster reward's total to the balance it leaves when the inbox is paid in order from now: the
    /// client sets its booster balance to that total when it pays the reward, so it must be the backend's own.
    /// </summary>
    public static void FillBoosterTotals(UserAccount user, double now)
    {
        var balance = user.BoosterSeconds(now);
        foreach (var notification in user.Notifications)
        {
            // The one reward a delete pays, chosen as Pay chooses it.
            var time = notification.summary is not null || notification.type == (int)NotificationType.PremiumDailyWheelInfo ? null
                : notification.prizes.FirstOrDefault(p => p.selected)?.boosterTime
                ?? notification.reward.FirstOrDefault()?.boosterTime
                ?? notification.rewards.FirstOrDefault()?.boosterTime;
            if (time is { addedTimeInSeconds: > 0 })
            {
                balance += time.addedTimeInSeconds;
                time.totalTimeInSeconds = balance;
            }
        }
    }

    // Returns the experience, which the caller adds once with the rest so that level-ups are counted together.
    /// <summary>Pays a reward outside the inbox (an onboarding step's); its experience may level the user up.</summary>
    public static void PayReward(UserAccount user, NewReward reward, double now) => _ = user.AddExperience(PayNew(user, reward, now));

    private static int PayNew(UserAccount user, NewReward reward, double now)
    {
        user.Credits1 += reward.credits1;
        user.Credits2 += reward.credits2;
        AddBoosterTime(user, reward.boosterTime?.addedTimeInSeconds ?? 0, now);
        AddNamedPowerups(user, reward.powerups);
        return reward.experience;
    }

    private static void AddBoosterTime(UserAccount user, int seconds, double now)
    {
        if (seconds > 0) user.BoosterEndsAt = Math.Max(user.BoosterEndsAt, now) + seconds;
    }

    private static void AddNamedPowerups(UserAccount user, Dictionary<string, int>? powerups)
    {
        foreach (var (name, quantity) in powerups ?? [])
            if (Enum.TryParse<PowerupType>(name, ignoreCase: true, out var kind) && kind != PowerupType.Undefined)
                user.AddPowerup((int)kind, quantity);
    }
}
