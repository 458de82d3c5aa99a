using System.Collections;
using System.Numerics;
using Pollywick.Engine.Transforms;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Rewards.Summary;

/// <summary>The progressive event's step bar as the summary drives it; the live events supply it.</summary>
public interface ISummaryStepBar
{
    bool IsShowing { get; }

    /// <summary>The bar's resting scale in the summary.</summary>
    float FinalScale { get; }

    /// <summary>The summary's speed factor for the fill.</summary>
    float TimeMultiplier { set; }

    /// <summary>World position the token item flies to.</summary>
    Vector2 MapPosition { get; }

    /// <summary>Where a completed step's reward flies out of.</summary>
    RectTransform? IconOrigin { get; }

    /// <summary>The summary's centre place, where a new step appears before it slides back.</summary>
    RectTransform? CenterSummaryRect { get; set; }

    void Initialize();

    IEnumerator SetProgressAndShowIE(ProgressiveIteration? iteration);

    IEnumerator UpdateProgress(ProgressiveIteration? iteration);

    IEnumerator HideIE();

    IEnumerator MoveTo(Vector2 anchorPos, float scale);

    void SetRect(RectTransform rect);

    Vector2 GetAnchoredPosition();
}
