/*
 * Builds a sample notification from an id, a kind and a user, and holds no state of its own. Build
 * sets the id and type, then its switch fills only the fields that kind needs, taking the larger
 * payloads from Wheel and Summary and the pet from FirstLockedPet. The result is only returned:
 * the caller puts it in an inbox. NotificationRewards.Pay takes the first it finds of summary,
 * selected prize, reward and rewards, so a case fills at most one of these; goods put in a second
 * one would not be paid.
 */
using System.Globalization;
using Pollywick.Backend.Content;
using Pollywick.Backend.Lobby;
using Pollywick.Backend.Records;

namespace Pollywick.Backend.Users;

/// <summary>
/// One notification of each kind with the data its card reads, for tests and manual play to queue: rewards in both
/// forms, a round summary with bags, bingo packs and progressive tokens, prize wheels, and pictures served by
/// <see cref="NotificationPictures"/>. What each pays when it is deleted is <see cref="NotificationRewards.Pay"/>'s.
/// </summary>
public static class NotificationKinds
{
    /// <summary>
    /// Both bounds follow the enum's numbers, and Undefined itself is inside the range. A kind
    /// numbered above ProgressiveTokensEvent is refused by IsKind until HIGHEST names it.
    /// </summary>
    public const int LOWEST = (int)NotificationType.Undefined;
    public const int HIGHEST = (int)NotificationType.ProgressiveTokensEvent;

    /// <summary>
    /// Keys of the properties map that the two event kinds fill. The texts are sent as data, so
    /// changing one changes what the receiver has to look up.
    /// </summary>
    public const string START_EVENT = "StartEvent";
    public const string PET_ID = "PetID";
    public const string BACKGROUND_URL = "BackgroundURL";
    public const string PET_URL = "PetURL";
    public const string BRANDING_URL = "BrandingURL";

    /// <summary>A news button's actions: open the album at a room, close the news.</summary>
    public const int NEWS_OPEN_ALBUM = 7;
    public const int NEWS_CLOSE = 8;

    /// <summary>The winning slot of the queued wheels.</summary>
    public const int WHEEL_SELECTED = 2;

    /// <summary>
    /// A plain range check that does not ask whether Build has a case for the kind: Undefined
    /// passes, and Build then returns a notification with only its id and type.
    /// </summary>
    public static bool IsKind(int kind) => kind >= LOWEST && kind <= HIGHEST;

    /// <summary>A notification of <paramref name="kind"/> for <paramref name="user"/>; <paramref name="root"/> is the simulator's own address.</summary>
    public static Notification Build(string id, NotificationType kind, UserAccount user, string root)
    {
        var notification = new Notification { id = id, type = (int)kind };
        var firstRoom = RoomCatalog.ROOMS[0].Id;
        switch (kind)
        {
            case NotificationType.News:
                notification.news = new NewsRequest
                {
                    creativityURL = NotificationPictures.Url(root, NotificationPictures.NEWS),
                    buttonConfig = new ButtonConfig
                    {
                        text = "Open album",
                        fontSize = 40,
                        size = new() { width = 320, height = 90 },
                        position = new() { x = 0, y = -220 },
                        style = 1,
                        action = 7,
                        actionParams = [firstRoom, "false"],
                    },
                };
                break;
            case NotificationType.Daily:
                notification.value = "1";
                notification.rewards = [new Reward { credits2 = 300 }];
                break;
            // Reads the user's level at the time of building and does not raise it. At level 5 the
            // reward is 100 + 20 * 5 = 200 credits1 and 50 * 5 = 250 credits2.
            case NotificationType.LevelUp:
                notification.value = user.Level.ToString(CultureInfo.InvariantCulture);
                notification.rewards = [NotificationRewards.LevelReward(user.Level)];
                break;
            // Pay adds these power-ups by their numeric id, not by name. The booster's total is
            // left unset here because NotificationRewards.FillBoosterTotals works it out from the
            // inbox order: with 100 seconds running, two queued purchases get totals of 700 and
            // 1300.
            case NotificationType.Purchase:
                notification.rewards =
                [
                    new Reward
                    {
                        credits1 = 2000,
                        boosterTime = new BoosterTime { addedTimeInSeconds = 600 },
                        powerups = [new Powerup { type = 3, rarity = UserAccount.RarityOf(3), id = 3, quantity = 2 }],
                    },
                ];
                break;
            // Uses the other reward form, whose power-ups are keyed by name. Pay parses each name
            // as a PowerupType and skips one that does not parse, so a misspelt key pays nothing
            // and raises no error.
            case NotificationType.Gift:
                notification.reward = [new NewReward { credits2 = 1500, powerups = new() { ["ExtraDaub"] = 2, ["InstantBingo"] = 1 } }];
                break;
            case NotificationType.NewRoom:
                notification.value = firstRoom;
                break;
            // Pay parses this value as bare digits and unlocks the pet with that index, so it has
            // to stay a culture-independent number.
            case NotificationType.NewPet:
                notification.value = FirstLockedPet(user).ToString(CultureInfo.InvariantCulture);
                break;
            case NotificationType.AlbumPageCompleted:
                notification.value = firstRoom;
                notification.rewards = [new Reward { credits1 = 250, credits2 = 800 }];
                break;
            // The value and the summary's playId are built from the same text and must stay equal;
            // the id in it keeps two queued summaries apart.
            case NotificationType.Summary:
                notification.value = "queued-" + id;
                notification.summary = Summary(firstRoom, "queued-" + id);
                break;
            // Takes the second bet, so the catalog must hold at least two. The value is the bet's
            // ChestId, in the form Pay uses when a level opens a bet.
            case NotificationType.NewBet:
                notification.value = BetCatalog.BETS[1].ChestId.ToString(CultureInfo.InvariantCulture);
                break;
            case NotificationType.FreeDailyWheel:
            case NotificationType.PremiumDailyWheel:
                notification.prizes = Wheel(kind == NotificationType.PremiumDailyWheel ? 3 : 1);
                break;
            case NotificationType.PromotionalPetEvent:
                notification.value = "3";
                notification.properties = new()
                {
                    [START_EVENT] = "true",
                    [PET_ID] = "3",
                    [BACKGROUND_URL] = NotificationPictures.Url(root, NotificationPictures.PROMO_BACKGROUND),
                    [PET_URL] = NotificationPictures.Url(root, NotificationPictures.PROMO_PET),
                };
                break;
            case NotificationType.ProgressiveTokensEvent:
                notification.properties = new()
                {
                    [START_EVENT] = "true",
                    [BACKGROUND_URL] = NotificationPictures.Url(root, NotificationPictures.PROGRESSIVE_BACKGROUND),
                    [BRANDING_URL] = NotificationPictures.Url(root, NotificationPictures.PROGRESSIVE_BRANDING),
                };
                break;
        }
        return notification;
    }

    /// <summary>
    /// Gives the lowest index not yet unlocked: with pets 0, 1 and 3 unlocked it returns 2. With
    /// all unlocked it falls back to the last pet, so the card still has one to show.
    /// </summary>
    private static int FirstLockedPet(UserAccount user)
    {
        for (var pet = 0; pet < PetCatalog.PETS.Count; pet++)
            if (!user.UnlockedPets.Contains(pet)) return pet;
        return PetCatalog.PETS.Count - 1;
    }

    // Eight slots; one older key name ("daub") among the kind names, as older wheels send them.
    private static List<NotificationPrizes> Wheel(int factor)
    {
        // Order matters, since WHEEL_SELECTED is an index into this list. Pay resolves power-up
        // keys through PRIZE_KEYS, which is case-sensitive and maps "daub" to ExtraDaub. For the
        // premium wheel (factor 3) slot 2 holds 750 credits2, 3 ExtraCoin and 2 ExtraDaub, as the
        // "daub" count is not scaled.
        var slots = new List<NotificationPrizes>
        {
            new() { credits2 = 100 * factor },
            new() { credits1 = 20 * factor },
            new() { credits2 = 250 * factor, powerups = new() { ["ExtraCoin"] = 1 * factor, ["daub"] = 2 } },
            new() { boosterTime = new BoosterTime { addedTimeInSeconds = 300 * factor } },
            new() { credits2 = 500 * factor },
            new() { powerups = new() { ["InstantBingo"] = factor } },
            new() { credits1 = 50 * factor },
            new() { credits2 = 1000 * factor },
        };
        // Pay looks for the first selected slot; with none marked, deleting the wheel would pay no
        // prize.
        slots[WHEEL_SELECTED].selected = true;
        return slots;
    }

    /// <summary>
    /// Covers both the paid and the unpaid branches of Pay. Credits1 rise by 150 + 50 + 30 = 230;
    /// credits2 rise by 60 + 40 + 200 = 300 besides the power-ups' coins. The unfinished
    /// iteration's 50 and pack-2's 999 (1 of 5 bingos) must not reach the balance, while pack-1 at
    /// 3 of 3 pays its 2 ExtraBag. Pay reads a bag's totals and not its quantity lists, so keep
    /// them in step, as 10 + 20 = 30 is here; likewise totalWonTokens is 10 + 4 = 14.
    /// </summary>
    private static SummaryNotification Summary(string room, string playId) => new()
    {
        bingoId = room,
        playId = playId,
        daubsPrize = new DaubReward { experience = 40 },
        powerupsPrize = new PowerupReward { credits2 = 120, experience = 10 },
        boostersPrize = new BoosterReward(),
        bingosPrize = new BingosReward { bingosWon = 1, credits1 = 150, experience = Rounds.RoundSummary.EXPERIENCE_PER_BINGO },
        chestsPrize =
        [
            // Totals only: no item lists.
            new BagReward { credits1 = 50, powerups = 2, powerupsDict = new() { ["ExtraCoin"] = 2 } },
            // Item by item, with a new picture.
            new BagReward
            {
                credits1 = 30,
                credits2 = 60,
                powerups = 1,
                powerupsDict = new() { ["ExtraXP"] = 1 },
                credits1Quantities = [10, 20],
                credits2Quantities = [60],
                powerupsQuantities = [1],
                collectables = [new CollectableReward { collectableId = 3 }],
            },
            // A picture already owned gives coins instead.
            new BagReward { collectables = [new CollectableReward { collectableId = 1, alreadyOwn = true, credits2 = 40, experience = 5 }] },
        ],
        progressiveTokensEventPrize = new ProgressiveTokensEvent
        {
            completedIterations = [new ProgressiveIteration { reward = new NewReward { credits2 = 200 }, totalTokens = 10, wonTokens = 10 }],
            currentIteration = new ProgressiveIteration { reward = new NewReward { credits1 = 50 }, totalTokens = 20, wonTokens = 4 },
            eventLeftTime = 3600,
            totalWonTokens = 14,
        },
        bingoPacksPrize = new()
        {
            ["pack-1"] = new BingoPack
            {
                id = "pack-1",
                enabled = true,
                order = 0,
                wonBingos = 3,
                totalBingos = 3,
                reward = [new NewReward { powerups = new() { ["ExtraBag"] = 2 }, powerpack = 1 }],
            },
            ["pack-2"] = new BingoPack { id = "pack-2", enabled = true, order = 1, wonBingos = 1, totalBingos = 5, reward = [new NewReward { credits1 = 999 }] },
        },
    };
}
