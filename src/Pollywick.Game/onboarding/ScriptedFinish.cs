using Pollywick.Game.Bingo.Cards;

namespace Pollywick.Game.Onboarding;

/// <summary>The finish check both scripted boards share.</summary>
internal static class ScriptedFinish
{
    /// <summary>When no card is in play: every card and the pet panel go off and the scripted round ends.</summary>
    public static void Check(SingleBoardGame board)
    {
        if (board.Cards.Any(c => c.BoardState == CardBoard.State.Default))
        {
            return;
        }
        board.SetAllInteractable(false);
        var round = Onboarding.instance?.Bingo;
        (round?.BingoUI?.Pet ?? board.Pet)?.SetInteractable(false);
        round?.RoundOver();
    }
}
