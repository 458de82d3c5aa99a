/*
 * Fills the preferences with made-up pictures and checks that AvatarCache keeps their number and
 * size within its bounds. The cache's order is one of use, oldest first, and Touch both records a
 * use and removes what no longer fits.
 */
using Pollywick.Engine.Loop;
using Pollywick.Engine.Platform;
using Pollywick.Game.Bingo.Rack;
using Pollywick.Game.Core;

namespace Pollywick.Game.Tests.Bingo.Rack;

/// <summary>Other players' pictures must not fill the preferences without bound.</summary>
public sealed class AvatarCacheTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Stores a picture's text and size under its key and then touches it. Touch must come last: it
    /// decides whether the entry stays, and an oversized text is removed from the preferences by
    /// the time this returns.
    /// </summary>
    private static string Cache(int i, int chars = 100)
    {
        var key = AvatarCache.KeyOf("https://pictures.test/" + i + ".png");
        Prefs.SetString(Utils.IMAGE_TEXT_PREFIX + key, new string('A', chars));
        Prefs.SetInt(Utils.IMAGE_WIDTH_PREFIX + key, 8);
        Prefs.SetInt(Utils.IMAGE_HEIGHT_PREFIX + key, 8);
        AvatarCache.Touch(key);
        return key;
    }

    [Fact]
    public void Past_the_bound_the_least_recently_used_picture_leaves_with_its_size_keys()
    {
        // ToList makes the pictures now and in order, which fills the cache exactly to its bound
        // with keys[0] as the oldest.
        var keys = Enumerable.Range(0, AvatarCache.MAX_ENTRIES).Select(i => Cache(i)).ToList();
        // Seeing the first again makes the second the oldest.
        AvatarCache.Touch(keys[0]);

        var newest = Cache(1000);

        Assert.Equal(AvatarCache.MAX_ENTRIES, AvatarCache.Entries().Count);
        Assert.False(Prefs.HasKey(Utils.IMAGE_TEXT_PREFIX + keys[1]));
        Assert.False(Prefs.HasKey(Utils.IMAGE_WIDTH_PREFIX + keys[1]));
        Assert.False(Prefs.HasKey(Utils.IMAGE_HEIGHT_PREFIX + keys[1]));
        Assert.True(Prefs.HasKey(Utils.IMAGE_TEXT_PREFIX + keys[0]));
        Assert.Equal(newest, AvatarCache.Entries()[^1]);
    }

    [Fact]
    public void An_oversized_picture_is_not_kept()
    {
        // One character over the limit is enough: the text goes and no entry is left behind.
        var key = Cache(1, AvatarCache.MAX_CACHED_CHARS + 1);

        Assert.False(Prefs.HasKey(Utils.IMAGE_TEXT_PREFIX + key));
        Assert.Empty(AvatarCache.Entries());
    }
}
