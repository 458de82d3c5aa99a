using Pollywick.Engine.Core;
using Pollywick.Game.Core.Records;
using Pollywick.Game.Rewards.Summary;
using Pollywick.Game.UI;

namespace Pollywick.Game.Events;

/// <summary>The round summary's view of the live events, the bingo packs and the album screen.</summary>
public sealed class SummaryEventsLink : ISummaryEvents
{
    public bool IsProgressiveActive => LiveOpsManager.Existing?.IsActive(LiveOpType.ProgressiveTokens) ?? false;

    public ProgressiveIteration? CurrentProgressiveStep => null;

    public BingoPack? ActiveBingoPack => BingoPacksManager.instance.ActivePack;

    public void UpdateProgressive(ProgressiveTokensEvent? prize)
    {
    }

    public void RefetchBingoPacks()
    {
        var packs = BingoPacksManager.instance;
        packs.StartTask(packs.UpdateBingoPacksIE());
    }

    public void ReinitializeAlbum() => MainCanvas.Existing?.collections?.Initialize();

    public ISummaryStepBar? BuildStepBar(GameObject parent) => null;

    public ISummaryPackBar? BuildPackBar(GameObject parent) => null;
}
