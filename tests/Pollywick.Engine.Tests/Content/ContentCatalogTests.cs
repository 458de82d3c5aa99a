/*
 * Checks how catalogue JSON becomes entries, and how a label or address is resolved to the entries
 * it needs. Each test writes a small document inline, parses it from UTF-8 bytes and inspects the
 * result without touching a disk or a server. Faults have two levels: a document of the wrong
 * shape throws FormatException, while a faulty entry is kept with its Problem set and makes
 * Resolve throw for keys that reach it. Find still returns such an entry, so the tests can read
 * the reason.
 */
using System.Numerics;
using System.Text;
using Pollywick.Engine.Content;
using Pollywick.Engine.Core;

namespace Pollywick.Engine.Tests.Content;

public class ContentCatalogTests
{
    /// <summary>
    /// Three distinct hashes in the accepted form, 64 lower-case hex digits, so a test can tell
    /// entries apart or give two of them the same file.
    /// </summary>
    private static readonly string HASH_A = new('a', 64);
    private static readonly string HASH_B = new('b', 64);
    private static readonly string HASH_C = new('c', 64);

    private static ContentCatalog Parse(string json) => ContentCatalog.Parse(Encoding.UTF8.GetBytes(json));

    [Fact]
    public void EveryFieldOfTheFormatIsRead()
    {
        // With the $$ prefix single braces are plain JSON and double braces insert a value. The
        // first hash is written in upper case to show that parsing brings it to lower case.
        var catalog = Parse($$"""
        {
          "version": 1,
          "assets": [
            { "address": "room[picnic-park]", "type": "sprite", "hash": "{{HASH_A.ToUpperInvariant()}}", "size": 12345,
              "labels": ["Room", "Logo"], "pivot": [0.25, 1] },
            { "address": "icons", "type": "atlas", "hash": "{{HASH_B}}", "size": 10, "labels": ["Room"],
              "dependencies": ["room[picnic-park]"],
              "sprites": [ { "name": "coin", "rect": [0, 4, 32, 16], "pivot": [0, 0] }, { "name": "star", "rect": [32, 0, 8, 8] } ] },
            { "address": "music_lobby", "type": "audio", "hash": "{{HASH_C}}", "size": 0, "labels": [] }
          ]
        }
        """);

        var sprite = catalog.Find("room[picnic-park]")!;
        Assert.Equal(ContentAssetType.Sprite, sprite.Type);
        Assert.Equal(HASH_A, sprite.Hash);
        Assert.Equal(12345, sprite.Size);
        Assert.Equal(["Room", "Logo"], sprite.Labels);
        Assert.Equal(new Vector2(0.25f, 1f), sprite.Pivot);
        Assert.Null(sprite.Problem);

        var atlas = catalog.Find("icons")!;
        Assert.Equal(["room[picnic-park]"], atlas.Dependencies);
        // No pivot is given for the atlas or for "star", so both get the centre (0.5, 0.5), while
        // the explicit [0, 0] of "coin" is kept.
        Assert.Equal(new Vector2(0.5f, 0.5f), atlas.Pivot);
        Assert.Equal([new AtlasRegion("coin", 0, 4, 32, 16, Vector2.Zero), new AtlasRegion("star", 32, 0, 8, 8, new Vector2(0.5f, 0.5f))], atlas.Sprites);

        // A key may be a label or an address. EntriesOf lists just the direct matches in catalogue
        // order and gives null for an unknown key.
        Assert.Equal(["room[picnic-park]", "icons"], catalog.EntriesOf("Room")!.Select(e => e.Address));
        Assert.Equal(["music_lobby"], catalog.EntriesOf("music_lobby")!.Select(e => e.Address));
        Assert.Null(catalog.EntriesOf("Pet"));
        // Room stands on two entries but is listed once, in order of first appearance; an entry
        // with no labels adds nothing.
        Assert.Equal(["Room", "Logo"], catalog.Labels);
    }

    /// <summary>
    /// The cases are text that is not JSON, a root that is not an object, a version that is
    /// missing, 2 or a string instead of the number 1, and a missing asset list.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("""{ "assets": [] }""")]
    [InlineData("""{ "version": 2, "assets": [] }""")]
    [InlineData("""{ "version": "1", "assets": [] }""")]
    [InlineData("""{ "version": 1 }""")]
    public void AnUnusableDocumentIsRefusedWhole(string json)
    {
        Assert.Throws<FormatException>(() => Parse(json));
    }

    /// <summary>
    /// The first six rows spoil the hash with path text, a wrong form, a trailing space or the
    /// non-hex letter g. The last two leave the hash alone and spoil the type and the size instead.
    /// </summary>
    [Theory]
    [InlineData("../../etc/passwd", "sprite", 1)]
    [InlineData("../../../../../../../../../../../../../../../../../../../etc/passwd", "sprite", 1)]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", "sprite", 1)]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa/a", "sprite", 1)]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa ", "sprite", 1)]
    [InlineData("gaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", "sprite", 1)]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", "script", 1)]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", "sprite", -1)]
    public void ABadEntryIsMarkedAndFailsEveryKeyThatReachesItWhileTheRestStillResolves(string hash, string type, long size)
    {
        var catalog = Parse($$"""
        {
          "version": 1,
          "assets": [
            { "address": "bad", "type": "{{type}}", "hash": "{{hash}}", "size": {{size}}, "labels": ["Room"] },
            { "address": "good", "type": "bytes", "hash": "{{HASH_A}}", "size": 1, "labels": ["Pet"] },
            { "address": "needs-bad", "type": "bytes", "hash": "{{HASH_B}}", "size": 1, "dependencies": ["bad"] }
          ]
        }
        """);

        var bad = catalog.Find("bad")!;
        Assert.NotNull(bad.Problem);
        // The hash is blanked whatever the fault was, so even the rows with a bad type or size
        // leave no file name to use.
        Assert.Equal("", bad.Hash);
        // The bad entry is reached in three ways: by its address, by its label and as a dependency
        // of "needs-bad", whose own fields are fine.
        Assert.Throws<InvalidOperationException>(() => catalog.Resolve("bad"));
        Assert.Throws<InvalidOperationException>(() => catalog.Resolve("Room"));
        Assert.Throws<InvalidOperationException>(() => catalog.Resolve("needs-bad"));
        Assert.Equal(["good"], catalog.Resolve("Pet").Select(e => e.Address));
    }

    [Fact]
    public void ASpriteOnAnAtlasPageCarriesThePageAndItsRectAndThePageItsWhiteTexel()
    {
        // The sprite is listed before its page, so the link between them cannot depend on the
        // order of the entries. Both carry the same hash and size because the sprite is a cut of
        // the page's own file.
        var catalog = Parse($$"""
        {
          "version": 1,
          "assets": [
            { "address": "coin", "type": "sprite", "hash": "{{HASH_A}}", "size": 40, "labels": ["UI"], "page": "page[UI/0]", "rect": [4, 8, 32, 16] },
            { "address": "page[UI/0]", "type": "texture", "hash": "{{HASH_A}}", "size": 40, "labels": ["UI"], "white": [1, 1, 2, 2] },
            { "address": "alone", "type": "sprite", "hash": "{{HASH_B}}", "size": 9, "labels": ["UI"] }
          ]
        }
        """);

        var coin = catalog.Find("coin")!;
        Assert.Null(coin.Problem);
        Assert.Equal("page[UI/0]", coin.Page);
        Assert.Equal(new RectF(4, 8, 32, 16), coin.PageRect);
        Assert.Equal(new RectF(1, 1, 2, 2), catalog.Find("page[UI/0]")!.WhiteTexel);
        // A sprite without a page has null for both page fields, which tells it apart from one cut
        // out of a page.
        Assert.Null(catalog.Find("alone")!.Page);
        Assert.Null(catalog.Find("alone")!.WhiteTexel);
    }

    /// <summary>
    /// Each row holds extra JSON for the sprite, extra JSON for the page, and a piece of the
    /// expected reason. For example, size 41 against the page's 40 means the sprite names another
    /// file, and a rect of width 0 counts as no valid rect.
    /// </summary>
    public static TheoryData<string, string, string> BrokenPages => new()
    {
        { "\"page\": \"nowhere\", \"rect\": [0, 0, 8, 8]", "\"white\": [0, 0, 2, 2]", "not a texture" },
        { "\"page\": \"page[UI/0]\"", "\"white\": [0, 0, 2, 2]", "no valid rect" },
        { "\"page\": \"page[UI/0]\", \"rect\": [0, 0, 0, 8]", "\"white\": [0, 0, 2, 2]", "no valid rect" },
        { "\"page\": \"page[UI/0]\", \"rect\": [0, 0, 8, 8]", "\"white\": [0, -1, 2, 2]", "unusable" },
        { "\"page\": \"page[UI/0]\", \"rect\": [0, 0, 8, 8], \"size\": 41", "\"white\": [0, 0, 2, 2]", "another file" },
        { "\"page\": \"page[UI/0]\", \"rect\": [0, 0, 8, 8], \"hash\": \"" + new string('b', 64) + "\"", "\"white\": [0, 0, 2, 2]", "another file" },
        { "\"page\": \"music\", \"rect\": [0, 0, 8, 8]", "\"white\": [0, 0, 2, 2]", "not a texture" },
    };

    [Theory]
    [MemberData(nameof(BrokenPages))]
    public void ASpriteWhosePageIsMissingUnusableOrAnotherFileIsMarkedWhileThePageItselfIsNot(string sprite, string page, string reason)
    {
        // Later duplicates of a property win in the parser, so a case can override the sprite's hash or size.
        var catalog = Parse($$"""
        {
          "version": 1,
          "assets": [
            { "address": "coin", "type": "sprite", "hash": "{{HASH_A}}", "size": 40, "labels": ["UI"], {{sprite}} },
            { "address": "page[UI/0]", "type": "texture", "hash": "{{HASH_A}}", "size": 40, "labels": ["Page"], {{page}} },
            { "address": "music", "type": "audio", "hash": "{{HASH_A}}", "size": 40 }
          ]
        }
        """);

        var coin = catalog.Find("coin")!;
        Assert.NotNull(coin.Problem);
        Assert.Contains(reason, coin.Problem);
        // The page is labelled "Page" and not "UI", so resolving "UI" can fail only through the
        // sprite.
        Assert.Throws<InvalidOperationException>(() => catalog.Resolve("UI"));
        // In the "unusable" row the page itself is at fault, through a white texel at y = -1. In
        // the other rows the page must stay clean although its sprite is marked.
        Assert.Equal(reason == "unusable", catalog.Find("page[UI/0]")!.Problem is not null);
    }

    [Fact]
    public void ResolvingFollowsDependenciesTransitivelyOnceEachThroughCyclesAndFailsOnAMissingOne()
    {
        // "map" and "tiles" depend on each other, which would loop without a record of the entries
        // already visited. "map" is also listed twice, and "broken" needs an address that is not
        // there.
        var catalog = Parse($$"""
        {
          "version": 1,
          "assets": [
            { "address": "map", "type": "template", "hash": "{{HASH_A}}", "size": 1, "labels": ["Lobby"], "dependencies": ["tiles", "icons"] },
            { "address": "tiles", "type": "atlas", "hash": "{{HASH_B}}", "size": 1, "dependencies": ["icons", "map"] },
            { "address": "icons", "type": "sprite", "hash": "{{HASH_C}}", "size": 1, "labels": ["Lobby"] },
            { "address": "broken", "type": "sprite", "hash": "{{HASH_C}}", "size": 1, "dependencies": ["nowhere"] },
            { "address": "map", "type": "bytes", "hash": "{{HASH_C}}", "size": 99 }
          ]
        }
        """);

        // An entry comes before its dependencies, and those come before the next labelled entry.
        // So "icons", which has the label itself and is also needed by "map" and "tiles", appears
        // once and last.
        Assert.Equal(["map", "tiles", "icons"], catalog.Resolve("Lobby").Select(e => e.Address));
        Assert.Equal(["tiles", "icons", "map"], catalog.Resolve("tiles").Select(e => e.Address));
        // The first entry with an address wins; the later "map" of type bytes is ignored.
        Assert.Equal(ContentAssetType.Template, catalog.Find("map")!.Type);
        var missing = Assert.Throws<InvalidOperationException>(() => catalog.Resolve("broken"));
        // The message names the missing dependency and not just the key that was asked for.
        Assert.Contains("nowhere", missing.Message);
        Assert.Throws<InvalidOperationException>(() => catalog.Resolve("unknown"));
    }
}
