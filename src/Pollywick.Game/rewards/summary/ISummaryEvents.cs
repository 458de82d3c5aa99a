using Pollywick.Engine.Core;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Rewards.Summary;

/// <summary>
/// What the round summary reads from and hands to the live events, the bingo packs and the album: those features
/// build on the rewards, so they reach the summary through this and never the other way round.
/// </summary>
public interface ISummaryEvents
{
    bool IsProgressiveActive { get; }

    /// <summary>The step in progress as the live events hold it.</summary>
    ProgressiveIteration? CurrentProgressiveStep { get; }

    /// <summary>The active bingo pack, null for none.</summary>
    BingoPack? ActiveBingoPack { get; }

    void UpdateProgressive(ProgressiveTokensEvent? prize);

    void RefetchBingoPacks();

    /// <summary>The album screen built again from the album records.</summary>
    void ReinitializeAlbum();

    /// <summary>The progressive bar built under <paramref name="parent"/>; null where there is none.</summary>
    ISummaryStepBar? BuildStepBar(GameObject parent);

    /// <summary>The bingo-pack bar built under <paramref name="parent"/>; null where there is none.</summary>
    ISummaryPackBar? BuildPackBar(GameObject parent);
}
