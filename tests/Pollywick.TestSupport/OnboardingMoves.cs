using Pollywick.Engine.Core;
using Pollywick.Game.Bingo.Cards;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Core;
using Pollywick.Game.Events;
using Pollywick.Game.Onboarding;
using Pollywick.Game.UI;
using OnboardingController = Pollywick.Game.Onboarding.Onboarding;

namespace Pollywick.TestSupport;

/// <summary>
/// What a player presses next in the onboarding, read off the screen: a tap the overlay waits for, an offered
/// power-up, a bingo the card's button offers, a called number still open, a card count and the buy button in the
/// bet room, the album button; after the onboarding scene, the taps of the tutorials that share the main canvas's
/// overlay (the lobby's welcome, the daily bonus card's) and the recurring gift the welcome's spotlight points at.
/// Null when nothing is to be pressed this frame.
/// </summary>
public static class OnboardingMoves
{
    public static (Component Widget, string Move)? Next(ISet<string>? ignore = null, bool usePowerups = true)
    {
        var controller = OnboardingController.instance;
        var round = controller?.Bingo;
        // A tap the overlay waits for comes first: while its tap button is up it takes every touch.
        if (controller?.Overlay is TutorialOverlay overlay && overlay.Utils.ScreenButton is { IsInteractable: true } tap && tap.GameObject.ActiveInHierarchy)
        {
            return (tap, "tap");
        }
        if (controller is null)
        {
            return AfterTheScene();
        }
        if (round?.BingoUI is not { } table || !EngineObject.Alive(table))
        {
            return null;
        }
        if (usePowerups && table.Pet is { _useButton: { IsInteractable: true } use } pet && pet.GameObject.ActiveInHierarchy && pet.state == BingoPetUI.State.GameRoom)
        {
            return (use, "use");
        }
        var board = round.CurrentBoard;
        if (board is not null && table.GameRoom is { GameObject.ActiveInHierarchy: true })
        {
            var playing = board.Cards.Where(c => c.BoardState == CardBoard.State.Default && c.GameObject.ActiveInHierarchy).ToList();
            if (playing.FirstOrDefault(c => c is FakeCardboard { IsBingoAvailable: true } && c.BingoButton is { IsInteractable: true }) is { BingoButton: { } bingo })
            {
                return (bingo, "claim");
            }
            var cell = playing.SelectMany(c => c.Numbers).FirstOrDefault(n => !n.SuccessDaub && !n.Data.locked && !n.Data.daub
                && n.Button is { IsInteractable: true } && ignore?.Contains(n.Data.number) != true
                && round.WasCalled(FakeBingoLogic.NumberOf(n.Data.number)));
            if (cell?.Button is { } daub)
            {
                return (daub, "daub " + cell.Data.number);
            }
        }
        if (table.Rooms is { } rooms && rooms.GameObject.ActiveInHierarchy && rooms.BetRoom is { } betRoom && betRoom.GameObject.ActiveInHierarchy)
        {
            var step = controller?.StepManager?.CurrentStep;
            if (step is StepThree && betRoom.Cards is { SelectedCard: <= 0 } cards && cards.Buttons.FirstOrDefault()?.Button is { IsInteractable: true } choose)
            {
                return (choose, "choose");
            }
            if (step is StepThree && betRoom.BuyButton is { IsInteractable: true } buy && !betRoom.IsBuyButtonDisabled)
            {
                return (buy, "buy");
            }
            if (step is StepFive && rooms.AlbumButton is { IsInteractable: true } album)
            {
                return (album, "album");
            }
        }
        return null;
    }

    /// <summary>The welcome walkthrough's gift line, as the bubble shows it.</summary>
    public static bool WelcomePointsAtTheGift() =>
        EngineObject.FindObjectOfType<WelcomeHUD>() is { } welcome && welcome.GameObject.ActiveInHierarchy
        && MainCanvas.Existing?.Tutorial.Dialog is { IsShowing: true } dialog && dialog.Text == TextManager.GetMessage(WelcomeHUD.GIFT_LINE.Key);

    private static (Component Widget, string Move)? AfterTheScene()
    {
        if (MainCanvas.Existing is not { } canvas)
        {
            return null;
        }
        var utils = canvas.Tutorial;
        if (utils.ScreenButton is { IsInteractable: true } tap && tap.GameObject.ActiveInHierarchy)
        {
            return (tap, "tap");
        }
        // The spotlight lets the press through to whichever of the gift's two buttons the widget shows.
        if (WelcomePointsAtTheGift() && EngineObject.FindObjectOfType<LobbyRecurring>() is { } gift)
        {
            var button = gift.Buttons.FirstOrDefault(b => b.IsInteractable && b.GameObject.ActiveInHierarchy);
            if (button is not null)
            {
                return (button, "gift");
            }
        }
        return null;
    }
}
