using Pollywick.Backend.Hosting;
using Pollywick.Engine.Core;
using Pollywick.Game.Bingo.Cards;
using Pollywick.Game.Bingo.Rooms;
using Pollywick.Game.Core;
using Pollywick.Game.Onboarding;
using Pollywick.TestSupport;
using OnboardingController = Pollywick.Game.Onboarding.Onboarding;

namespace Pollywick.Game.Tests.Onboarding;

/// <summary>
/// Plays the onboarding as a player would, through the screen: each frame it daubs a called number it sees open,
/// uses an offered power-up, claims a bingo the card's button offers, picks a card count and buys in the bet room,
/// and opens the album from the bet room.
/// </summary>
internal sealed class OnboardingPlayer(GameStage stage)
{
    /// <summary>Numbers the player leaves alone (a test of the forced daub).</summary>
    public HashSet<string> Ignore { get; } = new();

    public bool UsePowerups { get; set; } = true;

    public int Daubs { get; private set; }

    public int Claims { get; private set; }

    public int PowerupsUsed { get; private set; }

    public int Taps { get; private set; }

    /// <summary>The kinds of move made, in order ("tap", "daub", "gift"...).</summary>
    public List<string> Moves { get; } = new();

    /// <summary>One look at the screen and at most one press.</summary>
    public void Act()
    {
        if (OnboardingMoves.Next(Ignore, UsePowerups) is not { } next)
        {
            return;
        }
        Last = next.Move;
        Moves.Add(next.Move.Split(' ')[0]);
        switch (next.Move.Split(' ')[0])
        {
            case "tap":
                Taps++;
                break;
            case "use":
                PowerupsUsed++;
                break;
            case "claim":
                Claims++;
                break;
            case "daub":
                Daubs++;
                break;
        }
        stage.Click(next.Widget);
    }

    /// <summary>Where the onboarding stands, for a wait that ran out.</summary>
    public string Describe()
    {
        var controller = OnboardingController.instance;
        var step = controller?.StepManager?.CurrentStep;
        var overlay = controller?.Overlay as TutorialOverlay;
        var tap = overlay?.Utils.ScreenButton;
        return $"step {step?.GetType().Name ?? "none"}, said {overlay?.Current?.Key ?? "nothing"}, tap button active {tap?.GameObject.ActiveInHierarchy} "
            + $"interactable {tap?.IsInteractable}, daubs {Daubs}, claims {Claims}, power-ups {PowerupsUsed}, taps {Taps}, last {Last}";
    }

    public string Last { get; private set; } = string.Empty;

    /// <summary>The backend's record of the player: the steps it stored as redeemed, its credits and coins.</summary>
    public static (int[] Steps, int Credits, int Coins, bool Tutorial) BackendOf(BackendHost host, string token)
    {
        var sim = host.Simulation;
        lock (sim.Gate)
        {
            var user = sim.Users.Find(token) ?? throw new InvalidOperationException("The backend knows no user " + token);
            return ([.. user.RedeemedOnboardingSteps], user.Credits1, user.Credits2, Pollywick.Backend.Users.UserEndpoints.TutorialCompleted(sim, user));
        }
    }

    /// <summary>How many notifications of <paramref name="type"/> the backend holds for the player.</summary>
    public static int HeldNotifications(BackendHost host, string token, int type)
    {
        var sim = host.Simulation;
        lock (sim.Gate)
        {
            return sim.Users.Find(token)?.Notifications.Count(n => n.type == type) ?? 0;
        }
    }

    public static GameManager Game => GameManager.Instance;
}
