/*
 * Checks the generated catalog against the files on disk and against the addresses, types and
 * labels expected of it. The tests share one generated set through the class fixture and only read
 * it. Some go through all entries for rules such as unique addresses and matching hashes, while
 * others look up particular addresses: the widget gallery's, the 75 balls with their voices, and
 * the icon atlas.
 */
using Pollywick.AssetGen.Art;
using Pollywick.AssetGen.Audio;

namespace Pollywick.AssetGen.Tests;

public sealed class CatalogTests(GeneratedSet set) : IClassFixture<GeneratedSet>
{
    /// <summary>
    /// The complete list of types an entry may have; a new type must be added here or the type
    /// check fails.
    /// </summary>
    private static readonly string[] Types = ["sprite", "texture", "audio", "skeleton", "template", "atlas", "bytes"];

    [Fact]
    public void Every_entry_names_a_file_whose_hash_and_size_it_states_and_no_other_file_is_left()
    {
        var files = Path.Combine(set.Folder, AssetGenerator.FILES_FOLDER);
        foreach (var entry in set.Catalog.assets)
        {
            // Sixty-four lower-case hex digits are the text form of a SHA-256 value, and the same
            // text is the file's name.
            Assert.Matches("^[0-9a-f]{64}$", entry.hash);
            var bytes = File.ReadAllBytes(Path.Combine(files, entry.hash));
            Assert.Equal(entry.hash, AssetGenerator.Sha256Hex(bytes));
            Assert.Equal(entry.size, bytes.Length);
        }
        // A set, because sprites on one page repeat that page's hash.
        var named = set.Catalog.assets.Select(a => a.hash).ToHashSet();
        var present = Directory.EnumerateFiles(files).Select(Path.GetFileName).ToHashSet();
        // Equality works both ways: it fails for a file no entry names as well as for a named file
        // that is absent.
        Assert.Equal(named, present!);
    }

    [Fact]
    public void Addresses_are_unique_types_known_labels_present_and_dependencies_resolve()
    {
        var addresses = set.Catalog.assets.Select(a => a.address).ToList();
        // Ordinal comparison treats addresses that differ only in case as different.
        Assert.Equal(addresses.Count, addresses.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(1, set.Catalog.version);
        foreach (var entry in set.Catalog.assets)
        {
            Assert.Contains(entry.type, Types);
            Assert.NotEmpty(entry.labels);
            // A null dependency list counts as empty; any address that is listed must itself be in
            // the catalog.
            foreach (var dependency in entry.dependencies ?? []) Assert.Contains(dependency, addresses);
            // Holds in both directions: an atlas must have a sprite list, and an entry of any
            // other type must not.
            Assert.Equal(entry.type == "atlas", entry.sprites is not null);
        }
    }

    [Theory]
    [InlineData("ui_panel", "sprite", "UI")]
    [InlineData("ui_button_primary", "sprite", "UI")]
    [InlineData("ui_button_secondary", "sprite", "UI")]
    [InlineData("ui_button_disabled", "sprite", "UI")]
    [InlineData("ui_button_info", "sprite", "UI")]
    [InlineData("ui_dimmer", "sprite", "UI")]
    [InlineData("ui_circle", "sprite", "UI")]
    [InlineData("ui_star", "sprite", "UI")]
    [InlineData("ui_icons", "atlas", "UI")]
    [InlineData("fx_glow", "sprite", "FX")]
    [InlineData("fx_sparkle", "sprite", "FX")]
    [InlineData("ball[B1]", "sprite", "Balls")]
    [InlineData("ball[O75]", "sprite", "Balls")]
    [InlineData("card_cell", "sprite", "Card")]
    [InlineData("card_daub", "sprite", "Card")]
    [InlineData("icon_credits", "sprite", "Icons")]
    [InlineData("icon_coins", "sprite", "Icons")]
    [InlineData("icon_xp", "sprite", "Icons")]
    [InlineData("icon_booster_clock", "sprite", "Icons")]
    [InlineData("icon_padlock", "sprite", "Icons")]
    [InlineData("bg_sky", "texture", "Backgrounds")]
    [InlineData("pet[Placeholder]", "sprite", "Pet")]
    [InlineData("animation/Placeholder/Placeholder_SkeletonData.asset", "skeleton", "Pet")]
    [InlineData("fx_click", "audio", "Sounds")]
    [InlineData("fx_pop", "audio", "Sounds")]
    [InlineData("fx_chime", "audio", "Sounds")]
    [InlineData("fx_coin", "audio", "Sounds")]
    [InlineData("music_lobby", "audio", "Music")]
    [InlineData("voice[B12]", "audio", "Voices")]
    public void The_widget_gallery_set_is_there(string address, string type, string label)
    {
        var entry = set.Entry(address);
        Assert.Equal(type, entry.type);
        // The label needs to be among the entry's labels; others may stand beside it.
        Assert.Contains(label, entry.labels);
    }

    [Fact]
    public void Every_ball_has_a_sprite_and_a_voice_under_its_column_letter()
    {
        for (var n = 1; n <= 75; n++)
        {
            // Each letter covers 15 numbers: 1 to 15 give index 0 and B, 16 gives index 1 and I,
            // and 75 gives 74 / 15 = 4 and O. Subtracting 1 keeps 15 under B.
            var name = "BINGO"[(n - 1) / 15] + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal("sprite", set.Entry($"ball[{name}]").type);
            var voice = set.Entry($"voice[{name}]");
            Assert.Contains(voice.source, new[] { EspeakVoice.SOURCE, ChimeVoice.SOURCE });
        }
        // Either voice source is accepted above, but all voices in one set must come from the same
        // one.
        Assert.Single(set.Catalog.assets.Where(a => a.address.StartsWith("voice[", StringComparison.Ordinal)).Select(a => a.source).Distinct());
        // The loop proves that the 75 expected balls exist; this count rules out any further ones.
        Assert.Equal(75, set.Catalog.assets.Count(a => a.address.StartsWith("ball[", StringComparison.Ordinal)));
    }

    [Fact]
    public void Atlas_regions_lie_inside_the_picture_and_each_holds_an_icon()
    {
        var entry = set.Entry("ui_icons");
        using var atlas = set.Png("ui_icons");
        // Names must match in order too, not just as a set.
        Assert.Equal(IconArt.AtlasIcons.Select(i => i.name), entry.sprites!.Select(s => s.name));
        foreach (var sprite in entry.sprites!)
        {
            var (x, y, w, h) = (sprite.rect[0], sprite.rect[1], sprite.rect[2], sprite.rect[3]);
            Assert.True(x >= 0 && y >= 0 && w > 0 && h > 0 && x + w <= atlas.Width && y + h <= atlas.Height, sprite.name);
            var opaque = 0;
            for (var py = y; py < y + h; py++)
                for (var px = x; px < x + w; px++)
                    if (atlas.GetPixel(px, py).Alpha > 200) opaque++;
            // More than a fifth of the region must be nearly opaque, with alpha above 200. A 100
            // by 100 region needs at least 2001 such pixels.
            Assert.True(opaque > w * h / 5, $"{sprite.name} is nearly empty ({opaque} opaque pixels)");
        }
    }

    [Fact]
    public void The_whole_set_stays_modest_in_size()
    {
        // Sprites on a page name the page's file; each file counts once.
        Assert.True(set.Catalog.assets.DistinctBy(a => a.hash).Sum(a => a.size) < 30_000_000);
    }
}
