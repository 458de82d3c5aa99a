using System.Collections;
using System.Globalization;
using Pollywick.Engine.Core;
using Pollywick.Game;
using Pollywick.Game.Bingo;
using Pollywick.Game.Bingo.Cards;
using Pollywick.Game.Bingo.Rack;
using Pollywick.Game.Bingo.Rooms;
using Pollywick.Game.Core;
using Pollywick.Game.UI;
using Pollywick.Game.UI.Marquee;
using Pollywick.Game.UI.Lobby;
using Pollywick.Game.UI.Login;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// A new player's first round, played with the mouse: the guest login, a room on the lobby map, then the shared
/// round script (<see cref="RoundPlay"/>) with what only a window shows around its steps: a bag and four cards in the
/// bet room, the purchase, the wait room's counter, the game with its balls daubed as they come and a claimed line,
/// the round-over banner and the bet room again, each photographed. Buttons are found on the screen's own objects
/// and pressed where they are drawn.
/// </summary>
internal sealed class RoundPlaythroughScript(Task<string> baseUrl) : IPlayScript
{
    public const int CARDS = 4;

    /// <summary>The simulator's default time between two balls.</summary>
    private const double BALL_INTERVAL = 4;

    /// <summary>The ball after which the game is photographed: enough for the rack and some daubs to show.</summary>
    private const int SHOT_AFTER_BALL = 6;

    private HttpRoomControl? _room;

    public void Dispose() => _room?.Dispose();

    public IEnumerator Play(PlayDriver run)
    {
        // splash, then the login's buttons
        run.Begin("login");
        LoginCanvas? login = null;
        yield return run.WaitUntil(() => Settled(GameScenes.LOGIN)
            && (login = EngineObject.FindObjectOfType<LoginCanvas>()) is { ButtonsShowing: true, _guestBtn.IsInteractable: true },
            "the login buttons", 150);
        yield return run.Shot("login");
        yield return run.Click(login!._guestBtn);
        run.Done("login");

        // the lobby map with its rooms, the loading screen gone
        run.Begin("lobby");
        Map? map = null;
        // Settled means the lobby's start has asked for all of its own popups, so once they are closed none follows.
        yield return run.WaitUntil(() => Settled(GameScenes.LOBBY)
            && (map = EngineObject.FindObjectOfType<Map>()) is { Rooms.Count: > 0, IsLoading: false }
            && map.Rooms.Any(r => r.state == Room.RoomState.Unlock && r.PlayButton is { IsInteractable: true }),
            "the lobby map with an open room", 150);
        yield return ClosePopups(run, GameScenes.LOBBY, "lobby-popup");
        yield return run.Shot("lobby");
        var room = map!.Rooms.Last(r => r.state == Room.RoomState.Unlock && r.PlayButton is { IsInteractable: true });
        _room = HttpRoomControl.ForApi(baseUrl.Result, room.BingoID, BALL_INTERVAL);
        var round = new RoundPlay(run, _room);
        run.Fact("rooms", map.Rooms.Count);
        run.Fact("open_rooms", map.Rooms.Count(r => r.state == Room.RoomState.Unlock));
        run.Fact("room", room.BingoID);
        yield return run.Click(room.PlayButton);
        run.Done("lobby");

        // the bet room, all of its buttons shown, its way out too
        yield return round.RunUntilBetRoomShows(CARDS);
        run.Begin("bet room");
        yield return run.WaitUntil(() => Settled(GameScenes.BINGO75) && BackShown(), "the bet room settled, its way out shown");
        var bet = RoundPlay.BetRoom;
        run.Fact("back_button", BackShown());
        run.Done("bet room");

        yield return round.ChooseCards(CARDS);

        // a bag: the last, which a new player cannot use yet, then the second, the best one open
        run.Begin("choose a bag");
        var four = bet.Cards!.Buttons[CARDS - 1];
        var bags = bet.Bags!;
        var levels = bags.LevelSelector!.LevelButtons;
        run.Fact("bags", levels.Count);
        run.Fact("bag_at_open", bags.SelectedBag);
        yield return run.Click(levels[^1]);
        yield return run.WaitUntil(() => bags.SelectedBag == levels.Count && !bags.IsChangingBag && Settled(GameScenes.BINGO75), "the last bag");
        yield return run.Wait(0.6);
        run.Fact("locked_bag_button", bet.ButtonText?.Text);
        run.Fact("locked_bag_buy_usable", bet.BuyButton!.IsInteractable);
        yield return run.Shot("betroom-locked-bag");
        var creditsLocked = GameManager.Instance.Wallet.Credits;
        yield return run.Click(bet.BuyButton);
        yield return run.Wait(1);
        run.Fact("locked_bag_buy_pressed", RoundPlay.Round.bingoState + " " + (GameManager.Instance.Wallet.Credits - creditsLocked)
            + " " + (PopupsManager.Existing?.IsShowing() ?? false));
        yield return run.Click(levels[1]);
        yield return run.WaitUntil(() => bags.SelectedBag == 2 && !bags.IsChangingBag && Settled(GameScenes.BINGO75), "the second bag");
        run.Fact("bag", bags.SelectedBag);
        yield return run.Wait(0.8);
        run.Fact("price_shown", four.PriceText?.Text);
        yield return run.Shot("betroom");
        run.Done("choose a bag");

        // buy: the wait room, which counts down on real time
        yield return round.ClickBuy();
        yield return round.RunUntilWaitRoomShows();
        run.Begin("wait room");
        // The mini slot slides in after the wait room's own entrance.
        yield return run.WaitUntil(() => Settled(GameScenes.BINGO75) && CounterSeconds() is not null
            && RoundPlay.Round.BingoUI!.Rooms!.WaitRoom!.MiniSlot is { IsShowing: true }, "the wait room shown with its counter and its mini slot");
        run.Fact("wait_counter", Counter());
        var counted = CounterSeconds();
        yield return run.Shot("waitroom");
        // A counter that stood still shows as the same reading twice.
        yield return run.WaitUntil(() => CounterSeconds() != counted, "the wait room's counter to move on");
        run.Fact("wait_counter_later", Counter());
        run.Done("wait room");

        // the room's game: the simulator plays on to its start, then ball by ball; the game is photographed once
        // the rack and some daubs show
        yield return round.StartGame();
        var shot = false;
        IEnumerator AfterBall(int balls)
        {
            if (!shot && balls >= SHOT_AFTER_BALL)
            {
                shot = true;
                yield return run.WaitUntil(() => Settled(GameScenes.BINGO75) || !RoundPlay.Playing, "the game settled after the ball");
                yield return run.Wait(0.6);
                run.Fact("meter_game", RoundPlay.Meter());
                run.Fact("bingos_left_game", RoundPlay.Round.BingoUI!.BingosLeft?.Text.ReplaceLineEndings(" "));
                yield return run.Shot("game");
            }
            yield return run.Wait(0.4);
        }
        yield return round.PlayBalls(afterBall: AfterBall);
        run.Fact("winners", RoundPlay.Round.BingoUI!.Winners?.GetComponentsInChildren<BingoWinner>().Count(w => w.IsUsing) ?? -1);
        run.Fact("bingos_left", RoundPlay.Round.BingoUI!.BingosLeft?.Text.ReplaceLineEndings(" "));

        // the round-over banner, then the bet room again
        run.Begin("round over");
        yield return run.WaitUntil(() => RoundPlay.Round.BingoUI!.RoundOver is { IsDoingAnimation: true } || RoundPlay.Round.bingoState == BingoState.BETROOM,
            "the round over");
        if (RoundPlay.Round.BingoUI!.RoundOver is { IsDoingAnimation: true } roundOver)
        {
            // The banner has faded fully in and stays so for a while before it shrinks away.
            yield return run.WaitUntil(() => roundOver is { IsDoingAnimation: true } && roundOver.GetComponentInChildren<Pollywick.Engine.UI.CanvasGroup>() is { Alpha: >= 1f },
                "the round-over banner faded in");
            yield return run.Shot("roundover");
            run.Done("round over");
        }
        yield return round.RunUntilRoundIsOver();
        run.Begin("back to the bet room");
        yield return run.WaitUntil(() => Settled(GameScenes.BINGO75) && BackShown(), "the bet room settled again, its way out shown");
        run.Fact("back_button_again", BackShown());
        yield return run.Shot("betroom-again");
        run.Done("back to the bet room");
    }

    /// <summary>
    /// Closes, with its close button, each popup on the settled <paramref name="screen"/>, the next one of the queue
    /// included; the first one is photographed.
    /// </summary>
    private static IEnumerator ClosePopups(PlayDriver run, string screen, string shot)
    {
        var first = true;
        while (PopupsManager.Existing?.Container.popupList.FirstOrDefault(p => p.IsShowing) is { } popup)
        {
            yield return run.WaitUntil(() => popup.closeButton is { IsInteractable: true } close && close.GameObject.ActiveInHierarchy,
                "the close button of " + popup.GameObject.Name);
            if (first)
            {
                first = false;
                yield return run.Shot(shot);
            }
            run.Fact("popup", popup.GameObject.Name);
            yield return run.Click(popup.closeButton);
            yield return run.WaitUntil(() => !popup.IsShowing && Settled(screen), "the popup to close");
        }
    }

    /// <summary>The game's own word that <paramref name="screen"/> is on screen with nothing moving.</summary>
    private static bool Settled(string screen) => ScreenSettled.Current == screen;

    private static string Counter() => RoundPlay.Round.BingoUI!.Counter?.Shown.Label + " " + RoundPlay.Round.BingoUI!.Counter?.Shown.Value;

    /// <summary>The seconds the wait room's counter shows ("18 Seconds"), or null while it shows none.</summary>
    private static int? CounterSeconds() =>
        int.TryParse(RoundPlay.Round.BingoUI!.Counter?.Shown.Value.Split(' ')[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var seconds)
            ? seconds
            : null;

    private static bool BackShown() => EngineObject.FindObjectOfType<MarqueeHUD>() is { BackShown: true, BackButtonControl.IsInteractable: true };
}
