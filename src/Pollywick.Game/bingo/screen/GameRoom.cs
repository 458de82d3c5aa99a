using System.Collections;
using Pollywick.Game.Bingo.Cards;
using Pollywick.Game.Bingo.Rack;
using Pollywick.Game.Bingo.Rooms;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI;

namespace Pollywick.Game.Bingo.Screen;

/// <summary>
/// The game room: holds the three boards, the bingos-left badge, the start banner and the round-over banner, and
/// shows the board the purchase chose. It never reaches the round controller.
/// </summary>
public class GameRoom : BaseBingoUI
{
    /// <summary>Floating-message size on the single and double board, and on the four-card board.</summary>
    public const float MESSAGE_SIZE_LARGE = 60f;
    public const float MESSAGE_SIZE_SMALL = 30f;

    // A confirmed daub's message rises for a second and a half and a call daubs at most one cell a card: the
    // largest board can have two calls' messages rising at once, which the pool is filled for as the round loads.
    private const int MESSAGE_CALLS_AT_ONCE = 2;

    public GameConfig _config = new();
    protected SingleBoardGame? _singleGame;
    protected MultipleBoardGame? _doubleGame;
    protected MultipleBoardGame? _multiGame;
    protected BingosLeftUI? _bingosLeft;
    protected ReadySteadyGO? _ready;
    protected RoundOver? _roundOver;
    protected GameAssets? _assets;

    public SingleBoardGame? SingleBoard { get => _singleGame; set => _singleGame = value; }

    public MultipleBoardGame? DoubleBoard { get => _doubleGame; set => _doubleGame = value; }

    public MultipleBoardGame? MultiBoard { get => _multiGame; set => _multiGame = value; }

    /// <summary>The board of the current purchase (null before the first).</summary>
    public SingleBoardGame? CurrentBoard { get; set; }

    /// <summary>
    /// Where the cards send their daubs and claims; the round controller wires its endpoint facade here. While none
    /// is set a daub or claim ends at once in its error handler, as a request refused offline does.
    /// </summary>
    public ICardRequests? CardRequests { get; set; }

    public BingosLeftUI? BingosLeft { get => _bingosLeft; set => _bingosLeft = value; }

    public ReadySteadyGO? ReadyUI { get => _ready; set => _ready = value; }

    public RoundOver? RoundOver { get => _roundOver; set => _roundOver = value; }

    /// <summary>The sprite tables and effect pools the cards share.</summary>
    public GameAssets? Assets { get => _assets; set => _assets = value; }

    public GameConfig GameConfig => _config;

    /// <summary>The chosen bag's multiplier for the round (the daub experience is multiplied by it).</summary>
    public float BetMultiplier { get; set; } = 1f;

    /// <summary>The pre-round rooms, whose last bet <see cref="GameBet"/> reads.</summary>
    public BingoRooms? Rooms { get; set; }

    /// <summary>The bet of the last purchase as the pre-round rooms hold it.</summary>
    public Bet? GameBet => Rooms?.CurrentBet;

    /// <summary>
    /// Takes the bought cards: one card on the single board, two on the double board, more on the four-card board,
    /// each when it exists; a missing board leaves the cards to the board already current.
    /// </summary>
    public virtual void SetGameData(CardBoardData[] cards)
    {
        ArgumentNullException.ThrowIfNull(cards);
        if (cards.Length == 1 && _singleGame is not null)
        {
            Choose(_singleGame, MESSAGE_SIZE_LARGE);
        }
        else if (cards.Length == 2 && _doubleGame is not null)
        {
            Choose(_doubleGame, MESSAGE_SIZE_LARGE);
        }
        else if (cards.Length > 1 && _multiGame is not null)
        {
            Choose(_multiGame, MESSAGE_SIZE_SMALL);
        }
        if (Rooms is not null)
        {
            var multiplier = Rooms.CurrentBet.bag.multiplier;
            BetMultiplier = multiplier > 0 ? multiplier : 1f;
        }
        CurrentBoard?.SetCardBoardData(cards);
    }

    /// <summary>Takes the room's configuration; every card of every board takes the room's body tint.</summary>
    public void SetGameProperties(GameConfig config)
    {
        _config = config;
        var tint = ThemeRound.CardBodyOf(config.bingoId);
        foreach (var card in Boards().SelectMany(b => b.Cards))
        {
            card.SetBodyTint(tint);
        }
    }

    public override IEnumerator InitializeIE()
    {
        _assets?.Initialize();
        var cards = 0;
        foreach (var board in Boards())
        {
            board.Initialize(this);
            cards = Math.Max(cards, board.Cards.Count);
        }
        _assets?.ReserveMessages(cards * MESSAGE_CALLS_AT_ONCE);
        _bingosLeft?.Initialize();
        _ready?.Initialize();
        _roundOver?.Initialize();
        yield return base.InitializeIE();
        GameObject.SetActive(true);
    }

    public override IEnumerator ShowIE()
    {
        yield return base.ShowIE();
        if (CurrentBoard is not null)
        {
            yield return CurrentBoard.ShowIE();
        }
        _bingosLeft?.Show();
    }

    /// <summary>Cooperative task: the show at once (late join).</summary>
    public virtual IEnumerator ShowInmediatelyIE()
    {
        yield return base.ShowIE();
        if (CurrentBoard is not null)
        {
            yield return CurrentBoard.ShowInmediatelyIE();
        }
        _bingosLeft?.Show();
    }

    /// <summary>Hides the badge; the cards hide themselves when the board is reset.</summary>
    public override IEnumerator HideIE()
    {
        _bingosLeft?.Hide();
        yield return null;
    }

    private void Choose(SingleBoardGame board, float messageSize)
    {
        CurrentBoard = board;
        _assets?.SetMessageSize(messageSize);
    }

    private IEnumerable<SingleBoardGame> Boards()
    {
        if (_singleGame is not null)
        {
            yield return _singleGame;
        }
        if (_doubleGame is not null)
        {
            yield return _doubleGame;
        }
        if (_multiGame is not null)
        {
            yield return _multiGame;
        }
    }
}
