#if DEBUG
using Pollywick.Engine.Core;
using Pollywick.Engine.Input;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.Rewards;

namespace Pollywick.Game.QA;

/// <summary>
/// Made-up notifications, each with the id "test", handed to the inbox as the client's own test items (their cards pay
/// with no backend delete) and shown in the redeem queue. They pay local rewards the backend never granted, so this
/// script exists in debug builds only. N held with 1 or 2: a new pet (5 or 8).
/// </summary>
public sealed class TestNotification : Component
{
    public const string TEST_ID = "test";

    protected override void Update()
    {
        if (QAKeys.Combo(Key.N, Key.Digit1))
        {
            UnlockPetNotification("5");
        }
        if (QAKeys.Combo(Key.N, Key.Digit2))
        {
            UnlockPetNotification("8");
        }
    }

    public void UnlockPetNotification(string petID) =>
        Hand([new Notification { id = TEST_ID, type = NotificationTypeEnum.NewPet, value = petID }]);

    public void GiftNotification() => Hand([new Notification
    {
        id = TEST_ID,
        type = NotificationTypeEnum.Gift,
        reward =
        [
            new NewReward
            {
                credits1 = 50,
                credits2 = 1000,
                boosterTime = new BoosterTime { totalTimeInSeconds = 3600, addedTimeInSeconds = 3600 },
                powerpack = PowerpackType.Superior_L,
                powerups = new Dictionary<string, int> { ["ExtraCoin"] = 5, ["ExtraXP"] = 3, ["ExtraDaub"] = 1, ["ExtraBag"] = 6, ["InstantBingo"] = 6 },
            },
        ],
    }]);

    /// <summary>
    /// An album page completed, twice in one list, so two completion cards follow each other. Two equal records: the
    /// inbox holds one record object only once.
    /// </summary>
    public void CollectionCompleted() => Hand([Completed(), Completed()]);

    private static Notification Completed() => new()
    {
        id = TEST_ID,
        type = NotificationTypeEnum.AlbumPageCompleted,
        value = "museum",
        rewards = [new Reward { credits1 = 50, credits2 = 2000, boosterTime = new BoosterTime { totalTimeInSeconds = 3600, addedTimeInSeconds = 3600 } }],
    };

    public void SummaryRequest()
    {
        if (Network.instance is { } network)
        {
            GameManager.Instance.StartTask(network.SummaryRequest(new Rewards.SummaryRequest { numDaubs = 4, numBingos = 1 }));
        }
    }

    public void GetSummary()
    {
        if (Network.instance is { } network)
        {
            GameManager.Instance.StartTask(network.GetSummaryNotification());
        }
    }

    private static void Hand(List<Notification> list) => GameManager.Instance.Notifications.AddTestNotifications(list, true);
}
#endif
