using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Loop;
using Pollywick.Engine.UI;
using Pollywick.Game.Bingo;
using Pollywick.Game.Bingo.Cards;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Bingo.Screen;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Tests.Bingo.Cards;

/// <summary>
/// A headless table for card tests: a game room with the shared assets and one board built through the round
/// screen's factories, plus a fake request sender whose answers the test gives. No round controller unless a
/// test adds <see cref="BoosterRound"/>.
/// </summary>
internal sealed class CardTable : GameStage
{
    public CardTable(int slots = 1, RoundScreenTypes? types = null, int cards = -1)
    {
        Types = types ?? new RoundScreenTypes();
        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>();

        var roomGo = Child(canvas, "GameRoom", new Vector2(960f, 500f), new Vector2(1060f, 920f));
        Room = roomGo.AddComponent<GameRoom>();
        Room.SetGameProperties(new GameConfig { bingoId = "picnic-park", daubExperience = 3 });

        var assetsGo = Child(roomGo, "Assets", new Vector2(530f, 460f), new Vector2(1060f, 920f));
        Assets = assetsGo.AddComponent<GameAssets>();
        Assets.BuildView();
        Room.Assets = Assets;
        var boardGo = Child(roomGo, "Board", new Vector2(530f, 460f), new Vector2(1060f, 920f));
        if (slots == 1)
        {
            Board = Types.singleBoard(boardGo);
        }
        else
        {
            var multi = Types.multipleBoard(boardGo);
            multi.slots = slots;
            Board = multi;
        }
        Board.BuildView(Types);
        Assets.Initialize();

        Room.CurrentBoard = Board;

        var petGo = Child(canvas, "Pet", new Vector2(1700f, 450f), new Vector2(380f, 620f));
        Pet = petGo.AddComponent<RecordingPet>();
        Board.Pet = Pet;

        Requests = new FakeCardRequests();
        Room.CardRequests = Requests;
        Board.Initialize(Room);
        Host.Step();
        if (cards >= 0)
        {
            Deal(cards);
        }
    }

    public RoundScreenTypes Types { get; }

    public GameRoom Room { get; }

    public SingleBoardGame Board { get; }

    public GameAssets Assets { get; }

    public RecordingPet Pet { get; }

    public FakeCardRequests Requests { get; }

    public CardBoard Card => Board.Cards[0];

    /// <summary>Adds a stand-in round controller with the boosters <paramref name="active"/>; the table's fake keeps sending.</summary>
    public BoosterRound AddRound(params BoosterType[] active) => BoosterRound.Add(active);

    /// <summary>Deals <paramref name="count"/> cards (each the sample card with its own index), shows them and starts the game.</summary>
    public void Deal(int count, Action<CardBoardData>? change = null)
    {
        var data = Enumerable.Range(0, count).Select(i => DealtCard(i, change)).ToArray();
        Board.SetCardBoardData(data);
        Run(Board.ShowIE());
        Board.StartGame();
        Host.Step();
    }

    public static CardBoardData DealtCard(int index, Action<CardBoardData>? change = null)
    {
        var card = CardBoard.SampleCard();
        card.index = index;
        foreach (var cell in card.cardNumbers)
        {
            cell.cardIndex = index;
            cell.powerupId = 0;
        }
        change?.Invoke(card);
        return card;
    }

    /// <summary>Runs <paramref name="routine"/> on the board until it ends.</summary>
    public void Run(IEnumerator routine, float seconds = 10f) => Run(routine, "the task ends", Board, seconds);

    public CardNumber Cell(string number, int card = 0) => Board.Cards[card].FindCardNumber(number)!;

    /// <summary>A press and release through the pointer at the centre of the cell.</summary>
    public void Click(CardNumber cell) => Click(cell.Button);

    public void ClickBingo(int card = 0) => Click(Board.Cards[card].BingoButton);

    /// <summary>The network handler's part of an answered daub: the cell's answer, then the spawned power-ups.</summary>
    public void AnswerDaub(CardNumber cell, bool correct, UsePowerUpResponse? spawned = null)
    {
        cell.DaubSuccess(new DaubResponse { isCorrectDaub = correct, powerUp = new PowerUpProgress { accumulatedPercentage = 10 } });
        Room.CurrentBoard?.UsePowerUp(spawned);
        Host.Step();
    }

    /// <summary>The network handler's part of an answered claim.</summary>
    public void AnswerClaim(CardBoard card, bool isBingo)
    {
        card.BingoResponse(isBingo);
        Host.Step();
    }

    /// <summary>Daubs and confirms each number of <paramref name="numbers"/> in turn.</summary>
    public void DaubAndConfirm(int card, params string[] numbers)
    {
        foreach (var number in numbers)
        {
            var cell = Cell(number, card);
            Click(cell);
            AnswerDaub(cell, true);
        }
    }

    protected override void Dispose(bool disposing)
    {
        // The controller's slot is static: free it so that the next test's controller can claim it.
        if (disposing && BingoLogic.instance is { } round)
        {
            EngineObject.Destroy(round.GameObject);
            Host.Step();
        }
        base.Dispose(disposing);
    }

    private static GameObject Child(GameObject parent, string name, Vector2 centre, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        go.Rect!.AnchorMin = go.Rect.AnchorMax = Vector2.Zero;
        go.Rect.AnchoredPosition = centre;
        go.Rect.SizeDelta = size;
        return go;
    }
}
