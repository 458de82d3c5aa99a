using Pollywick.Engine.Tasks;
using Pollywick.Game.Bingo.Cards;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Bingo;

// The task of each called ball, and the pools its work draws on.
public partial class BingoLogic
{
    // Enough for four cards: two calls overlap at most, each card presses and rises twice at once at most, and the
    // request pool's slots are each sent again at most once meanwhile. The pet's meter starts its fill again at
    // each of those daubs' replies (the fill it replaces goes back to its pool a frame later), and its shine
    // sweeps while the offer shows.
    private const int CALLS_AT_ONCE = 2;
    private const int CARDS = 4;
    private const int DAUBS_AT_ONCE = CARDS * 2;
    private const int SENDS_AT_ONCE = Core.Rest.APIManager.MAX_REQUESTS * 2;
    private const int METER_RUNS_AT_ONCE = DAUBS_AT_ONCE + 1;
    private const int TASKS_AT_ONCE = CALLS_AT_ONCE + DAUBS_AT_ONCE * 2 + SENDS_AT_ONCE + DAUBS_AT_ONCE + METER_RUNS_AT_ONCE;

    /// <summary>
    /// Fills, as the round loads, the pools its calls, auto-daubs, presses, rises, requests and effects take their
    /// routines and tasks from, so the first of them in play take theirs from the pools as the later ones do.
    /// </summary>
    private static void ReserveRoundRoutines()
    {
        NextBallRun.Reserve(CALLS_AT_ONCE);
        SingleBoardGame.ReserveAutoDaubs(CALLS_AT_ONCE * 2);
        CardNumber.ReserveDaubRoutines(DAUBS_AT_ONCE);
        Core.Rest.Network.ReserveDaubSends(SENDS_AT_ONCE, CARDS);
        Core.Audio.AudioManager.ReserveReleaseWatches(DAUBS_AT_ONCE);
        Pets.BingoPetUI.ReserveMeterRoutines(METER_RUNS_AT_ONCE);
        Engine.Loop.EngineLoop.Current?.ReserveTasksWithoutHandle(TASKS_AT_ONCE);
    }

    /// <summary>
    /// One called ball: the bet room's ball countdown, the rack, and in a game the board's start, the line alert,
    /// the auto-daub (awaited) and then the daub alert. Every call starts one, so it comes from a pool.
    /// </summary>
    private sealed class NextBallRun : PooledRoutine<NextBallRun>
    {
        private const int BEGIN = 0;
        private const int AUTO_DAUB = 1;

        private BingoLogic? _logic;
        private SingleBoardGame? _board;
        private string _ball = string.Empty;
        private int _index;

        public static NextBallRun Of(BingoLogic logic, string ball, int index)
        {
            var run = Rent();
            run._logic = logic;
            run._ball = ball;
            run._index = index;
            return run;
        }

        public override bool MoveNext()
        {
            var logic = _logic!;
            switch (State)
            {
                case BEGIN:
                    State = -1;
                    if (logic.bingoState == BingoState.BETROOM)
                    {
                        logic._bingoCanvas?.Counter?.TurnsCountdown(_index);
                    }
                    logic._bingoCanvas?.Balls?.NextBall(_ball, !logic._doingEndGame && !logic._muteVoice);
                    var board = logic.CurrentBoard;
                    if (logic.bingoState != BingoState.BINGO75 || board is null)
                    {
                        return false;
                    }
                    if (logic._numbersList.Count == 0)
                    {
                        board.StartGame();
                    }
                    logic._numbersList.Add(_ball);
                    if (logic.IsBoosterActive(BoosterType.LineAlert) > 0)
                    {
                        board.CheckLineAlert(_ball);
                    }
                    if (logic.IsBoosterActive(BoosterType.AutoDaub) > 0)
                    {
                        _board = board;
                        State = AUTO_DAUB;
                        Current = board.CheckAutoDaub(_ball);
                        return true;
                    }
                    DaubAlert(logic, board);
                    return false;
                case AUTO_DAUB:
                    State = -1;
                    DaubAlert(logic, _board!);
                    return false;
                default:
                    return false;
            }
        }

        // The daub alert runs one ball late: a ball is alerted when the next one arrives.
        private static void DaubAlert(BingoLogic logic, SingleBoardGame board)
        {
            if ((logic.IsBoosterActive(BoosterType.DaubAlert) > 0 || logic.IsBoosterActive(BoosterType.BingoDaubAlert) > 0) && logic._numbersList.Count >= 2)
            {
                var oldest = logic._numbersList[0];
                logic._numbersList.RemoveAt(0);
                board.CheckDaubAlert(oldest);
            }
        }

        protected override void Clear()
        {
            _logic = null;
            _board = null;
            _ball = string.Empty;
        }
    }
}
