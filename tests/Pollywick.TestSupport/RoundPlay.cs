using System.Collections;
using Pollywick.Game.Bingo;
using Pollywick.Game.Bingo.Cards;
using Pollywick.Game.Bingo.Rooms;
using Pollywick.Game.Core;

namespace Pollywick.TestSupport;

/// <summary>
/// A round at the table played as a player plays it, in named steps over a <see cref="PlayDriver"/>: "run until the
/// bet room shows", "choose N cards", "click Buy", "run until the wait room shows", the game's start, then ball by ball "daub the
/// called numbers" and "claim the bingo", and "run until the round is over". The headless round test and the
/// window play-through both play it; each adds what only it checks around the steps (a booster's daubs, a false
/// claim, screenshots). The simulator's room moves only when a step plays it on.
/// </summary>
public sealed class RoundPlay(PlayDriver driver, RoomControl room)
{
    public const string RUN_UNTIL_BET_ROOM = "run until the bet room shows";
    public const string CHOOSE_CARDS = "choose {0} cards";
    public const string CLICK_BUY = "click Buy";
    public const string RUN_UNTIL_WAIT_ROOM = "run until the wait room shows";
    public const string START_GAME = "start the game";
    public const string PLAY_BALLS = "play the balls";
    public const string DAUB = "daub the called numbers";
    public const string CLAIM = "claim the bingo";
    public const string RUN_UNTIL_ROUND_OVER = "run until the round is over";

    /// <summary>The name of the bet room's buy button.</summary>
    public const string BUY_BUTTON = "BuyButton";

    public const int BALLS = 75;

    public PlayDriver Driver { get; } = driver;

    public RoomControl Room { get; } = room;

    /// <summary>Numbers clicked so far.</summary>
    public int Daubs { get; private set; }

    /// <summary>Balls played so far.</summary>
    public int Balls { get; private set; }

    public static BingoLogic Round => BingoLogic.instance ?? throw new InvalidOperationException("the round controller is gone");

    public static BetRoom BetRoom => Round.BingoUI?.Rooms?.BetRoom ?? throw new InvalidOperationException("no bet room");

    public static SingleBoardGame? Board => BingoLogic.instance?.BingoUI?.GameRoom?.CurrentBoard;

    /// <summary>The round's game is on and not yet ending.</summary>
    public static bool Playing => BingoLogic.instance is { bingoState: BingoState.BINGO75, DoingEndGame: false };

    /// <summary>The cards still in play (neither won, nor refused, nor disabled).</summary>
    public static IEnumerable<CardBoard> CardsInPlay => Board?.Cards.Where(c => c.BoardState == CardBoard.State.Default) ?? [];

    /// <summary>"run until the bet room shows": the round started in its bet room, its <paramref name="counts"/> card counts and the bags shown.</summary>
    public IEnumerator RunUntilBetRoomShows(int counts)
    {
        Driver.Begin(RUN_UNTIL_BET_ROOM);
        yield return Driver.WaitUntil(() => BingoLogic.instance is { IsStarted: true, bingoState: BingoState.BETROOM } round
            && round.BingoUI?.Rooms?.BetRoom is { IsShowing: true, Cards: { } cards, Bags.IsShowing: true }
            && cards.Buttons.Count >= counts && cards.Buttons.All(b => b.IsShowing && !b.IsDoingAnimation),
            "the bet room with its " + counts + " card counts");
        Driver.Done(RUN_UNTIL_BET_ROOM);
    }

    /// <summary>"choose N cards": the count's button, until the bet room holds that count.</summary>
    public IEnumerator ChooseCards(int count)
    {
        var step = string.Format(System.Globalization.CultureInfo.InvariantCulture, CHOOSE_CARDS, count);
        Driver.Begin(step);
        var bet = BetRoom;
        var button = bet.Cards!.Buttons[count - 1];
        yield return Driver.Click(button.Button);
        yield return Driver.WaitUntil(() => button.IsSelected && bet.CurrentBet.card.numCards == count && !bet.Cards.IsChangingCard, count + " cards chosen");
        Driver.Fact("cards", bet.CurrentBet.card.numCards);
        Driver.Done(step);
    }

    /// <summary>"click Buy": the buy button, found by its name, with the price it offers and the wallet before.</summary>
    public IEnumerator ClickBuy()
    {
        Driver.Begin(CLICK_BUY);
        var bet = BetRoom;
        yield return Driver.WaitUntil(() => bet.BuyButton is { IsInteractable: true } && !bet.IsBuyButtonDisabled, "the buy button to be usable");
        Driver.Fact("price", bet.CurrentBet.card.finalPrice);
        Driver.Fact("credits_before", GameManager.Instance.Wallet.Credits);
        Driver.Fact("buy_button", bet.ButtonText?.Text);
        yield return Driver.Click(BUY_BUTTON, bet.GameObject);
        Driver.Done(CLICK_BUY);
    }

    /// <summary>"run until the wait room shows", with the wallet after the purchase.</summary>
    public IEnumerator RunUntilWaitRoomShows()
    {
        Driver.Begin(RUN_UNTIL_WAIT_ROOM);
        yield return Driver.WaitUntil(() => Round.bingoState == BingoState.WAITROOM && Round.BingoUI!.Rooms!.WaitRoom is { IsShowing: true }, "the wait room");
        Driver.Fact("credits_after", GameManager.Instance.Wallet.Credits);
        Driver.Done(RUN_UNTIL_WAIT_ROOM);
    }

    /// <summary>The room's game starts on the simulator; until the cards show, their entrance over.</summary>
    public IEnumerator StartGame()
    {
        Driver.Begin(START_GAME);
        Room.PlayToGameStart();
        yield return Driver.WaitUntil(() => Round.bingoState == BingoState.BINGO75, "the game to start");
        yield return Driver.WaitUntil(() => Round.BingoUI!.ReadySteadyGO is not { IsDoingAnimation: true }
            && Board is { IsShowing: true } board && board.Cards.All(c => c.IsShowing && !c.IsDoingAnimation), "the cards shown");
        Driver.Fact("cards_shown", Board!.Cards.Count);
        Driver.Fact("meter_start", Meter());
        Driver.Done(START_GAME);
    }

    /// <summary>
    /// Ball by ball until the round's game is over: the next ball, "daub the called numbers" on the cards
    /// <paramref name="daub"/> picks (every card in play when null) until the backend has confirmed every called
    /// number of every card in play, <paramref name="afterDaubs"/>, "claim the bingo" of each card
    /// <paramref name="claim"/> picks (every card when null) whose line is complete, then <paramref name="afterBall"/>.
    /// </summary>
    public IEnumerator PlayBalls(Func<CardBoard, bool>? daub = null, Func<CardBoard, bool>? claim = null,
        Func<int, IEnumerator?>? afterDaubs = null, Func<int, IEnumerator?>? afterBall = null)
    {
        Driver.Begin(PLAY_BALLS);
        while (Balls < BALLS && Playing)
        {
            var ball = Room.PlayNextBall();
            if (ball is null)
            {
                break;
            }
            Balls++;
            yield return Driver.Part("ball " + ball, Driver.WaitUntil(() => !Playing
                || (Round.bingoStatus.turnIndex >= Balls - 1 && Round.BingoUI?.Balls?.GetLastBall()?.StrNumber == ball), "ball " + ball + " on the rack"));
            if (!Playing)
            {
                break;
            }
            yield return Driver.Part(DAUB, DaubCalledNumbers(daub ?? (_ => true)));
            if (afterDaubs?.Invoke(Balls) is { } more)
            {
                yield return more;
            }
            yield return Driver.Part(CLAIM, ClaimBingo(claim ?? (_ => true)));
            if (afterBall?.Invoke(Balls) is { } after)
            {
                yield return after;
            }
        }
        Driver.Fact("balls", Balls);
        Driver.Fact("daubs", Daubs);
        Driver.Fact("confirmed", Board?.Cards.Sum(c => c.Numbers.Count(n => n.SuccessDaub)) ?? 0);
        Driver.Fact("bingos", Board?.Cards.Count(c => c.BoardState == CardBoard.State.Bingo) ?? 0);
        Driver.Fact("meter_end", Meter());
        Driver.Done(PLAY_BALLS);
    }

    /// <summary>"run until the round is over": the bet room shown again, the round's end done.</summary>
    public IEnumerator RunUntilRoundIsOver()
    {
        Driver.Begin(RUN_UNTIL_ROUND_OVER);
        // The round's end shows its rewards: the summary collects itself; a card it brings on (a level-up, a new
        // room) waits for the player's tap, as a player would give it.
        var until = Driver.Elapsed + Driver.WaitLimit;
        while (!(Round.bingoState == BingoState.BETROOM && !Round.DoingEndGame && Round.BingoUI!.Rooms!.BetRoom is { IsShowing: true }))
        {
            if (Driver.Elapsed > until)
            {
                throw new TimeoutException("waited " + Driver.WaitLimit + " s for the bet room after the round");
            }
            if (Pollywick.Game.UI.MainCanvas.Existing?.Redeems.CurrentCard is { IsShowing: true, IsDoingAnimation: false, OkButtonComponent: { IsInteractable: true } ok })
            {
                yield return Driver.Click(ok);
            }
            yield return null;
        }
        Driver.Fact("credits_end", GameManager.Instance.Wallet.Credits);
        Driver.Done(RUN_UNTIL_ROUND_OVER);
    }

    /// <summary>The pet meter's fill, or -1 without a pet panel.</summary>
    public static float Meter() => BingoLogic.instance?.BingoUI?.Pet?._progressImage?.FillAmount ?? -1f;

    /// <summary>Every called number of the card is confirmed by the backend or locked (no longer the player's to daub).</summary>
    public static bool AllCalledConfirmed(CardBoard card, IReadOnlyCollection<string> called) =>
        card.Numbers.All(n => !called.Contains(n.Data.number) || n.Data.locked || (n.SuccessDaub && !n.DaubInFlight));

    /// <summary>A row, a column, the four corners or a diagonal of confirmed cells (the centre is free).</summary>
    public static bool LineComplete(CardBoard card)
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

    private IEnumerator DaubCalledNumbers(Func<CardBoard, bool> cards)
    {
        var called = Room.CalledBalls().ToHashSet(StringComparer.Ordinal);
        foreach (var card in CardsInPlay.Where(cards).ToList())
        {
            foreach (var cell in card.Numbers.Where(n => called.Contains(n.Data.number) && !n.Data.daub && !n.Data.locked && n.Button is { IsInteractable: true }).ToList())
            {
                yield return Driver.Click(cell.Button);
                Daubs++;
            }
        }
        yield return Driver.WaitUntil(() => !Playing || CardsInPlay.All(c => AllCalledConfirmed(c, called)), "the called numbers confirmed after ball " + Balls);
    }

    private IEnumerator ClaimBingo(Func<CardBoard, bool> cards)
    {
        foreach (var card in CardsInPlay.Where(c => cards(c) && LineComplete(c)).ToList())
        {
            Driver.Fact("claim_card", card.Data.index);
            yield return Driver.WaitUntil(() => card.BingoButton is { IsInteractable: true } || !Playing, "the bingo button");
            if (!Playing)
            {
                yield break;
            }
            yield return Driver.Click(card.BingoButton);
            yield return Driver.WaitUntil(() => card.BoardState != CardBoard.State.Default || !Playing, "the claim's verdict");
            Driver.Fact("claim_verdict", card.BoardState);
        }
    }
}
