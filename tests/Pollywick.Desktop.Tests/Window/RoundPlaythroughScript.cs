using System.Collections;
using System.Globalization;
using Newtonsoft.Json.Linq;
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
/// A new player's first round, played with the mouse: the guest login, a room on the lobby map, a bag and four cards
/// in the bet room, the purchase, the wait room, the game with its balls daubed as they come and a claimed line, the
/// round over and the bet room again. Buttons are found on the screen's own objects and pressed where they are drawn.
/// </summary>
internal sealed class RoundPlaythroughScript(Task<string> baseUrl) : IDisposable
{
    public const int CARDS = 4;

    /// <summary>The simulator's default time between two balls.</summary>
    private const double BALL_INTERVAL = 4;

    /// <summary>The ball after which the game is photographed: enough for the rack and some daubs to show.</summary>
    private const int SHOT_AFTER_BALL = 6;

    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(10) };
    private string _room = string.Empty;

    public void Dispose() => _http.Dispose();

    public IEnumerator Play(ScriptRunner run)
    {
        // splash, then the login's buttons
        run.Begin("login");
        LoginCanvas? login = null;
        yield return run.WaitUntil(() => Settled(GameScenes.LOGIN)
            && (login = EngineObject.FindObjectOfType<LoginCanvas>()) is { ButtonsShowing: true, _guestBtn.IsInteractable: true },
            "the login buttons", 150);
        yield return run.Shot("login");
        yield return run.Click(login!._guestBtn!.RectTransform!.WorldRect);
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
        _room = room.BingoID;
        run.Fact("rooms", map.Rooms.Count);
        run.Fact("open_rooms", map.Rooms.Count(r => r.state == Room.RoomState.Unlock));
        run.Fact("room", _room);
        yield return run.Click(room.PlayButton!.RectTransform!.WorldRect);
        run.Done("lobby");

        // the bet room, all of its buttons shown
        run.Begin("bet room");
        yield return run.WaitUntil(() => BingoLogic.instance is { IsStarted: true, bingoState: BingoState.BETROOM } round
            && round.BingoUI?.Rooms?.BetRoom is { IsShowing: true, Cards: { } cards, Bags: { IsShowing: true } }
            && cards.Buttons.Count == CARDS && cards.Buttons.All(b => b.IsShowing && !b.IsDoingAnimation),
            "the bet room with its four card counts", 150);
        yield return run.WaitUntil(() => Settled(GameScenes.BINGO75) && BackShown(), "the bet room settled, its way out shown", 30);
        var bet = Round().BingoUI!.Rooms!.BetRoom!;
        run.Fact("back_button", BackShown());
        run.Done("bet room");

        // four cards
        run.Begin("choose four cards");
        var four = bet.Cards!.Buttons[CARDS - 1];
        yield return run.Click(four.Button!.RectTransform!.WorldRect);
        yield return run.WaitUntil(() => four.IsSelected && !bet.Cards.IsChangingCard, "four cards selected", 5);
        run.Fact("cards", bet.CurrentBet.card.numCards);
        run.Done("choose four cards");

        // a bag: the last, which a new player cannot use yet, then the second, the best one open
        run.Begin("choose a bag");
        var bags = bet.Bags!;
        var levels = bags.LevelSelector!.LevelButtons;
        run.Fact("bags", levels.Count);
        run.Fact("bag_at_open", bags.SelectedBag);
        yield return run.Click(levels[^1].RectTransform!.WorldRect);
        yield return run.WaitUntil(() => bags.SelectedBag == levels.Count && !bags.IsChangingBag && Settled(GameScenes.BINGO75), "the last bag", 10);
        yield return run.Wait(0.6);
        run.Fact("locked_bag_button", bet.ButtonText?.Text);
        run.Fact("locked_bag_buy_usable", bet.BuyButton!.IsInteractable);
        yield return run.Shot("betroom-locked-bag");
        var creditsLocked = GameManager.Instance.Wallet.Credits;
        yield return run.Click(bet.BuyButton.RectTransform!.WorldRect);
        yield return run.Wait(1);
        run.Fact("locked_bag_buy_pressed", Round().bingoState + " " + (GameManager.Instance.Wallet.Credits - creditsLocked)
            + " " + (PopupsManager.Existing?.IsShowing() ?? false));
        yield return run.Click(levels[1].RectTransform!.WorldRect);
        yield return run.WaitUntil(() => bags.SelectedBag == 2 && !bags.IsChangingBag && Settled(GameScenes.BINGO75), "the second bag", 10);
        run.Fact("bag", bags.SelectedBag);
        yield return run.Wait(0.8);
        var credits = GameManager.Instance.Wallet.Credits;
        run.Fact("price", bet.CurrentBet.card.finalPrice);
        run.Fact("price_shown", four.PriceText?.Text);
        run.Fact("credits_before", credits);
        run.Fact("buy_button", bet.ButtonText?.Text);
        yield return run.Shot("betroom");
        run.Done("choose a bag");

        // buy: the wait room
        run.Begin("buy");
        yield return run.Click(bet.BuyButton!.RectTransform!.WorldRect);
        yield return run.WaitUntil(() => Round().bingoState == BingoState.WAITROOM, "the wait room", 30);
        yield return run.WaitUntil(() => Round().BingoUI!.Rooms!.WaitRoom is { IsShowing: true } && Settled(GameScenes.BINGO75)
            && CounterSeconds() is not null, "the wait room shown with its counter", 30);
        run.Fact("credits_after", GameManager.Instance.Wallet.Credits);
        run.Fact("wait_counter", Counter());
        var counted = CounterSeconds();
        yield return run.Shot("waitroom");
        // A counter that stood still shows as the same reading twice.
        yield return run.WaitUntil(() => CounterSeconds() != counted, "the wait room's counter to move on", 10);
        run.Fact("wait_counter_later", Counter());
        run.Done("wait room");

        // the room's game starts: the simulator plays on to its start
        run.Begin("game start");
        var left = RoomStatus()["status"]?["nextPlayRemainingSeconds"]?.Value<double>() ?? 0;
        Advance(left);
        yield return run.WaitUntil(() => Round().bingoState == BingoState.BINGO75, "the game to start", 30);
        yield return run.WaitUntil(() => Round().BingoUI!.ReadySteadyGO is not { IsDoingAnimation: true }
            && Board() is { IsShowing: true } board && board.Cards.All(c => c.IsShowing && !c.IsDoingAnimation),
            "the four cards shown", 30);
        run.Fact("cards_shown", Board()!.Cards.Count);
        var meterAtStart = Meter();
        run.Fact("meter_start", meterAtStart);
        run.Done("game start");

        // balls, daubs and claims until the game ends
        run.Begin("balls");
        var balls = 0;
        var daubs = 0;
        var shot = false;
        while (balls < 75 && Playing())
        {
            var before = Round().bingoStatus.turnIndex;
            Advance(BALL_INTERVAL);
            yield return run.WaitUntil(() => Round().bingoStatus.turnIndex > before || !Playing(), "ball " + (balls + 1), 10);
            if (!Playing())
            {
                break;
            }
            balls++;
            var called = CalledBalls();
            foreach (var card in Board()!.Cards.Where(c => c.BoardState == CardBoard.State.Default))
            {
                foreach (var cell in card.Numbers.Where(n => called.Contains(n.Data.number) && !n.Data.daub && !n.Data.locked && n.Button is { IsInteractable: true }))
                {
                    yield return run.Click(cell.Button!.RectTransform!.WorldRect);
                    daubs++;
                }
            }
            yield return Settle(run, called);
            foreach (var card in Board()!.Cards.Where(c => c.BoardState == CardBoard.State.Default && LineComplete(c)))
            {
                run.Fact("claim_card", card.Data.index);
                yield return run.WaitUntil(() => card.BingoButton is { IsInteractable: true } || !Playing(), "the bingo button", 5);
                yield return run.Click(card.BingoButton!.RectTransform!.WorldRect);
                yield return run.WaitUntil(() => card.BoardState != CardBoard.State.Default || !Playing(), "the claim's verdict", 10);
                run.Fact("claim_verdict", card.BoardState);
            }
            if (!shot && balls >= SHOT_AFTER_BALL)
            {
                shot = true;
                yield return run.WaitUntil(() => Settled(GameScenes.BINGO75) || !Playing(), "the game settled after the ball", 30);
                yield return run.Wait(0.6);
                run.Fact("meter_game", Meter());
                run.Fact("bingos_left_game", Round().BingoUI!.BingosLeft?.Text.ReplaceLineEndings(" "));
                yield return run.Shot("game");
            }
            yield return run.Wait(0.4);
        }
        run.Fact("balls", balls);
        run.Fact("daubs", daubs);
        run.Fact("confirmed", Board()?.Cards.Sum(c => c.Numbers.Count(n => n.SuccessDaub)) ?? 0);
        run.Fact("bingos", Board()?.Cards.Count(c => c.BoardState == CardBoard.State.Bingo) ?? 0);
        run.Fact("meter_end", Meter());
        run.Fact("winners", Round().BingoUI!.Winners?.GetComponentsInChildren<BingoWinner>().Count(w => w.IsUsing) ?? -1);
        run.Fact("bingos_left", Round().BingoUI!.BingosLeft?.Text.ReplaceLineEndings(" "));
        run.Done("balls");

        // the round-over banner, then the bet room again
        run.Begin("round over");
        yield return run.WaitUntil(() => Round().BingoUI!.RoundOver is { IsDoingAnimation: true } || Round().bingoState == BingoState.BETROOM,
            "the round over", 40);
        if (Round().BingoUI!.RoundOver is { IsDoingAnimation: true } roundOver)
        {
            // The banner has faded fully in and stays so for a while before it shrinks away.
            yield return run.WaitUntil(() => roundOver is { IsDoingAnimation: true } && roundOver.GetComponentInChildren<Pollywick.Engine.UI.CanvasGroup>() is { Alpha: >= 1f },
                "the round-over banner faded in", 10);
            yield return run.Shot("roundover");
            run.Done("round over");
        }
        run.Begin("back to the bet room");
        yield return run.WaitUntil(() => Round().bingoState == BingoState.BETROOM && !Round().DoingEndGame
            && Round().BingoUI!.Rooms!.BetRoom is { IsShowing: true }, "the bet room after the round", 60);
        yield return run.WaitUntil(() => Settled(GameScenes.BINGO75) && BackShown(), "the bet room settled again, its way out shown", 30);
        run.Fact("credits_end", GameManager.Instance.Wallet.Credits);
        run.Fact("back_button_again", BackShown());
        yield return run.Shot("betroom-again");
        run.Done("back to the bet room");
    }

    /// <summary>
    /// Closes, with its close button, each popup on the settled <paramref name="screen"/>, the next one of the queue
    /// included; the first one is photographed.
    /// </summary>
    private static IEnumerator ClosePopups(ScriptRunner run, string screen, string shot)
    {
        var first = true;
        while (PopupsManager.Existing?.Container.popupList.FirstOrDefault(p => p.IsShowing) is { } popup)
        {
            yield return run.WaitUntil(() => popup.closeButton is { IsInteractable: true } close && close.GameObject.ActiveInHierarchy,
                "the close button of " + popup.GameObject.Name, 10);
            if (first)
            {
                first = false;
                yield return run.Shot(shot);
            }
            run.Fact("popup", popup.GameObject.Name);
            yield return run.Click(popup.closeButton!.RectTransform!.WorldRect);
            yield return run.WaitUntil(() => !popup.IsShowing && Settled(screen), "the popup to close", 30);
        }
    }

    /// <summary>The game's own word that <paramref name="screen"/> is on screen with nothing moving.</summary>
    private static bool Settled(string screen) => ScreenSettled.Current == screen;

    private static string Counter() => Round().BingoUI!.Counter?.Shown.Label + " " + Round().BingoUI!.Counter?.Shown.Value;

    /// <summary>The seconds the wait room's counter shows ("18 Seconds"), or null while it shows none.</summary>
    private static int? CounterSeconds() =>
        int.TryParse(Round().BingoUI!.Counter?.Shown.Value.Split(' ')[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var seconds)
            ? seconds
            : null;

    private static bool BackShown() => EngineObject.FindObjectOfType<MarqueeHUD>() is { BackShown: true, BackButtonControl.IsInteractable: true };

    private static BingoLogic Round() => BingoLogic.instance ?? throw new InvalidOperationException("the round controller is gone");

    private static SingleBoardGame? Board() => BingoLogic.instance?.BingoUI?.GameRoom?.CurrentBoard;

    private static bool Playing() => BingoLogic.instance is { bingoState: BingoState.BINGO75, DoingEndGame: false };

    private static float Meter() => BingoLogic.instance?.BingoUI?.Pet?._progressImage?.FillAmount ?? -1f;

    /// <summary>Frames until the backend has confirmed every called number that was daubed, or a few seconds pass.</summary>
    private static IEnumerator Settle(ScriptRunner run, IReadOnlyCollection<string> called)
    {
        var until = run.Elapsed + 4;
        while (run.Elapsed < until && Playing() && Board() is { } board
            && board.Cards.Any(c => c.BoardState == CardBoard.State.Default
                && c.Numbers.Any(n => called.Contains(n.Data.number) && !n.Data.locked && (!n.SuccessDaub || n.DaubInFlight))))
        {
            yield return null;
        }
    }

    /// <summary>A row, a column, the four corners or a diagonal of confirmed cells (the centre is free).</summary>
    private static bool LineComplete(CardBoard card)
    {
        var marked = new bool[5, 5];
        marked[2, 2] = true;
        for (var i = 0; i < card.Numbers.Count; i++)
        {
            var cell = card.Numbers[i];
            if (cell.SuccessDaub || (cell.Data.locked && cell.Data.powerupId is 3 or 7))
            {
                var at = CardBoard.CoordinatesOf(i);
                marked[(int)at.X, (int)at.Y] = true;
            }
        }
        bool Line(Func<int, (int, int)> cellAt) => Enumerable.Range(0, 5).All(k => { var (x, y) = cellAt(k); return marked[x, y]; });
        for (var i = 0; i < 5; i++)
        {
            var row = i;
            if (Line(k => (row, k)) || Line(k => (k, row)))
            {
                return true;
            }
        }
        return Line(k => (k, k)) || Line(k => (4 - k, k)) || (marked[0, 0] && marked[0, 4] && marked[4, 0] && marked[4, 4]);
    }

    private string Root => baseUrl.Result[..^"api/".Length];

    private void Advance(double seconds)
    {
        var url = Root + "control/advance?seconds=" + seconds.ToString(CultureInfo.InvariantCulture);
        using var request = new HttpRequestMessage(HttpMethod.Post, url);
        request.Headers.Add(Pollywick.Backend.Control.ControlGuard.HEADER, Pollywick.Backend.Control.ControlGuard.HEADER_VALUE);
        using var reply = _http.SendAsync(request).GetAwaiter().GetResult();
        reply.EnsureSuccessStatusCode();
    }

    private JObject RoomStatus()
    {
        var text = _http.GetStringAsync(Root + "control/rooms/" + Uri.EscapeDataString(_room)).GetAwaiter().GetResult();
        return JObject.Parse(text);
    }

    private HashSet<string> CalledBalls() =>
        (RoomStatus()["balls"] as JArray)?.Select(b => (string?)b ?? string.Empty).ToHashSet(StringComparer.Ordinal) ?? [];
}
