using System.Globalization;
using Pollywick.Backend.Content;
using Pollywick.Backend.Records;
using Pollywick.Backend.Users;

namespace Pollywick.Backend.Features;

/// <summary>
/// The live events that run in the simulation, one of each kind at most: a promotional pet and a progressive
/// tokens event, each until a simulated time. "getActiveEvents" lists those still running with their time left and
/// pictures; the progressive event also carries the asking user's step. Tokens won in rounds advance a user's steps
/// through <see cref="AddTokens"/>, whose prize a round summary carries and whose completed steps are paid when that
/// summary is deleted (<see cref="NotificationRewards.Pay"/>). Changed only under the simulation's gate.
/// </summary>
public sealed class LiveEventBook
{
    public const string PROMOTIONAL_PET = "PromotionalPet";
    public const string PROGRESSIVE_TOKENS = "ProgressiveTokens";

    /// <summary>The steps of a progressive event in order: tokens each needs and what completing it pays. The last repeats.</summary>
    public static readonly IReadOnlyList<(int Tokens, NewReward Reward)> STEPS =
    [
        (10, new NewReward { credits2 = 200 }),
        (20, new NewReward { credits1 = 50 }),
        (30, new NewReward { powerups = new() { ["ExtraDaub"] = 2 } }),
    ];

    /// <summary>The texts of the event screen: three for the progress page, three for the info page.</summary>
    public static readonly IReadOnlyList<string> COPIES =
    [
        "Win tokens in every round", "Fill the bar to reach the next step", "Each step pays its prize",
        "Play a round", "Collect tokens", "Claim your prize",
    ];

    private int _nextId = 1;

    public RunningEvent? PromoPet { get; private set; }

    public RunningEvent? Progressive { get; private set; }

    /// <summary>A new promotional event for <paramref name="petId"/> lasting <paramref name="seconds"/>; returns its id.</summary>
    public string StartPromoPet(int petId, double seconds, double now)
    {
        PromoPet = new RunningEvent(NextId("promo"), now + seconds, petId);
        return PromoPet.Id;
    }

    /// <summary>A new progressive event lasting <paramref name="seconds"/>; every user starts at its first step. Returns its id.</summary>
    public string StartProgressive(double seconds, double now)
    {
        Progressive = new RunningEvent(NextId("tokens"), now + seconds, -1);
        return Progressive.Id;
    }

    public void End()
    {
        PromoPet = null;
        Progressive = null;
    }

    /// <summary>Seconds left of <paramref name="running"/>, rounded up; 0 once over or without an event.</summary>
    public static int LeftTime(RunningEvent? running, double now) =>
        running is null ? 0 : (int)Math.Max(0, Math.Ceiling(running.EndsAt - now));

    /// <summary>The "getActiveEvents" reply for <paramref name="user"/>: the events still running.</summary>
    public List<Dictionary<string, object>> Reply(UserAccount user, double now, string root)
    {
        var reply = new List<Dictionary<string, object>>();
        if (LeftTime(PromoPet, now) > 0)
        {
            reply.Add(new()
            {
                ["id"] = PromoPet!.Id,
                ["type"] = PROMOTIONAL_PET,
                ["leftTime"] = LeftTime(PromoPet, now),
                ["petId"] = PromoPet.PetId,
                ["resources"] = Resources(root, NotificationPictures.PROMO_ICON),
            });
        }
        if (LeftTime(Progressive, now) > 0)
        {
            reply.Add(new()
            {
                ["id"] = Progressive!.Id,
                ["type"] = PROGRESSIVE_TOKENS,
                ["leftTime"] = LeftTime(Progressive, now),
                ["currentIteration"] = CurrentStep(user),
                ["resources"] = Resources(root, NotificationPictures.PROGRESSIVE_ICON),
            });
        }
        return reply;
    }

    /// <summary>The user's step in progress of the running progressive event (the first for a user who has not played it).</summary>
    public ProgressiveIteration CurrentStep(UserAccount user)
    {
        var progress = ProgressOf(user);
        var (tokens, reward) = Step(progress.Step);
        return new ProgressiveIteration { totalTokens = tokens, wonTokens = progress.Won, reward = reward };
    }

    /// <summary>
    /// Adds <paramref name="tokens"/> won in a round to the user's steps and returns the round's prize: the steps it
    /// completed (paid when the summary carrying it is deleted) and the step now in progress. Null while no
    /// progressive event runs or for no tokens.
    /// </summary>
    public ProgressiveTokensEvent? AddTokens(UserAccount user, int tokens, double now)
    {
        if (tokens <= 0 || LeftTime(Progressive, now) <= 0) return null;
        var progress = ProgressOf(user);
        var prize = new ProgressiveTokensEvent { totalWonTokens = tokens, eventLeftTime = LeftTime(Progressive, now) };
        progress.Won += tokens;
        while (progress.Won >= Step(progress.Step).Tokens)
        {
            var (total, reward) = Step(progress.Step);
            prize.completedIterations.Add(new ProgressiveIteration { totalTokens = total, wonTokens = total, reward = reward });
            progress.Won -= total;
            progress.Step++;
        }
        prize.currentIteration = CurrentStep(user);
        return prize;
    }

    private ProgressiveProgress ProgressOf(UserAccount user)
    {
        if (user.Progressive is not { } progress || progress.EventId != Progressive?.Id)
        {
            progress = new ProgressiveProgress { EventId = Progressive?.Id ?? "" };
            user.Progressive = progress;
        }
        return progress;
    }

    private static (int Tokens, NewReward Reward) Step(int index) => STEPS[Math.Min(index, STEPS.Count - 1)];

    private static Dictionary<string, object> Resources(string root, string icon) => new()
    {
        ["cdnUrls"] = new[]
        {
            NotificationPictures.Url(root, icon),
            NotificationPictures.Url(root, NotificationPictures.PROGRESSIVE_BRANDING),
            NotificationPictures.Url(root, NotificationPictures.PROGRESSIVE_BACKGROUND),
        },
        ["copies"] = COPIES,
    };

    private string NextId(string kind) => kind + "-" + (_nextId++).ToString(CultureInfo.InvariantCulture);

    /// <summary>One running event: its id, when it ends on the simulated clock, and for a promotion its pet.</summary>
    public sealed record RunningEvent(string Id, double EndsAt, int PetId);
}
