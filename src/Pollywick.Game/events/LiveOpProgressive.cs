using System.Collections;
using Newtonsoft.Json;
using Pollywick.Engine.Rendering;
using Pollywick.Game.Core;

namespace Pollywick.Game.Events;

/// <summary>The progressive-tokens event: tokens won in rounds fill steps that pay a reward each.</summary>
public sealed class LiveOpProgressive : LiveOpBase
{
    [JsonIgnore]
    public Sprite? branding;

    [JsonIgnore]
    public Sprite? background;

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
            if (string.IsNullOrEmpty(url))
            {
                yield break;
            }
            Sprite? got = null;
            yield return Utils.DownloadImage(url, sprite => got = sprite, prefixes[i] + id + "_" + url);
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
}
