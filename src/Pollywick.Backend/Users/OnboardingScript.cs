using System.Globalization;
using Pollywick.Backend.Lobby;
using Pollywick.Backend.Records;

namespace Pollywick.Backend.Users;

/// <summary>
/// The onboarding a new player goes through: steps 0 to 4 of the onboarding scene (a greeting with a reward, a guided
/// scripted round, the bet room, a second scripted round, the album with the big reward) and the later tutorials 5
/// to 7. The scripts keep to what the client's step machine relies on: every called ball is a column letter and
/// 1 to 75; the bots' bingos before the player's line leave at least one bingo in the round; no forced number falls
/// within three balls before the player's completing ball; the second round carries a bag on a cell the player must
/// daub (its bingo buttons unlock only then); and no cell carries a free-daub kind, which would count twice in the
/// card's own line tracking.
/// </summary>
public static class OnboardingScript
{
    public const int FIRST_STEP = 0;
    public const int LAST_STEP = 7;
    public const int PLAYERS = 25;
    public const int CARDS = 60;

    /// <summary>The first reward (step 0) and the big reward (step 4).</summary>
    public static readonly NewReward WELCOME_REWARD = new() { credits1 = 500, credits2 = 1000 };
    public static readonly NewReward BIG_REWARD = new() { credits1 = 1000, credits2 = 2500 };

    /// <summary>Coins a used coin power-up adds to the summary, and credits of a bag daubed in the second round.</summary>
    public const int POWERUP_COINS = 100;
    public const int POWERUP_EXPERIENCE = 10;
    public const int BAG_CREDITS = 50;

    /// <summary>The card both scripted rounds deal: 24 cells column by column (B 5, I 5, N 4, G 5, O 5).</summary>
    public static readonly string[] CARD =
    [
        "B3", "B7", "B11", "B12", "B14",
        "I17", "I20", "I23", "I26", "I29",
        "N33", "N36", "N40", "N44",
        "G47", "G50", "G53", "G56", "G59",
        "O62", "O65", "O68", "O71", "O74",
    ];

    /// <summary>Card position of the second round's bag (I17, on that round's line).</summary>
    public const int BAG_POSITION = 5;

    /// <summary>The whole record: each step completed when <paramref name="completed"/> says so.</summary>
    public static OnboardingResponse Record(Func<int, bool> completed)
    {
        var reply = new OnboardingResponse();
        for (var key = FIRST_STEP; key <= LAST_STEP; key++)
            reply.onboardingSteps[key.ToString(CultureInfo.InvariantCulture)] = Step(key, completed(key));
        return reply;
    }

    public static OnboardingStep Step(int key, bool completed) => key switch
    {
        0 => new OnboardingStep { completed = completed, rewards = [Copy(WELCOME_REWARD)] },
        1 => new OnboardingStep { completed = completed, game = FirstRound() },
        2 => new OnboardingStep { completed = completed, game = BetRoom() },
        3 => new OnboardingStep { completed = completed, game = SecondRound() },
        4 => new OnboardingStep { completed = completed, rewards = [Copy(BIG_REWARD)], game = BetRoom() },
        _ => new OnboardingStep { completed = completed },
    };

    /// <summary>The reward a step's redeem pays, once; none for steps without one.</summary>
    public static NewReward? RewardOf(int key) => key switch
    {
        0 => WELCOME_REWARD,
        4 => BIG_REWARD,
        _ => null,
    };

    /// <summary>
    /// The guided round: the player's line is the middle row (B11, I23, the free centre, G53, O68). The first three
    /// required numbers fill the pet's meter, which then offers a coin power-up that lands on B3 (called next).
    /// One bot bingo ("Anna") comes before the player's line; three bingos leave the round open after both.
    /// </summary>
    public static FakeGame FirstRound() => new()
    {
        userCards = [Card(bagAt: -1)],
        balls =
        [
            Ball("B11", required: true),
            Ball("G48"),
            Ball("I23", required: true),
            Ball("O66"),
            Ball("G53", required: true),
            Ball("B3"),
            Ball("N38", bot: true),
            Ball("I19"),
            Ball("O68", required: true),
            Ball("G49"),
            Ball("B5"),
            Ball("O72"),
            Ball("N31"),
        ],
        powerups = [new FakePowerup { powerupId = 1, cardPositions = new() { ["0"] = [0] } }],
        totalBingos = 3,
        totalPlayers = PLAYERS,
        totalCards = CARDS,
    };

    /// <summary>
    /// The unguided round: the player's line is the top row (B3, I17 with the bag, N33, G47, O62); one bot bingo
    /// before it, three bingos in all, and more balls after it for the forced daubs to run out on.
    /// </summary>
    public static FakeGame SecondRound() => new()
    {
        userCards = [Card(bagAt: BAG_POSITION)],
        balls =
        [
            Ball("I17", required: true),
            Ball("B3", required: true),
            Ball("G51"),
            Ball("N33", required: true),
            Ball("O70", bot: true),
            Ball("G47", required: true),
            Ball("B9"),
            Ball("N42"),
            Ball("G58"),
            Ball("O62", required: true),
            Ball("I28"),
            Ball("B15"),
            Ball("N35"),
            Ball("G60"),
        ],
        totalBingos = 3,
        totalPlayers = PLAYERS,
        totalCards = CARDS,
    };

    /// <summary>The bet room steps show the card and the room's players; nothing is called.</summary>
    public static FakeGame BetRoom() => new()
    {
        userCards = [Card(bagAt: -1)],
        totalBingos = 3,
        totalPlayers = PLAYERS,
        totalCards = CARDS,
    };

    /// <summary>
    /// The onboarding round's summary: the daubs' experience at the first room's rate, the used power-ups, the
    /// bingos at the room's prize and one bag per daubed bag.
    /// </summary>
    public static SummaryNotification Summary(SummaryRequest body, string playId)
    {
        var room = RoomCatalog.ROOMS[0];
        var daubs = Math.Max(0, body.numDaubs);
        var bingos = Math.Max(0, body.numBingos);
        return new SummaryNotification
        {
            bingoId = room.Id,
            playId = playId,
            daubsPrize = new DaubReward { experience = daubs * room.DaubExperience },
            powerupsPrize = new PowerupReward
            {
                credits2 = Math.Max(0, body.coinsPowerups) * POWERUP_COINS,
                experience = Math.Max(0, body.experiencePowerups) * POWERUP_EXPERIENCE,
            },
            boostersPrize = new BoosterReward(),
            bingosPrize = new BingosReward
            {
                bingosWon = bingos,
                credits1 = bingos * room.BingoPrize,
                experience = bingos * Rounds.RoundSummary.EXPERIENCE_PER_BINGO,
            },
            chestsPrize = Enumerable.Range(0, Math.Clamp(body.bagsPowerups, 0, 4))
                .Select(_ => new BagReward { credits1 = BAG_CREDITS })
                .ToList(),
        };
    }

    private static CardBoardData Card(int bagAt) => new()
    {
        index = 0,
        cardNumbers = CARD.Select((number, position) => new CardNumberData
        {
            number = number,
            cardIndex = 0,
            powerupId = position == bagAt ? (int)PowerupType.ExtraBag : 0,
        }).ToList(),
    };

    private static FakeBalls Ball(string number, bool required = false, bool bot = false) =>
        new() { number = number, daubRequired = required, botBingo = bot };

    private static NewReward Copy(NewReward reward) => new() { credits1 = reward.credits1, credits2 = reward.credits2 };
}
