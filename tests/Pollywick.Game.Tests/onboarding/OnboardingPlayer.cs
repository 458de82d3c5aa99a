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

    /// <summary>One look at the screen and at most one press.</summary>
    public void Act()
    {
        var round = OnboardingController.instance?.Bingo;
        if (round?.BingoUI is not { } table)
        {
            return;
        }
        // A tap the overlay waits for comes first: while its tap button is up it takes every touch.
        if (OnboardingController.instance?.Overlay is TutorialOverlay overlay && overlay.Utils.ScreenButton is { IsInteractable: true } tap
            && tap.GameObject.ActiveInHierarchy)
        {
            Taps++;
            Last = "tap";
            stage.Click(tap);
            return;
        }
        if (UsePowerups && table.Pet is { _useButton: { IsInteractable: true } use } pet && pet.GameObject.ActiveInHierarchy && pet.state == Pollywick.Game.Bingo.Pets.BingoPetUI.State.GameRoom)
        {
            PowerupsUsed++;
            Last = "use";
            stage.Click(use);
            return;
        }
        var board = round.CurrentBoard;
        if (board is not null && table.GameRoom is { GameObject.ActiveInHierarchy: true })
        {
            foreach (var card in board.Cards.Where(c => c.BoardState == CardBoard.State.Default && c.GameObject.ActiveInHierarchy))
            {
                if (card.BingoButton is { IsInteractable: true } bingo && card is FakeCardboard { IsBingoAvailable: true })
                {
                    Claims++;
                    stage.Click(bingo);
                    return;
                }
            }
            foreach (var card in board.Cards.Where(c => c.BoardState == CardBoard.State.Default && c.GameObject.ActiveInHierarchy))
            {
                var cell = card.Numbers.FirstOrDefault(n => !n.SuccessDaub && !n.Data.locked && !n.Data.daub
                    && n.Button is { IsInteractable: true } && !Ignore.Contains(n.Data.number)
                    && round.WasCalled(FakeBingoLogic.NumberOf(n.Data.number)));
                if (cell is not null)
                {
                    Daubs++;
                    Last = "daub " + cell.Data.number;
                    stage.Click(cell.Button);
                    return;
                }
            }
        }
        if (table.Rooms is { } rooms && rooms.GameObject.ActiveInHierarchy && rooms.BetRoom is { } betRoom && betRoom.GameObject.ActiveInHierarchy)
        {
            var step = OnboardingController.instance?.StepManager?.CurrentStep;
            if (step is StepThree && betRoom.Cards is { SelectedCard: <= 0 } cards && cards.Buttons.FirstOrDefault()?.Button is { IsInteractable: true } choose)
            {
                Last = "choose";
                stage.Click(choose);
                return;
            }
            if (step is StepThree && betRoom.BuyButton is { IsInteractable: true } buy && !betRoom.IsBuyButtonDisabled)
            {
                Last = "buy";
                stage.Click(buy);
                return;
            }
            if (step is StepFive && Nodes.Named("Album", rooms.GameObject).GetComponent<Pollywick.Game.UI.BaseButton>() is { IsInteractable: true } album)
            {
                Last = "album";
                stage.Click(album);
            }
        }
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

    public static GameManager Game => GameManager.Instance;
}
