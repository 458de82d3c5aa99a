/*
 * Forwards the round summary's requests to the live events, bingo pack and canvas singletons, and
 * wraps the two progress bars in the summary's own interfaces. The managers are looked up through
 * Existing on each call and never cached; when one is absent, a read gives false or null and a
 * command does nothing. The bars work differently: a build call makes one under the given parent,
 * and its wrapper keeps that bar and passes calls straight to it.
 */
using System.Collections;
using System.Numerics;
using Pollywick.Engine.Core;
using Pollywick.Engine.Transforms;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Rewards.Summary;
using Pollywick.Game.UI;

namespace Pollywick.Game.Events;

/// <summary>The round summary's view of the live events, the bingo packs and the album screen, and their two bars.</summary>
public sealed class SummaryEventsLink : ISummaryEvents
{
    /// <summary>
    /// The lookup gives a bool? here, so a missing manager reads the same as an inactive event.
    /// </summary>
    public bool IsProgressiveActive => LiveOpsManager.Existing?.IsActive(LiveOpType.ProgressiveTokens) ?? false;

    public ProgressiveIteration? CurrentProgressiveStep => LiveOpsManager.Existing?.Progressive.currentIteration;

    public BingoPack? ActiveBingoPack => BingoPacksManager.Existing?.GetActive();

    public void UpdateProgressive(ProgressiveTokensEvent? prize) => LiveOpsManager.Existing?.Progressive.UpdateData(prize);

    public void RefetchBingoPacks()
    {
        // Binding the manager once makes the same instance create the task and run it. The task's
        // handle is dropped, so callers get no sign of when the refetch ends.
        if (BingoPacksManager.Existing is { } packs)
        {
            packs.StartTask(packs.UpdateBingoPacksIE());
        }
    }

    public void ReinitializeAlbum() => MainCanvas.Existing?.collections?.Initialize();

    public ISummaryStepBar? BuildStepBar(GameObject parent) => new StepBar(StepProgress.Build(parent));

    public ISummaryPackBar? BuildPackBar(GameObject parent) => new PackBar(BingoPackProgressUI.Build(parent));

    /// <summary>
    /// The IEnumerator members only hand back the bar's task; the caller has to run it.
    /// </summary>
    private sealed class StepBar(StepProgress bar) : ISummaryStepBar
    {
        public bool IsShowing => bar.IsShowing;

        public float FinalScale => bar.finalScale;

        public float TimeMultiplier { set => bar.timeMultiplier = value; }

        public Vector2 MapPosition => bar.MapPosition;

        public RectTransform? IconOrigin => bar.iconOriginRect;

        public RectTransform? CenterSummaryRect { get => bar.centerSummaryRect; set => bar.centerSummaryRect = value; }

        public void Initialize() => bar.Initialize();

        public IEnumerator SetProgressAndShowIE(ProgressiveIteration? iteration) => bar.SetProgressAndShowIE(iteration);

        public IEnumerator UpdateProgress(ProgressiveIteration? iteration) => bar.UpdateProgress(iteration);

        public IEnumerator HideIE() => bar.HideIE();

        public IEnumerator MoveTo(Vector2 anchorPos, float scale) => bar.MoveTo(anchorPos, scale);

        public void SetRect(RectTransform rect) => bar.SetRect(rect);

        public Vector2 GetAnchoredPosition() => bar.GetAnchoredPosition();
    }

    /// <summary>
    /// Unlike the step bar, which accepts a null iteration, this one needs a pack for its progress
    /// calls.
    /// </summary>
    private sealed class PackBar(BingoPackProgressUI bar) : ISummaryPackBar
    {
        public RectTransform? IconOrigin => bar.iconOriginRect;

        public float TimeMultiplier { set => bar.timeMultiplier = value; }

        public void Initialize() => bar.Initialize();

        public IEnumerator SetProgressAndShowIE(BingoPack pack) => bar.SetProgressAndShowIE(pack);

        public IEnumerator UpdateProgress(BingoPack pack) => bar.UpdateProgress(pack);

        public IEnumerator HideIE() => bar.HideIE();
    }
}
