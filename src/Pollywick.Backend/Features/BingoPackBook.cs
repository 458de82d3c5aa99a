using Pollywick.Backend.Records;
using Pollywick.Backend.Users;

namespace Pollywick.Backend.Features;

/// <summary>
/// The bingo packs: a table of packs played one after another, each won by a number of bingos, with a cool-down
/// after a completed pack before the next can be played. "getBingoPacks" lists the table with the user's pack
/// enabled; bingos won in rounds advance it through <see cref="AddBingos"/>, whose map a round summary carries
/// (a completed pack's reward is paid when that summary is deleted, <see cref="NotificationRewards.Pay"/>).
/// Changed only under the simulation's gate.
/// </summary>
public static class BingoPackBook
{
    /// <summary>Simulated seconds after a completed pack before the next can be played.</summary>
    public const int COOL_DOWN_SECONDS = 90;

    /// <summary>The packs in order: id, bingos to win, reward. The last repeats.</summary>
    public static readonly IReadOnlyList<(string Id, int Bingos, NewReward Reward)> PACKS =
    [
        ("pack-1", 3, new NewReward { credits1 = 300, credits2 = 150 }),
        ("pack-2", 5, new NewReward { powerups = new() { ["ExtraBag"] = 2 }, powerpack = 1 }),
    ];

    /// <summary>Seconds of cool-down left before the user's pack can be played, rounded up; 0 for none.</summary>
    public static int CoolDownLeft(UserAccount user, double now) => (int)Math.Max(0, Math.Ceiling(user.BingoPacks.CoolDownUntil - now));

    /// <summary>The "getBingoPacks" reply: every pack of the table by id, the user's own enabled, in table order.</summary>
    public static Dictionary<string, BingoPack> Packs(UserAccount user, double now)
    {
        var progress = user.BingoPacks;
        var current = Math.Min(progress.Pack, PACKS.Count - 1);
        var packs = new Dictionary<string, BingoPack>(StringComparer.Ordinal);
        for (var i = 0; i < PACKS.Count; i++)
        {
            var (id, bingos, reward) = PACKS[i];
            packs[id] = new BingoPack
            {
                id = id,
                enabled = i == current,
                order = i,
                wonBingos = i == current ? progress.Won : 0,
                totalBingos = bingos,
                coolDownInSeconds = i == current ? CoolDownLeft(user, now) : 0,
                reward = [Copy(reward)],
            };
        }
        return packs;
    }

    /// <summary>
    /// Adds a round's bingos to the user's pack (none while it cools down) and returns the map the round's summary
    /// carries: the pack as the round left it, completed (won equal to total, no cool-down) when the round finished
    /// it. A completed pack moves the user on to the next pack behind a cool-down.
    /// </summary>
    public static Dictionary<string, BingoPack> AddBingos(UserAccount user, int bingos, double now)
    {
        var progress = user.BingoPacks;
        if (bingos <= 0 || CoolDownLeft(user, now) > 0) return Packs(user, now);
        var current = Math.Min(progress.Pack, PACKS.Count - 1);
        var total = PACKS[current].Bingos;
        progress.Won = Math.Min(total, progress.Won + bingos);
        var summary = Packs(user, now);
        if (progress.Won >= total)
        {
            progress.Pack = Math.Min(progress.Pack + 1, PACKS.Count);
            progress.Won = 0;
            progress.CoolDownUntil = now + COOL_DOWN_SECONDS;
        }
        return summary;
    }

    private static NewReward Copy(NewReward reward) => new()
    {
        credits1 = reward.credits1,
        credits2 = reward.credits2,
        experience = reward.experience,
        powerups = new(reward.powerups ?? []),
        powerpack = reward.powerpack,
    };
}
