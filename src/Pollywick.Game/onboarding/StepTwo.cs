/*
 * Plays a scripted list of balls and interrupts it with guidance on a shared overlay. DoStep is
 * the ball loop: it runs the first daub, the first winner and the forced daubs inline, so these
 * hold back the next ball. The power-up and bingo guidances start from static events as tasks of
 * their own, and the loop waits for their flags before it moves on. FirstBingo raises _endGame,
 * which ends the loop; otherwise it runs until the balls are used up. Prepare subscribes and
 * resets, and End unsubscribes and frees the pet hole that the guidances share.
 */
using System.Collections;
using System.Numerics;
using Pollywick.Engine.Tasks;
using Pollywick.Game.Core.Records;
using static Pollywick.Game.Onboarding.StepGuidance;

namespace Pollywick.Game.Onboarding;

/// <summary>
/// The first scripted round, guided: the first daub, the forced daubs of numbers left open, the pet's power-up, the
/// room's first winner and the player's own bingo, which ends the round. At most one guidance uses the overlay at a
/// time: each waits for the others' flags before it shows anything.
/// </summary>
public sealed class StepTwo : StepBase
{
    public const string FIRST_WINNER = "Anna";

    public static readonly Vector2 FIRST_BALL_ANCHOR = new(-790.19f, 300.7f);
    public static readonly Vector2 FIRST_BALL_SIZE = new(270f, 270f);
    public static readonly Vector2 CELL_SIZE = new(230f, 160f);
    /// <summary>
    /// The anchors from here down are fallbacks, used only when HoleOver finds no live widget. The
    /// first ball's anchor above is always used.
    /// </summary>
    public static readonly Vector2 WINNERS_ANCHOR = new(776.5f, -275.15f);
    public static readonly Vector2 WINNERS_SIZE = new(346.59f, 523.05f);
    public static readonly Vector2 BINGOS_ANCHOR = new(744.95f, 470.6f);
    public static readonly Vector2 BINGOS_SIZE = new(269.27f, 107.69f);
    public static readonly Vector2 WINNING_ANCHOR = new(-787.86f, -435.61f);
    public static readonly Vector2 WINNING_SIZE = new(285.16f, 203.13f);
    public static readonly Vector2 BINGO_AREA_ANCHOR = new(-5.3f, -14.1f);
    public static readonly Vector2 BINGO_AREA_SIZE = new(1166.4f, 1002.9f);

    public static readonly DialogLine INTRO = new(new Vector2(435f, 265f), new Vector2(335f, 200f), "OB_01_00");
    public static readonly DialogLine FIRST_DAUB = new(new Vector2(253f, 286f), new Vector2(700f, 215f), "OB_01_02");
    public static readonly DialogLine POWERUP_1 = new(new Vector2(216f, 263f), new Vector2(810f, 230f), "OB_01_04");
    public static readonly DialogLine POWERUP_2 = new(new Vector2(360f, 250f), new Vector2(500f, 215f), "OB_01_05");
    public static readonly DialogLine POWERUP_3 = new(new Vector2(400f, 230f), new Vector2(410f, 215f), "OB_01_06");
    public static readonly DialogLine POWERUP_USED = new(new Vector2(290f, 240f), new Vector2(620f, 260f), "OB_01_07");
    public static readonly DialogLine WINNER_1 = new(new Vector2(325f, 240f), new Vector2(560f, 210f), "OB_01_08");
    public static readonly DialogLine WINNER_2 = new(new Vector2(305f, 240f), new Vector2(600f, 230f), "OB_01_10");
    public static readonly DialogLine BINGO = new(new Vector2(250f, 263f), new Vector2(700f, 230f), "OB_01_13");

    private FakeBingoLogic? _bingo;
    /// <summary>
    /// Raised at the end of FirstDaub; until then a required ball gets the full guidance and not
    /// the plain pause.
    /// </summary>
    private bool _firstRequiredDaub;
    /// <summary>
    /// Raised by the event handler, not by the task, so the ball loop is already held while
    /// FirstPowerup waits for its turn.
    /// </summary>
    private bool _showingFirstPU;
    private bool _firstWinner;
    private bool _showingFirstBingo;
    private bool _showingRequiredDaub;
    private bool _showingFirstWinner;
    private bool _endGame;
    private bool _usedPowerup;
    /// <summary>
    /// Taken once in Prepare and shown and hidden by several guidances; only End frees it, so a
    /// guidance must not.
    /// </summary>
    private IStepHole? _petUnmask;

    /// <summary>The player's bingo has been made; the ball loop stops after the ball in hand.</summary>
    public bool EndGame => _endGame;

    /// <summary>The forced daubs shown so far, by number (a test reads them).</summary>
    public List<string> ForcedDaubs { get; } = new();

    /// <summary>The guidances in the order they took the overlay.</summary>
    public List<string> Guidances { get; } = new();

    public override IEnumerator Initialize()
    {
        key = OnboardingResponse.STEP_TWO;
        _bingo = Controller?.Bingo;
        yield return base.Initialize();
    }

    public override IEnumerator Prepare()
    {
        if (_bingo is not null)
        {
            // Finished before the handlers are attached, so events raised during this preparation
            // start no guidance.
            yield return _bingo.PrepareStepTwo(Script);
        }
        utils.SetTapButton(true);
        yield return utils.HideAll();
        _petUnmask = PetHole(utils, _bingo?.BingoUI?.Pet);
        FakePetUI.OnPowerupAvailable += PowerupAvailable;
        FakeCardboard.OnBingoAvailable += BingoAvailable;
        FakeBingoLogic.OnUsePowerup += UsedPowerup;
        // No yield lies between subscribing and these resets, so no other cooperative task runs
        // while old flags are still up.
        _usedPowerup = false;
        _showingFirstPU = false;
        _showingFirstBingo = false;
        _showingRequiredDaub = false;
        _showingFirstWinner = false;
        _endGame = false;
        GameObject.SetActive(true);
    }

    public override IEnumerator DoStep()
    {
        if (_bingo is null)
        {
            yield break;
        }
        yield return _bingo.ShowStepTwo();
        yield return utils.Say(INTRO);
        yield return utils.WaitUntilScreenIsPressed();
        yield return utils.HideDialog();
        _bingo.CurrentBoard?.StartGame();
        utils.SetTapButton(false);
        // Without a ball list the loop body never runs, and the step ends after the introduction.
        var balls = Script.balls ?? new List<FakeBalls>();
        for (var i = 0; i < balls.Count; i++)
        {
            var ball = balls[i];
            yield return _bingo.NextBall(ball.number);
            if (ball.botBingo)
            {
                // Called for each ball marked botBingo, but the guidance below is shown only until
                // _firstWinner is up.
                _bingo.BingoWinner(FIRST_WINNER);
                if (!_firstWinner)
                {
                    yield return FirstWinner();
                }
            }
            if (!_firstRequiredDaub && ball.daubRequired)
            {
                // Takes the place of the five-second pause: the player's own daub sets the pace of
                // this ball.
                yield return FirstDaub(ball.number);
            }
            else
            {
                yield return Seconds(BALL_WAITING);
            }
            // A power-up or bingo that came up during the ball or its pause is explained to the
            // end before the next ball is drawn.
            yield return new WaitUntil(() => !_showingFirstPU);
            yield return new WaitUntil(() => !_showingFirstBingo);
            // After the player's bingo the card is out of play: a number left open there can no longer be daubed.
            if (!_endGame && i >= LOST_BALL_OFFSET && balls[i - LOST_BALL_OFFSET].daubRequired)
            {
                // Looks three balls back: at i = 5 it forces balls[2] if that is still open. The i
                // >= 3 test keeps the index from going negative, and required numbers among the
                // last three balls are never forced, as no later turn looks back at them.
                yield return RequiredDaub(balls[i - LOST_BALL_OFFSET].number);
            }
            if (_endGame)
            {
                yield break;
            }
        }
    }

    public IEnumerator FirstDaub(string number)
    {
        var cells = OpenCells(_bingo, number);
        if (cells.Count == 0)
        {
            // Leaves before _firstRequiredDaub is raised, so the next required ball gets this
            // guidance instead.
            yield break;
        }
        Guidances.Add("first daub");
        var ball = utils.TakeHole(HoleShape.Ball, FIRST_BALL_ANCHOR, FIRST_BALL_SIZE);
        var holes = cells.Select(c => utils.TakeHoleOver(HoleShape.Rectangle, c, CELL_SIZE)).ToList();
        yield return utils.ShowMask();
        ball.Show(true);
        if (_petUnmask is not null)
        {
            yield return _petUnmask.ShowIE(true);
        }
        yield return utils.Say(FIRST_DAUB);
        // The cell holes come up only once the line has been said, so the explanation precedes the
        // daub.
        holes.ForEach(h => h.Show(false));
        // Also ends when a cell can no longer be daubed, so a closed card does not hold the loop.
        yield return WaitForDaubs(cells);
        utils.SetTapButton(true);
        yield return utils.HideDialog();
        holes.ForEach(h =>
        {
            h.Hide();
            h.SetFree();
        });
        ball.Hide();
        ball.SetFree();
        if (_petUnmask is not null)
        {
            yield return _petUnmask.HideIE();
        }
        yield return utils.HideMask();
        utils.SetTapButton(false);
        // Raised last, after the overlay has been cleared.
        _firstRequiredDaub = true;
    }

    public IEnumerator RequiredDaub(string number)
    {
        // Checked here only for the record; the shared task looks for open cells itself and does
        // nothing when there are none.
        if (OpenCells(_bingo, number).Count > 0)
        {
            ForcedDaubs.Add(number);
        }
        // The class name is needed: the method of the same name here hides the statically imported
        // one. The callback raises the flag once an open cell is found and lowers it after the
        // mask has gone; with no open cell it stays down.
        yield return StepGuidance.RequiredDaub(utils, _bingo, number, CELL_SIZE, showing => _showingRequiredDaub = showing);
    }

    public void PowerupAvailable()
    {
        if (_showingFirstPU)
        {
            return;
        }
        _showingFirstPU = true;
        // Removed before the task starts, so the guidance runs at most once for each Prepare.
        FakePetUI.OnPowerupAvailable -= PowerupAvailable;
        StartTask(FirstPowerup());
    }

    public void UsedPowerup()
    {
        // Listened for from Prepare on, so a power-up used before FirstPowerup reaches its wait
        // still counts.
        _usedPowerup = true;
        FakeBingoLogic.OnUsePowerup -= UsedPowerup;
    }

    public void BingoAvailable()
    {
        if (_showingFirstBingo)
        {
            return;
        }
        // Set here, before the task first runs, so the ball loop sees it even while FirstBingo is
        // waiting for another guidance.
        _showingFirstBingo = true;
        FakeCardboard.OnBingoAvailable -= BingoAvailable;
        StartTask(FirstBingo());
    }

    public IEnumerator FirstPowerup()
    {
        // Waits out a forced daub or first-winner guidance already on the overlay; the event can
        // arrive in the middle of either.
        yield return new WaitUntil(() => !_showingRequiredDaub);
        yield return new WaitUntil(() => !_showingFirstWinner);
        Guidances.Add("power-up");
        utils.SetTapButton(true);
        yield return utils.ShowMask();
        _petUnmask?.Show(true);
        yield return SayAndTap(POWERUP_1);
        yield return SayAndTap(POWERUP_2);
        yield return utils.Say(POWERUP_3);
        // The pet hole stops blocking raycasts only after the third line, so the power-up is
        // explained before it can be pressed there. It blocks again once the power-up has been
        // used.
        _petUnmask?.SetBlockRaycast(false);
        utils.SetTapButton(false);
        yield return new WaitUntil(() => _usedPowerup);
        _petUnmask?.SetBlockRaycast(true);
        yield return utils.HideDialog();
        utils.SetTapButton(true);
        if (_petUnmask is not null)
        {
            yield return _petUnmask.HideIE();
        }
        yield return utils.HideMask();
        yield return Seconds(1f);
        yield return SayAndTap(POWERUP_USED);
        utils.SetTapButton(false);
        // Lowered only after the closing line has been tapped away, so no new ball comes between
        // using the power-up and its explanation.
        _showingFirstPU = false;
    }

    public IEnumerator FirstWinner()
    {
        yield return new WaitUntil(() => !_showingRequiredDaub);
        yield return new WaitUntil(() => !_showingFirstPU);
        // Raised only after both waits. If it went up sooner, FirstPowerup would wait for this
        // flag while this task waited for _showingFirstPU, and neither would go on.
        _showingFirstWinner = true;
        Guidances.Add("first winner");
        var table = _bingo?.BingoUI;
        var winners = HoleOver(utils, HoleShape.Rectangle, table?.Winners, WINNERS_ANCHOR, WINNERS_SIZE);
        var bingos = HoleOver(utils, HoleShape.Rectangle, table?.BingosLeft, BINGOS_ANCHOR, BINGOS_SIZE);
        yield return Seconds(0.2f);
        utils.SetTapButton(true);
        yield return utils.ShowMask();
        winners.Show(true);
        _petUnmask?.Show(true);
        yield return utils.Say(WINNER_1);
        // The dialog is not hidden here, unlike in SayAndTap: the bubble stays up while the light
        // moves from the winners to the bingos left.
        yield return utils.WaitUntilScreenIsPressed();
        winners.Hide();
        bingos.Show(true);
        yield return SayAndTap(WINNER_2);
        bingos.Hide();
        bingos.SetFree();
        winners.SetFree();
        if (_petUnmask is not null)
        {
            yield return _petUnmask.HideIE();
        }
        yield return utils.HideMask();
        utils.SetTapButton(false);
        // Keeps later bot bingos from repeating the guidance; they are still announced in the ball
        // loop.
        _firstWinner = true;
        _showingFirstWinner = false;
    }

    public IEnumerator FirstBingo()
    {
        // Lets a power-up explanation and a forced daub finish first; the ball loop is meanwhile
        // held by _showingFirstBingo.
        yield return new WaitUntil(() => !_showingFirstPU);
        yield return new WaitUntil(() => !_showingRequiredDaub);
        Guidances.Add("bingo");
        var winning = HoleOver(utils, HoleShape.Rectangle, _bingo?.BingoUI?.WinningLines, WINNING_ANCHOR, WINNING_SIZE);
        // The card the player claims on, its bingo button included.
        var area = HoleOver(utils, HoleShape.BingoArea, _bingo?.CurrentBoard?.Cards.FirstOrDefault(), BINGO_AREA_ANCHOR, BINGO_AREA_SIZE);
        utils.SetTapButton(true);
        yield return utils.ShowMask();
        _petUnmask?.Show(true);
        winning.Show(true);
        yield return area.ShowIE(true);
        yield return utils.Say(BINGO);
        // The buttons are unlocked and the area opened to presses only after the line has been
        // said.
        _bingo?.CurrentBoard?.SetAllBingoButtonInteractable(true);
        area.SetBlockRaycast(false);
        utils.SetTapButton(false);
        if (_bingo?.waitUntilSuccessBingo is { } bingo)
        {
            // Holds the task until the bingo wait is over; when there is none, the step goes
            // straight on to clearing up.
            yield return bingo;
        }
        _bingo?.ResetBingo();
        yield return utils.HideDialog();
        area.Hide();
        area.SetFree();
        winning.Hide();
        winning.SetFree();
        yield return utils.HideMask();
        // No yield separates this from _endGame, so when the ball loop wakes it already sees the
        // round as ended and draws no further ball.
        _showingFirstBingo = false;
        _endGame = true;
    }

    public override IEnumerator End()
    {
        // Handlers that have already removed themselves are removed again without effect. Those
        // whose event never came would otherwise stay on the static events and keep reacting after
        // the step.
        Unsubscribe();
        _petUnmask?.SetFree();
        yield return base.End();
    }

    public override IEnumerator StepRedeemed()
    {
        yield return SendSummary(_bingo);
        if (_bingo is not null)
        {
            yield return _bingo.HideStepTwo();
        }
        // The summary was requested above. This waits up to ten seconds for its screen to open,
        // then until it has closed, before the base class finishes the step.
        yield return WaitForSummaryScreen();
        yield return base.StepRedeemed();
    }

    /// <summary>
    /// For lines that end with a tap and leave no bubble behind; lines that wait for a game action
    /// call Say directly.
    /// </summary>
    private IEnumerator SayAndTap(DialogLine line)
    {
        yield return utils.Say(line);
        yield return utils.WaitUntilScreenIsPressed();
        yield return utils.HideDialog();
    }

    private void Unsubscribe()
    {
        FakePetUI.OnPowerupAvailable -= PowerupAvailable;
        FakeCardboard.OnBingoAvailable -= BingoAvailable;
        FakeBingoLogic.OnUsePowerup -= UsedPowerup;
    }
}
