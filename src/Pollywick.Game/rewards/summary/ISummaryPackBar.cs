using System.Collections;
using Pollywick.Engine.Transforms;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Rewards.Summary;

/// <summary>The bingo pack's progress bar as the summary drives it; the bingo packs supply it.</summary>
public interface ISummaryPackBar
{
    /// <summary>Where a completed pack's power pack flies out of.</summary>
    RectTransform? IconOrigin { get; }

    float TimeMultiplier { set; }

    void Initialize();

    IEnumerator SetProgressAndShowIE(BingoPack pack);

    IEnumerator UpdateProgress(BingoPack pack);

    IEnumerator HideIE();
}
