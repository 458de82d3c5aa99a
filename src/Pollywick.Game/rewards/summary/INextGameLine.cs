using System.Collections;

namespace Pollywick.Game.Rewards.Summary;

/// <summary>The round's next-game line inside the summary.</summary>
public interface INextGameLine
{
    IEnumerator ShowIE();

    IEnumerator HideIE();
}
