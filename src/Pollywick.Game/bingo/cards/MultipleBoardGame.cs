using System.Collections;

namespace Pollywick.Game.Bingo.Cards;

/// <summary>A board of two or four card slots.</summary>
public class MultipleBoardGame : SingleBoardGame
{
    /// <summary>The number of card slots this board builds (2 or 4); set by the builder before BuildView.</summary>
    public int slots = 4;

    public override IEnumerator ShowIE() { yield break; }

    public override IEnumerator ShowInmediatelyIE() { yield break; }

    public override void SetCardBoardData(CardBoardData[] data) { }
}
