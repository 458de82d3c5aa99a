using System.Collections;
using Pollywick.Engine.Core;
using Pollywick.Game.Bingo;
using Pollywick.Game.Bingo.Cards;
using Pollywick.Game.Bingo.Pets;
using Pollywick.Game.Bingo.Screen;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Tests.Core;

namespace Pollywick.Game.Tests.Bingo;

/// <summary>A board that notes what the round controller asks of it, in order.</summary>
internal sealed class RecordingBoard : SingleBoardGame
{
    public List<string> Calls { get; } = new();

    public override void StartGame() => Calls.Add("start");

    public override bool FinishGame()
    {
        Calls.Add("finish");
        return false;
    }

    public override void ResetGame() => Calls.Add("reset");

    public override void CheckDaubAlert(string number) => Calls.Add("daub alert " + number);

    public override void CheckLineAlert(string number) => Calls.Add("line alert " + number);

    public override IEnumerator CheckAutoDaub(string number)
    {
        Calls.Add("auto daub " + number);
        yield break;
    }

    public override void PreviousAutoDaub(string number) => Calls.Add("previous " + number);
}

/// <summary>A round controller that does not start by itself, with the booster levels a test gives it.</summary>
internal sealed class BareRound : BingoLogic
{
    public Dictionary<BoosterType, int>? levels;

    protected override bool StartsOnItsOwn => false;

    public override int IsBoosterActive(BoosterType type) => levels is null ? base.IsBoosterActive(type) : levels.GetValueOrDefault(type);

    /// <summary>Storing a purchase reply throws (a fault after the purchase was made).</summary>
    public bool throwOnStore;

    /// <summary>Taking a full status throws (a fault after the status reply was read).</summary>
    public bool throwOnStatus;

    public override void SetBingoStatus(BingoStatus status)
    {
        if (throwOnStatus)
        {
            throw new InvalidOperationException("status screen failed");
        }
        base.SetBingoStatus(status);
    }

    public override void SetUserBingoData(UserBingoData reply)
    {
        if (throwOnStore)
        {
            throw new InvalidOperationException("storing failed");
        }
        base.SetUserBingoData(reply);
    }

    /// <summary>Runs the start sequence by hand.</summary>
    public IEnumerator RunStart() => StartSequence();

    /// <summary>Join paths asked for by the join decision; with <see cref="realJoins"/> off they only are noted.</summary>
    public List<string> joins = new();

    public bool realJoins = true;

    public override void StartGameFromBetRoom()
    {
        joins.Add("direct");
        if (realJoins)
        {
            base.StartGameFromBetRoom();
        }
    }

    public override void StartLateGame(PowerUpProgress? progress)
    {
        joins.Add("late " + (progress?.accumulatedPercentage ?? -1));
        if (realJoins)
        {
            base.StartLateGame(progress);
        }
    }

    public override void CheckPreviousDaubs(List<string> balls)
    {
        joins.Add("previous " + string.Join(",", balls));
        base.CheckPreviousDaubs(balls);
    }

    /// <summary>Exits asked for; with <see cref="realExit"/> they also run.</summary>
    public int exits;

    public bool realExit = true;

    public override void ExitBingo()
    {
        exits++;
        if (realExit)
        {
            base.ExitBingo();
        }
    }
}

/// <summary>
/// The real round table built headless (no simulator: requests fail), with a recording single board and a round
/// controller driven by hand. Pets: 0 "Biscuit" (daub alert, level 2), 1 "KARMA", 2 "Juniper" (line alert, level 3).
/// </summary>
internal sealed class RoundTable : GameStage
{
    public RoundTable()
        : base(new StageOptions { GameScenes = true })
    {
        var game = GameManager.Instance;
        game.Pets = new PetsSettings
        {
            pets =
            [
                new Pet { id = 0, name = "Biscuit", isUnlocked = true, booster = new Booster { type = BoosterType.DaubAlert, level = 2 } },
                new Pet { id = 1, name = "Karma", isUnlocked = true, booster = new Booster { type = BoosterType.RandomBooster, level = 1 } },
                new Pet { id = 2, name = "Juniper", isUnlocked = true, booster = new Booster { type = BoosterType.LineAlert, level = 3 } },
            ],
            count = 3,
        };
        var types = new RoundScreenTypes { singleBoard = go => go.AddComponent<RecordingBoard>() };
        Canvas = RoundScreenBuilder.Build(types);
        var logic = new GameObject("BingoLogic");
        BingoNetwork = logic.AddComponent<BingoNetwork>();
        Round = logic.AddComponent<BareRound>();
        Round.SetParts(Canvas, BingoNetwork);
        Round.SetGameConfig(GameConfig.Fallback());
        // As the start sequence wires it: the rooms report the states they reach.
        Canvas.Rooms!.ChangeStateAction = Round.SetBingoState;
        var init = Round.StartTask(Canvas.Initialize())!;
        RunUntil(() => init.IsDone, "the table is initialised");
    }

    public BingoCanvas Canvas { get; }

    public BingoNetwork BingoNetwork { get; }

    public BareRound Round { get; }

    public RecordingBoard Board => (RecordingBoard)Canvas.GameRoom!.SingleBoard!;

    /// <summary>Deals one card, so that the single board is the current one.</summary>
    public void DealOne() => Canvas.GameRoom!.SetGameData([new CardBoardData { index = 0 }]);

    public int BallsOnRack => Canvas.Balls!.ballList.Count(b => b.IsUsing);

}
