using System.Collections;
using Newtonsoft.Json;
using Pollywick.Engine.Rendering;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Records;

namespace Pollywick.Game.Events;

/// <summary>The progressive-tokens event: tokens won in rounds fill steps that pay a reward each.</summary>
public sealed class LiveOpProgressive : LiveOpBase
{
    [JsonIgnore]
    public Sprite? branding;

    [JsonIgnore]
    public Sprite? background;

    /// <summary>The step in progress.</summary>
    public ProgressiveIteration currentIteration = new();

    public LiveOpProgressive() => type = LiveOpType.ProgressiveTokens;

    /// <summary>Cooperative task: downloads icon, branding and background in turn; the event is valid only with all three.</summary>
    public IEnumerator Initialize()
    {
        isValid = false;
        string[] prefixes = ["Icon_", "Branding_", "BG_"];
        var pictures = new Sprite?[3];
        for (var i = 0; i < prefixes.Length; i++)
        {
            var url = resources?.cdnUrls is { } urls && urls.Count > i ? urls[i] : null;
            if (!IsWebAddress(url))
            {
                yield break;
            }
            Sprite? got = null;
            yield return Utils.DownloadImage(url!, sprite => got = sprite, CacheKey(prefixes[i], url!));
            if (got is null)
            {
                yield break;
            }
            pictures[i] = got;
        }
        (icon, branding, background) = (pictures[0], pictures[1], pictures[2]);
        isValid = true;
        yield return null;
    }

    /// <summary>
    /// The summary's token prize: the event's time as the backend saw it and the step in progress, then the
    /// countdown restarts; nothing without a prize.
    /// </summary>
    public void UpdateData(ProgressiveTokensEvent? tokensEvent)
    {
        if (tokensEvent is null)
        {
            return;
        }
        leftTime = tokensEvent.eventLeftTime;
        currentIteration = tokensEvent.currentIteration ?? new ProgressiveIteration();
        StartCountDown();
    }
}
