using Pollywick.Engine.Core;
using Pollywick.Game.Bingo;
using Pollywick.Game.Rewards;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Lobby;
using Pollywick.Game.UI.Login;

namespace Pollywick.Game;

/// <summary>
/// When each of the game's screens has settled as the player sees it: no scene change or popup entrance under way,
/// and the screen's own entrance over. The scenes' <see cref="ScreenSettled"/> probes ask these. Main thread only.
/// </summary>
public static class SettledScreens
{
    /// <summary>No scene change shows: the loader is idle and neither its picture nor its bar is up or on its way.</summary>
    public static bool NoSceneChange()
    {
        if (LoadingManager.Existing is not { } loader)
        {
            return true;
        }
        return !loader.IsLoading && !loader.LoadingScreen.GameObject.ActiveSelf && !loader.LoadingProgress.GameObject.ActiveSelf;
    }

    /// <summary>
    /// No popup or dimmer is moving and none is about to: a popup fully shown counts as settled, one waiting for its
    /// turn while none is up does not (it shows in the next frames).
    /// </summary>
    public static bool PopupsAtRest()
    {
        if (PopupsManager.Existing is not { } manager)
        {
            return true;
        }
        if (manager.Background.IsDoingAnimation || manager.Container.popupList.Any(p => p.IsDoingAnimation))
        {
            return false;
        }
        return manager.Waiting.Count == 0 || manager.IsShowing();
    }

    /// <summary>Nothing but the screen itself decides: no scene change and popups at rest.</summary>
    public static bool Common() => NoSceneChange() && PopupsAtRest();

    /// <summary>The login's logo and both buttons have popped in and can be pressed.</summary>
    public static Func<bool> Login()
    {
        LoginCanvas? canvas = null;
        return () =>
        {
            canvas = EngineObject.Alive(canvas) ? canvas : EngineObject.FindObjectOfType<LoginCanvas>();
            return canvas is { ButtonsShowing: true } && Common();
        };
    }

    /// <summary>
    /// The lobby's start has run to its end (its own popups asked for), the room map is built and has glided to its
    /// room, and the top bar is open (it stays shut under the redeem screen).
    /// </summary>
    public static bool Lobby()
    {
        if (LobbyBingo75.instance is not { IsStarted: true, LobbyCanvas.MapView: { AutoScrolling: false, Map.Rooms.Count: > 0 } })
        {
            return false;
        }
        var topBarDone = MainCanvas.Existing?.marqueeHUD is not { IsOpen: false } || RedeemScreenProbe.IsShowing();
        var widgetsDone = LobbyBingo75.instance.LobbyCanvas.Hud?.BingoPack is not { IsDoingAnimation: true };
        return topBarDone && widgetsDone && Common();
    }

    /// <summary>
    /// The round's start has ended and its current room is shown with nothing moving: the bet room with its card
    /// counts and bags, the wait room, or the game's cards after the ready-steady-go.
    /// </summary>
    public static bool Round()
    {
        if (BingoLogic.instance is not { IsStarted: true, BingoUI: { } ui } round || ui.Rooms is not { IsDoingTransition: false } rooms)
        {
            return false;
        }
        var shown = round.bingoState switch
        {
            BingoState.BETROOM => rooms.BetRoom is { IsShowing: true, IsDoingAnimation: false, Cards: { } cards, Bags.IsShowing: true }
                && cards.Buttons.All(b => b.IsShowing && !b.IsDoingAnimation),
            BingoState.WAITROOM => rooms.WaitRoom is { IsShowing: true, IsDoingAnimation: false },
            BingoState.BINGO75 => ui.ReadySteadyGO is not { IsDoingAnimation: true }
                && ui.GameRoom?.CurrentBoard is { IsShowing: true, IsDoingAnimation: false } board
                && board.Cards.All(c => c.IsShowing && !c.IsDoingAnimation),
            _ => false,
        };
        return shown && Common();
    }
}
