using Pollywick.Engine.Tasks;
using Pollywick.Game.Bingo.Cards;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Bingo;

// The task of each called ball.
public partial class BingoLogic
{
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
