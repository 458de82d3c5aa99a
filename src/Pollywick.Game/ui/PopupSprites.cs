using System.Collections;
using Pollywick.Engine.Logging;
using Pollywick.Engine.Rendering;
using Pollywick.Engine.Tasks;
using Pollywick.Game.Core;
using Pollywick.Game.Core.Content;

namespace Pollywick.Game.UI;

/// <summary>
/// Loads the popups' and the connection indicator's sprites from the downloadable content and installs them as the
/// loop's <see cref="GameServices.PopupArt"/>; an idle popup pool is built again with them. Without content, or
/// without the UI art in it, the popups keep their flat colours. Main thread only.
/// </summary>
public static class PopupSprites
{
    /// <summary>The content label that holds the UI art.</summary>
    public const string LABEL = "UI";

    public const string LOG = "[POPUPS] ";

    /// <summary>Every address the popup layout and the connection indicator draw with.</summary>
    public static readonly IReadOnlyList<string> ADDRESSES = PopupsLayout.BUTTON_LOOKS.Select(l => l.Sprite)
        .Concat(["ui_panel", "ui_circle", "ui_star", PlenmarCanvas.ICON_ADDRESS, PlenmarCanvas.DIMMER_ADDRESS])
        .Distinct()
        .ToArray();

    private static Dictionary<string, Sprite> _installed = new(StringComparer.Ordinal);

    /// <summary>The sprites installed by the last load, by address.</summary>
    public static IReadOnlyDictionary<string, Sprite> Installed => _installed;

    /// <summary>
    /// Cooperative task: against the content of the settings' "cdnUrl", loads every address that the content holds
    /// and installs the lookup (replacing, and giving back, what an earlier start installed). A content base that
    /// cannot be read, or content without the UI art, installs nothing.
    /// </summary>
    public static IEnumerator Load()
    {
        var cdn = GameManager.Existing?.Settings.TryGetResource(AssetManager.CDN_KEY) ?? string.Empty;
        if (string.IsNullOrEmpty(cdn))
        {
            yield break;
        }
        var content = AddressableUtils.System;
        if (AssetManager.Existing is not { IsInitialized: true })
        {
            var init = content.Initialize(cdn + AssetManager.REMOTE_FOLDER);
            yield return init;
            if (!init.Succeeded)
            {
                Log.Info(LOG + "No content (" + init.Error + "); popups draw flat colours");
                yield break;
            }
        }
        // Asked first so that content without the UI art costs one query, not a failed load per address.
        var size = content.GetDownloadSize(LABEL);
        yield return size;
        if (!size.Succeeded)
        {
            Log.Info(LOG + "No UI art in the content; popups draw flat colours");
            yield break;
        }
        var loads = ADDRESSES.Select(a => (Address: a, Load: content.Load<Sprite>(a))).ToList();
        // One wait for all: a wait on each in turn takes a frame even for a load that has ended, a frame a sprite.
        yield return new WaitUntil(() => loads.TrueForAll(l => l.Load.IsDone));
        var loaded = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var (address, load) in loads)
        {
            if (load.Succeeded && load.Result is { } sprite)
            {
                loaded[address] = sprite;
            }
            else
            {
                Log.Warning(LOG + address + " did not load: " + load.Error);
            }
        }
        GiveBack();
        _installed = loaded;
        GameServices.Current.PopupArt = loaded.Count == 0 ? null : address => loaded.GetValueOrDefault(address);
        Log.Info(LOG + "Installed " + loaded.Count + " of " + ADDRESSES.Count + " sprites");
        // The splash builds the popup pool before the content is known; an idle pool is built again with the art.
        if (PopupsManager.Existing is { } manager && !manager.RebuildLayout())
        {
            Log.Info(LOG + "The popup pool is in use; it keeps its look until the next start");
        }
    }

    /// <summary>
    /// Uninstalls the art and gives its references back to the content system (which refuses to clear its cache
    /// while they are held). Popups built afterwards draw flat colours.
    /// </summary>
    public static void Release()
    {
        GiveBack();
        _installed = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        GameServices.Current.PopupArt = null;
    }

    /// <summary>The engine loop has ended, and its content system with the art.</summary>
    internal static void OnLoopEnded() => _installed = new Dictionary<string, Sprite>(StringComparer.Ordinal);

    private static void GiveBack()
    {
        foreach (var sprite in _installed.Values)
        {
            AddressableUtils.Unload(sprite);
        }
    }
}
