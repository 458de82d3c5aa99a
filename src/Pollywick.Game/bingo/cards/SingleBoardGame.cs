using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Tasks;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Bingo.Screen;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Bingo.Cards;

/// <summary>
/// A board of one card; the only way the rest of the round reaches a player's cards. Operations fan out over every
/// slot (a slot without a dealt card is Disabled and reacts to nothing); operations by slot ignore an index off the
/// board. The scripted first round overrides the virtual operations.
/// </summary>
public class SingleBoardGame : Component
{
    protected GameRoom? _gameRoom;
    protected List<CardBoard> _cardBoard = new();
    protected bool _isShowing;
    protected bool _isDoingAnimation;
    protected bool _gameStart;

    public int cardNum;

    private BingoPetUI? _pet;

    public IReadOnlyList<CardBoard> Cards => _cardBoard;

    public bool IsShowing => _isShowing;

    public bool IsDoingAnimation => _isDoingAnimation;

    public bool GameStarted => _gameStart;

    /// <summary>The pet panel the cards report to; unless set, the round table's.</summary>
    public BingoPetUI? Pet
    {
        get => EngineObject.Alive(_pet) ? _pet : BingoLogic.instance?.BingoUI?.Pet;
        set => _pet = value;
    }

    /// <summary>Builds the board's card slot (made through <paramref name="types"/>) to fill its rect; called once by the builder.</summary>
    public virtual void BuildView(RoundScreenTypes types)
    {
        var size = CardViews.SizeOf(GameObject);
        var card = CardSize(size);
        AddSlot(types, "Card_0", Vector2.Zero, card);
    }

    public virtual void Initialize(GameRoom? gameRoom)
    {
        _gameRoom = gameRoom;
        foreach (var card in _cardBoard)
        {
            card.Initialize(gameRoom, this);
        }
        _isShowing = false;
        _isDoingAnimation = false;
        _gameStart = false;
        GameObject.SetActive(true);
    }

    /// <summary>Cooperative task: shows the first card and waits for it.</summary>
    public virtual IEnumerator ShowIE()
    {
        if (_isShowing || _isDoingAnimation)
        {
            yield break;
        }
        _isDoingAnimation = true;
        if (_cardBoard.Count > 0)
        {
            yield return _cardBoard[0].ShowIE();
        }
        _isShowing = true;
        _isDoingAnimation = false;
    }

    /// <summary>Cooperative task: the show at once (late join).</summary>
    public virtual IEnumerator ShowInmediatelyIE()
    {
        if (_isShowing || _isDoingAnimation)
        {
            yield break;
        }
        _isDoingAnimation = true;
        if (_cardBoard.Count > 0)
        {
            yield return _cardBoard[0].ShowInmediatelyIE();
        }
        _isShowing = true;
        _isDoingAnimation = false;
    }

    /// <summary>Cooperative task: waits until the card in slot <paramref name="index"/> is showing; ends at once for a slot off the board.</summary>
    public virtual IEnumerator WaitUntilCardIsShow(int index)
    {
        if (index >= 0 && index < _cardBoard.Count)
        {
            yield return _cardBoard[index].WaitUntilIsShow();
        }
    }

    /// <summary>Cooperative task: waits until the board is showing and not animating.</summary>
    public virtual IEnumerator WaitUntilIsShow()
    {
        while (!_isShowing || _isDoingAnimation)
        {
            yield return null;
        }
    }

    /// <summary>The single board deals the first record (the built-in sample when there is none).</summary>
    public virtual void SetCardBoardData(CardBoardData[] data)
    {
        cardNum = 1;
        if (_cardBoard.Count > 0)
        {
            _cardBoard[0].SetCardBoardData(data is { Length: > 0 } ? data[0] : null);
        }
    }

    /// <summary>Once per round: every card becomes interactable.</summary>
    public virtual void StartGame()
    {
        if (_gameStart)
        {
            return;
        }
        _gameStart = true;
        foreach (var card in _cardBoard)
        {
            card.SetInteractable(true);
        }
    }

    /// <summary>Every card goes non-interactable; true when at least one card is Bingo.</summary>
    public virtual bool FinishGame()
    {
        foreach (var card in _cardBoard)
        {
            card.SetInteractable(false);
        }
        return _cardBoard.Any(c => c.BoardState == CardBoard.State.Bingo);
    }

    public virtual void ResetGame()
    {
        foreach (var card in _cardBoard)
        {
            card.ResetCardBoard();
        }
        _isShowing = false;
        _isDoingAnimation = false;
        _gameStart = false;
    }

    public virtual void SetAllInteractable(bool interactable)
    {
        for (var i = 0; i < _cardBoard.Count; i++)
        {
            SetCardboardInteractable(i, interactable);
        }
    }

    public virtual void SetCardboardInteractable(int cardIndex, bool interactable)
    {
        if (InRange(cardIndex))
        {
            _cardBoard[cardIndex].SetInteractable(interactable);
        }
    }

    public virtual void SetAllBingoButtonInteractable(bool interactable)
    {
        for (var i = 0; i < _cardBoard.Count; i++)
        {
            SetCardboardBingoButtonInteractable(i, interactable);
        }
    }

    public virtual void SetCardboardBingoButtonInteractable(int cardIndex, bool interactable)
    {
        if (InRange(cardIndex))
        {
            _cardBoard[cardIndex].SetBingoButtonInteractable(interactable);
        }
    }

    /// <summary>
    /// Places the power-ups of a reply: slot i takes every position of <c>prize[i]</c>. Entries past the board's
    /// slots and positions off the card are ignored (the backend sends one list per dealt card).
    /// </summary>
    public virtual void UsePowerUp(UsePowerUpResponse? data)
    {
        if (data?.prize is null)
        {
            return;
        }
        for (var i = 0; i < data.prize.Count && i < _cardBoard.Count; i++)
        {
            foreach (var position in data.prize[i] ?? new List<int>())
            {
                _cardBoard[i].SetPowerUp(position, data.powerupId);
            }
        }
    }

    /// <summary>The scripted round's placement: for every (slot, positions) entry, each position gets the power-up.</summary>
    public virtual void UsePowerup(PowerupType type, Dictionary<int, List<int>> map)
    {
        foreach (var (slot, positions) in map)
        {
            if (!InRange(slot) || positions is null)
            {
                continue;
            }
            foreach (var position in positions)
            {
                _cardBoard[slot].SetPowerUp(position, (int)type);
            }
        }
    }

    /// <summary>
    /// The card in slot <paramref name="cardIndex"/> gets an accepted bingo without a claim. Only a card that still
    /// plays: Bingo and BadCall stay what they are until the reset.
    /// </summary>
    public virtual void InstantBingo(int cardIndex)
    {
        if (InRange(cardIndex) && _cardBoard[cardIndex].BoardState == CardBoard.State.Default)
        {
            _cardBoard[cardIndex].BingoResponse(true);
        }
    }

    /// <summary>When no card is Default any more: all cards and the pet panel go non-interactable and the player's round ends.</summary>
    public virtual void CheckFinishGame()
    {
        if (_cardBoard.Any(c => c.BoardState == CardBoard.State.Default))
        {
            return;
        }
        SetAllInteractable(false);
        Pet?.SetInteractable(false);
        BingoLogic.instance?.RoundOver(false);
    }

    public virtual void CheckDaubAlert(string number)
    {
        foreach (var card in _cardBoard)
        {
            card.CheckDaubAlert(number);
        }
    }

    public virtual void CheckLineAlert(string number)
    {
        foreach (var card in _cardBoard)
        {
            card.CheckLineAlert(number);
        }
    }

    // A wait holds only its length, so one serves every call.
    private static readonly WaitForSeconds _autoDaubWait = new(0.4f);

    /// <summary>Cooperative task: after 0.4 s, each card's auto-daub in slot order, each awaited before the next.</summary>
    public virtual IEnumerator CheckAutoDaub(string number) => AutoDaubRun.Of(this, number);

    /// <summary>Makes ready <paramref name="count"/> auto-daub runs, for a round about to be called.</summary>
    internal static void ReserveAutoDaubs(int count) => AutoDaubRun.Reserve(count);

    /// <summary>
    /// The board's auto-daub of one call. By index, without a copy: the cards stay while a round plays, and a card
    /// gone meanwhile is only skipped. A card without the number has nothing to wait for, so it is passed over
    /// without a routine of its own. Every call starts one, so it comes from a pool.
    /// </summary>
    private sealed class AutoDaubRun : PooledRoutine<AutoDaubRun>
    {
        private SingleBoardGame? _board;
        private string _number = string.Empty;
        private int _next;

        public static AutoDaubRun Of(SingleBoardGame board, string number)
        {
            var run = Rent();
            run._board = board;
            run._number = number;
            run._next = 0;
            return run;
        }

        public override bool MoveNext()
        {
            if (State == 0)
            {
                State = 1;
                Current = _autoDaubWait;
                return true;
            }
            if (State != 1)
            {
                return false;
            }
            var cards = _board!._cardBoard;
            while (_next < cards.Count)
            {
                if (cards[_next++].AutoDaubCell(_number) is { } cell)
                {
                    Current = cell.AutoDaub();
                    return true;
                }
            }
            State = -1;
            return false;
        }

        protected override void Clear()
        {
            _board = null;
            _number = string.Empty;
        }
    }

    public virtual void PreviousAutoDaub(string number)
    {
        foreach (var card in _cardBoard)
        {
            card.PreviousAutoDaub(number);
        }
    }

    /// <summary>For every slot and every number in order, the card's cell with that number; confirmed cells only when <paramref name="returnDaub"/>.</summary>
    public List<CardNumber> FindNumbers(string[] numbers, bool returnDaub)
    {
        var found = new List<CardNumber>();
        foreach (var card in _cardBoard)
        {
            foreach (var number in numbers)
            {
                if (card.FindCardNumber(number) is { } cell && (returnDaub || !cell.SuccessDaub))
                {
                    found.Add(cell);
                }
            }
        }
        return found;
    }

    /// <summary>A card's size inside a slot area: the card's own shape, as large as fits.</summary>
    protected static Vector2 CardSize(Vector2 area)
    {
        const float aspect = 0.86f;
        var height = MathF.Min(area.Y, area.X / aspect);
        return new Vector2(height * aspect, height);
    }

    /// <summary>Adds one card slot centred at <paramref name="position"/>, made through <paramref name="types"/>, and builds it.</summary>
    protected CardBoard AddSlot(RoundScreenTypes types, string name, Vector2 position, Vector2 size)
    {
        var slot = CardViews.Placed(GameObject, name, position, size);
        var card = types.cardBoard(slot);
        card.BuildView(types);
        _cardBoard.Add(card);
        return card;
    }

    private bool InRange(int index) => index >= 0 && index < _cardBoard.Count;
}
