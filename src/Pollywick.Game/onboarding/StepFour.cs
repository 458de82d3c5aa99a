using System.Collections;
using System.Numerics;
using Pollywick.Game.Core.Records;
using Pollywick.Game.UI;
using static Pollywick.Game.Onboarding.StepGuidance;

namespace Pollywick.Game.Onboarding;

/// <summary>
/// The second scripted round, unguided: a ball every five seconds, bots winning under made-up names, open required
/// numbers forced, and the bingo buttons locked until the player has daubed a bag.
/// </summary>
public sealed class StepFour : StepBase
{
    public static readonly Vector2 CELL_SIZE = new(120f, 120f);

    private FakeBingoLogic? _bingo;
    private bool _endGame;

    /// <summary>The round is over (or the balls ran out); the ball loop stops.</summary>
    public bool EndGame => _endGame;

    /// <summary>The bingo buttons were unlocked by a daubed bag.</summary>
    public bool BingoUnlocked { get; private set; }

    public List<string> ForcedDaubs { get; } = new();

    public override IEnumerator Initialize()
    {
        key = OnboardingResponse.STEP_FOUR;
        _bingo = Controller?.Bingo;
        yield return base.Initialize();
    }

    public override IEnumerator Prepare()
    {
        yield return utils.HideAll();
        _endGame = false;
        BingoUnlocked = false;
        if (_bingo is not null)
        {
            yield return _bingo.PrepareStepFour(Script);
        }
        FakeBingoLogic.OnRoundOver += RoundOver;
        FakeBingoLogic.OnBagDaubed += BagCollected;
        utils.SetTapButton(false);
        GameObject.SetActive(true);
    }

    public override IEnumerator DoStep()
    {
        if (MainCanvas.Existing is { } main)
        {
            yield return main.Redeems.WaitUntilIsNotDoingRedeems();
        }
        if (_bingo is null)
        {
            yield break;
        }
        yield return _bingo.ShowStepFour();
        _bingo.CurrentBoard?.StartGame();
        var balls = Script.balls ?? new List<FakeBalls>();
        for (var i = 0; i < balls.Count; i++)
        {
            yield return _bingo.NextBall(balls[i].number);
            if (balls[i].botBingo)
            {
                _bingo.BingoWinner(string.Empty);
            }
            yield return Seconds(BALL_WAITING);
            // Once the round is over the board takes no daub: a number left open there is never forced.
            if (!_endGame && i >= LOST_BALL_OFFSET && balls[i - LOST_BALL_OFFSET].daubRequired)
            {
                var number = balls[i - LOST_BALL_OFFSET].number;
                if (OpenCells(_bingo, number).Count > 0)
                {
                    ForcedDaubs.Add(number);
                }
                yield return RequiredDaub(utils, _bingo, number, CELL_SIZE, _ => { });
            }
            if (_endGame)
            {
                yield break;
            }
        }
    }

    public void RoundOver()
    {
        _endGame = true;
        FakeBingoLogic.OnRoundOver -= RoundOver;
    }

    public void BagCollected()
    {
        FakeBingoLogic.OnBagDaubed -= BagCollected;
        BingoUnlocked = true;
        _bingo?.CurrentBoard?.SetAllBingoButtonInteractable(true);
    }

    public override IEnumerator End()
    {
        FakeBingoLogic.OnRoundOver -= RoundOver;
        FakeBingoLogic.OnBagDaubed -= BagCollected;
        yield return base.End();
    }

    public override IEnumerator StepRedeemed()
    {
        yield return SendSummary(_bingo);
        if (_bingo is not null)
        {
            yield return _bingo.HideStepFour();
        }
        yield return base.StepRedeemed();
    }
}
