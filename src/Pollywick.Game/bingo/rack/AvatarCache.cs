using Pollywick.Engine.Platform;
using Pollywick.Engine.Rendering;
using Pollywick.Game.Core;

namespace Pollywick.Game.Bingo.Rack;

/// <summary>
/// The other players' avatar pictures kept in the preferences under the picture cache's keys ("img_str_Avatar_"
/// + address and its sizes), within bounds: at most <see cref="MAX_ENTRIES"/> pictures of at most
/// <see cref="MAX_SIDE"/> pixels a side and <see cref="MAX_CACHED_CHARS"/> characters of text, the least recently
/// used leaving first. The addresses come from other players through the server, so nothing here trusts their
/// number or size. Main thread only.
/// </summary>
public static class AvatarCache
{
    public const string INDEX_KEY = "avatar_cache_index";
    public const string KEY_PREFIX = "Avatar_";
    public const int MAX_ENTRIES = 24;

    /// <summary>About 384 KB of picture once decoded from its text form.</summary>
    public const int MAX_CACHED_CHARS = 512 * 1024;

    /// <summary>Larger pictures are shown but not kept.</summary>
    public const int MAX_SIDE = 256;

    private const char SEPARATOR = '\n';

    /// <summary>The cache name of an avatar address.</summary>
    public static string KeyOf(string url) => KEY_PREFIX + url;

    /// <summary>The cache names in use, oldest first.</summary>
    public static List<string> Entries()
    {
        var text = Prefs.GetString(INDEX_KEY);
        return text.Length == 0 ? new List<string>() : text.Split(SEPARATOR).Where(k => k.Length > 0).ToList();
    }

    /// <summary>The picture kept under <paramref name="key"/>, marked as just used; null when none is kept.</summary>
    public static Sprite? Load(string key)
    {
        if (!Prefs.HasKey(Utils.IMAGE_TEXT_PREFIX + key))
        {
            return null;
        }
        var sprite = Utils.LoadImage(key);
        if (sprite is null)
        {
            Delete(key);
        }
        Touch(key);
        return sprite;
    }

    /// <summary>Keeps a downloaded picture of avatar size under <paramref name="key"/>; a larger one is not kept.</summary>
    public static void Save(Sprite picture, string key)
    {
        var texture = picture.Texture;
        if (texture.Width > MAX_SIDE || texture.Height > MAX_SIDE)
        {
            return;
        }
        Utils.SaveImage(texture, key);
        Touch(key);
    }

    /// <summary>
    /// Records that <paramref name="key"/> was just used: an oversized picture is dropped at once, and the oldest
    /// pictures past the bound are deleted.
    /// </summary>
    public static void Touch(string key)
    {
        var entries = Entries();
        entries.Remove(key);
        if (Prefs.GetString(Utils.IMAGE_TEXT_PREFIX + key).Length > MAX_CACHED_CHARS)
        {
            Delete(key);
        }
        else if (Prefs.HasKey(Utils.IMAGE_TEXT_PREFIX + key))
        {
            entries.Add(key);
        }
        while (entries.Count > MAX_ENTRIES)
        {
            Delete(entries[0]);
            entries.RemoveAt(0);
        }
        Prefs.SetString(INDEX_KEY, string.Join(SEPARATOR, entries));
        Prefs.Save();
    }

    private static void Delete(string key)
    {
        Prefs.DeleteKey(Utils.IMAGE_TEXT_PREFIX + key);
        Prefs.DeleteKey(Utils.IMAGE_WIDTH_PREFIX + key);
        Prefs.DeleteKey(Utils.IMAGE_HEIGHT_PREFIX + key);
    }
}
