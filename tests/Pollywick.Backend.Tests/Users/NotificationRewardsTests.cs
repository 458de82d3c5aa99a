/*
 * Pays notifications through NotificationRewards.Pay and checks the wallet, the level and the
 * notifications it queues. Both tests create a user in a new UserStore and pay one Summary, which
 * also carries a fixed bag of rewards. The first test then pays the level-up that its summary
 * queued, so there the second payment depends on the first.
 */
using Pollywick.Backend.Records;
using Pollywick.Backend.Users;

namespace Pollywick.Backend.Tests.Users;

public sealed class NotificationRewardsTests
{
    /// <summary>
    /// The bag holds one power-up name that resolves and one that does not, so paying a summary
    /// also shows that an unknown name does not stop the payment.
    /// </summary>
    private static Notification Summary(int experience, int credits) => new()
    {
        id = "s",
        type = (int)NotificationType.Summary,
        summary = new SummaryNotification
        {
            daubsPrize = new DaubReward { experience = experience },
            bingosPrize = new BingosReward { bingosWon = 1, credits1 = credits },
            chestsPrize = [new BagReward { credits2 = 5, powerupsDict = new() { ["extrabag"] = 2, ["nonsense"] = 9 } }],
        },
    };

    [Fact]
    public void A_summary_pays_its_rows_and_a_level_reached_queues_its_level_up_and_what_that_level_opens()
    {
        var users = new UserStore();
        var user = users.Create("d", null);
        // Leaves the user one point short, so the single point of experience in the summary
        // reaches level 2.
        user.AddExperience(user.ExperienceToNextLevel - 1);
        var (credits, coins) = (user.Credits1, user.Credits2);

        NotificationRewards.Pay(users, user, Summary(experience: 1, credits: 70), now: 0);

        Assert.Equal((credits + 70, coins + 5, 2), (user.Credits1, user.Credits2, user.Level));
        Assert.Equal(2, user.Powerups[(int)PowerupType.ExtraBag]);
        // Order counts here: the level-up comes first, and the code below takes it by index 0.
        Assert.Equal([(2, "2"), (5, "cat-coffee")], user.Notifications.Select(n => (n.type, n.value)));

        // "step: the level-up is redeemed" — its reward is paid.
        var levelUp = user.Notifications[0];
        NotificationRewards.Pay(users, user, levelUp, now: 0);
        Assert.Equal(credits + 70 + levelUp.rewards[0].credits1, user.Credits1);
    }

    [Fact]
    public void Experience_carries_over_several_levels_and_a_bag_level_queues_its_new_bag()
    {
        var users = new UserStore();
        var user = users.Create("d", null);
        // The 260 points are spent as 100 for level 1 and 150 for level 2, which leaves level 3
        // with 10 points.
        NotificationRewards.Pay(users, user, Summary(experience: 100 + 150 + 10, credits: 0), now: 0);

        Assert.Equal(3, user.Level);
        Assert.Equal(10, user.Experience);
        Assert.Contains(user.Notifications, n => n.type == (int)NotificationType.NewBet && n.value == "4");
        // One level-up is queued for each level passed, in rising order, not a single one for the
        // level finally reached.
        Assert.Equal(["2", "3"], user.Notifications.Where(n => n.type == (int)NotificationType.LevelUp).Select(n => n.value));
    }
}
