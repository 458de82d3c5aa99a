using System.Collections;
using System.Numerics;
using Pollywick.Engine.Tasks;
using Pollywick.Game.Bingo.Cards;
using Pollywick.Game.Core.Rest;
using Pollywick.Game.UI;

namespace Pollywick.Game.Onboarding;

/// <summary>What the played steps share: the pet hole, the forced daub and the wait for the round's summary.</summary>
public static class StepGuidance
{
    public static readonly Vector2 PET_ANCHOR = new(775.2f, 197.7f);
    public static readonly Vector2 PET_SIZE = new(329.77f, 432.07f);
    public static readonly Vector2 FORCED_BALL_ANCHOR = new(-790.7f, -251.9f);
    public static readonly Vector2 FORCED_BALL_SIZE = new(198f, 198f);

    /// <summary>How many balls later a required number still open is forced.</summary>
    public const int LOST_BALL_OFFSET = 3;

    /// <summary>The pause after each ball.</summary>
    public const float BALL_WAITING = 5f;

    /// <summary>
    /// How long a played step waits for its round summary to reach the redeem screen: a backend that sent none must
    /// not hold the onboarding for ever.
    /// </summary>
    public const float SUMMARY_TIMEOUT = 10f;

    /// <summary>
    /// The cells showing <paramref name="number"/> the player can still daub: not confirmed, on a card still in play,
    /// in a round not over. A cell of a card that can no longer be daubed is never waited on.
    /// </summary>
    public static List<CardNumber> OpenCells(FakeBingoLogic? round, string number)
    {
        var board = round?.CurrentBoard;
        if (board is null || round!.IsRoundOver)
        {
            return new List<CardNumber>();
        }
        return board.FindNumbers([number], returnDaub: false).Where(CanBeDaubed).ToList();
    }

    public static bool CanBeDaubed(CardNumber cell) =>
        !cell.SuccessDaub && !cell.Data.locked && cell.Board is { BoardState: CardBoard.State.Default }
        && Onboarding.instance?.Bingo is not { IsRoundOver: true };

    /// <summary>Cooperative task: until each cell is daubed, or can no longer be.</summary>
    public static IEnumerator WaitForDaubs(IEnumerable<CardNumber> cells)
    {
        foreach (var cell in cells)
        {
            while (!cell.SuccessDaub && CanBeDaubed(cell))
            {
                yield return null;
            }
        }
    }

    /// <summary>
    /// Cooperative task, a forced daub: the forced-ball hole and a hole of <paramref name="cellSize"/> over each open
    /// cell of <paramref name="number"/>, until the player has daubed them; nothing when none is open.
    /// </summary>
    public static IEnumerator RequiredDaub(IStepOverlay utils, FakeBingoLogic? round, string number, Vector2 cellSize, Action<bool> showing)
    {
        var cells = OpenCells(round, number);
        if (cells.Count == 0)
        {
            yield break;
        }
        showing(true);
        var ball = utils.TakeHole(HoleShape.Ball, FORCED_BALL_ANCHOR, FORCED_BALL_SIZE);
        var holes = cells.Select(c => utils.TakeHoleOver(HoleShape.Rectangle, c, cellSize)).ToList();
        yield return utils.ShowMask();
        ball.Show(true);
        holes.ForEach(h => h.Show(false));
        yield return WaitForDaubs(cells);
        holes.ForEach(h =>
        {
            h.Hide();
            h.SetFree();
        });
        ball.Hide();
        ball.SetFree();
        yield return utils.HideMask();
        showing(false);
    }

    /// <summary>
    /// A hole over <paramref name="widget"/> where the table has it, covering the widget's own rectangle, so the press
    /// it waits for lands in it whatever the table's layout; at <paramref name="anchor"/> with <paramref name="size"/>
    /// when there is no such widget.
    /// </summary>
    public static IStepHole HoleOver(IStepOverlay utils, HoleShape shape, Engine.Core.Component? widget, Vector2 anchor, Vector2 size) =>
        widget is not null && Engine.Core.EngineObject.Alive(widget)
            ? utils.TakeHoleOver(shape, widget, size)
            : utils.TakeHole(shape, anchor, size);

    /// <summary>
    /// The pet hole: over the table's pet panel, opening the whole panel, so the buttons at its foot that a step asks the
    /// player to press lie wholly in the light; at the fixed place and size when the table has no panel.
    /// </summary>
    public static IStepHole PetHole(IStepOverlay utils, Engine.Core.Component? pet) =>
        HoleOver(utils, HoleShape.Rectangle, pet, PET_ANCHOR, PET_SIZE);

    /// <summary>The widget's rectangle on the canvas, or null when it is gone or has no area.</summary>
    public static Engine.Core.RectF? WidgetBounds(Engine.Core.Component? widget) =>
        widget is not null && Engine.Core.EngineObject.Alive(widget) && widget.Transform is Engine.Transforms.RectTransform rect
            && rect.WorldRect is { IsEmpty: false } bounds
            ? bounds
            : null;

    /// <summary>Cooperative task: the round's summary sent, then fetched for the redeem screen.</summary>
    public static IEnumerator SendSummary(FakeBingoLogic? round)
    {
        if (Network.instance is { } network && round is not null)
        {
            yield return network.SummaryRequest(round.summaryRequest);
            yield return network.GetSummaryNotification();
        }
    }

    /// <summary>
    /// Cooperative task: waits for the redeem screen to open (at most <see cref="SUMMARY_TIMEOUT"/> seconds: a summary
    /// the backend did not send leaves it closed), then until it has run its queue and closed.
    /// </summary>
    public static IEnumerator WaitForSummaryScreen()
    {
        if (MainCanvas.Existing is not { } main)
        {
            yield break;
        }
        var waited = 0f;
        while (!main.Redeems.IsShowing() && waited < SUMMARY_TIMEOUT)
        {
            yield return null;
            waited += Engine.Core.Time.DeltaTime;
        }
        yield return main.Redeems.WaitUntilIsNotDoingRedeems();
    }

    /// <summary>Cooperative task: a wait of game seconds.</summary>
    public static IEnumerator Seconds(float seconds)
    {
        yield return new WaitForSeconds(seconds);
    }
}
