/*
 * Checks how sprites are packed onto shared atlas pages. Most tests read the generated set, which
 * xUnit creates once for the class and shares between its tests: they compare catalog rectangles,
 * page pixels and white cells. One test calls AtlasPacker directly with pictures meant to overflow
 * a page. Throughout, a cell means a sprite's rectangle widened by the border B on all sides, and
 * Overlap decides whether two cells collide.
 */
using System.Runtime.InteropServices;
using Pollywick.AssetGen.Art;
using Pollywick.AssetGen.Atlas;
using Pollywick.AssetGen.Catalog;
using SkiaSharp;

namespace Pollywick.AssetGen.Tests;

public sealed class AtlasPageTests(GeneratedSet set) : IClassFixture<GeneratedSet>
{
    private const int B = AtlasPacker.BORDER;

    /// <summary>
    /// Entries that name a page are the packed ones. The query runs anew on each use.
    /// </summary>
    private IEnumerable<CatalogEntry> Packed => set.Catalog.assets.Where(a => a.page is not null);

    /// <summary>
    /// Reads each pixel as one int, so a comparison covers all its channels at once. This relies on
    /// four bytes per pixel, and the callers' y * width indexing relies on rows without padding.
    /// </summary>
    private static int[] Pixels(SKBitmap bitmap) => MemoryMarshal.Cast<byte, int>(bitmap.GetPixelSpan()).ToArray();

    [Fact]
    public void Every_packed_sprite_names_its_pages_file_shares_its_labels_and_no_two_cells_on_a_page_overlap()
    {
        // Without this, a set with no packed sprites would pass, because the loop would have
        // nothing to check.
        Assert.NotEmpty(Packed);
        foreach (var group in Packed.GroupBy(a => a.page!))
        {
            var page = set.Entry(group.Key);
            Assert.Equal("texture", page.type);
            using var picture = set.Png(page.address);
            // Each cell is the sprite with its border; the white cell sits at the top-left.
            var cells = new List<(string name, SKRectI rect)> { ("white", new SKRectI(0, 0, AtlasPacker.WHITE + 2 * B, AtlasPacker.WHITE + 2 * B)) };
            foreach (var sprite in group)
            {
                // A packed sprite has no file of its own: it states the hash and size of its
                // page's file.
                Assert.Equal((page.hash, page.size), (sprite.hash, sprite.size));
                Assert.Equal(page.labels, sprite.labels);
                var (x, y, w, h) = (sprite.rect![0], sprite.rect[1], sprite.rect[2], sprite.rect[3]);
                var cell = new SKRectI(x - B, y - B, x + w + B, y + h + B);
                Assert.True(cell.Left >= 0 && cell.Top >= 0 && cell.Right <= picture.Width && cell.Bottom <= picture.Height, sprite.address);
                // The cell is compared with those already listed and added only afterwards, so
                // each pair is tested once and no cell meets itself.
                foreach (var (name, other) in cells) Assert.False(Overlap(cell, other), $"{sprite.address} {cell} overlaps {name} {other}");
                cells.Add((sprite.address, cell));
            }
        }
    }

    [Fact]
    public void A_packed_sprite_holds_exactly_the_pixels_it_draws_alone_and_its_edge_pixels_repeat_across_its_border()
    {
        var plan = AssetGenerator.BuildPlan(speech: null);
        var pages = new Dictionary<string, SKBitmap>();
        try
        {
            foreach (var sprite in Packed)
            {
                // Each page is decoded once and kept for its other sprites; the finally block
                // disposes them, even after a failed assertion.
                if (!pages.TryGetValue(sprite.page!, out var page)) pages[sprite.page!] = page = SKBitmap.Decode(set.Bytes(sprite.page!));
                // Draws the sprite again from its own job. Single also fails if the plan has no
                // job, or several, for that address.
                var output = plan.Jobs.Single(j => j.address == sprite.address).make();
                using var drawn = output.picture!;
                // Through PNG and back, as the page went.
                using var alone = SKBitmap.Decode(Painter.EncodePng(drawn));
                var (x, y, w, h) = (sprite.rect![0], sprite.rect[1], sprite.rect[2], sprite.rect[3]);
                Assert.Equal((alone.Width, alone.Height), (w, h));
                var own = Pixels(alone);
                var all = Pixels(page);
                for (var dy = -B; dy < h + B; dy++)
                    for (var dx = -B; dx < w + B; dx++)
                    {
                        // Clamping maps border positions to the nearest edge pixel. With w = 10,
                        // dx = -1 reads column 0 and dx = 10 reads column 9, while positions
                        // inside the sprite map to themselves.
                        var expected = own[Math.Clamp(dy, 0, h - 1) * w + Math.Clamp(dx, 0, w - 1)];
                        if (all[(y + dy) * page.Width + x + dx] != expected)
                            Assert.Fail($"{sprite.address}: pixel ({dx}, {dy}) differs from the sprite drawn alone");
                    }
            }
        }
        finally
        {
            foreach (var page in pages.Values) page.Dispose();
        }
    }

    [Fact]
    public void Every_page_is_opaque_white_in_and_around_the_white_texels_it_names()
    {
        var pages = set.Catalog.assets.Where(a => a.white is not null).ToList();
        // The pages that state a white block must be exactly those that sprites refer to. Both
        // sides are sorted because catalog order is irrelevant here, and only the left needs
        // Distinct, as many sprites share a page.
        Assert.Equal(Packed.Select(a => a.page).Distinct().Order(), pages.Select(p => p.address).Order());
        foreach (var entry in pages)
        {
            using var page = set.Png(entry.address);
            var (x, y, w, h) = (entry.white![0], entry.white[1], entry.white[2], entry.white[3]);
            Assert.True(w > 0 && h > 0);
            // Filtering reads one texel beyond the block.
            for (var py = y - 1; py <= y + h; py++)
                for (var px = x - 1; px <= x + w; px++)
                    Assert.Equal(SKColors.White, page.GetPixel(px, py));
        }
    }

    [Theory]
    [InlineData("fx_sparkle")]
    [InlineData("fx_glow")]
    [InlineData("card_instant_fill")]
    [InlineData("pu_icon_coin")]
    [InlineData("pu_icon_xp")]
    [InlineData("pu_icon_daub")]
    [InlineData("pu_icon_bag")]
    [InlineData("pu_icon_instant")]
    public void Art_handed_on_as_a_whole_texture_keeps_a_file_of_its_own(string address)
    {
        var entry = set.Entry(address);
        Assert.Equal("sprite", entry.type);
        Assert.Null(entry.page);
        Assert.Null(entry.rect);
        // A hash found nowhere else in the catalog shows that the file holds this picture alone.
        Assert.DoesNotContain(set.Catalog.assets, a => a != entry && a.hash == entry.hash);
    }

    [Fact]
    public void More_than_a_page_holds_spreads_over_full_sized_pages_each_with_its_white_cell_and_disjoint_cells()
    {
        // Widths cycle through 600, 599 and 598, so slots assigned to the wrong picture can show
        // up in the size check. The index also sets the colour, giving each picture its own.
        var pictures = Enumerable.Range(0, 40).Select(i => Solid(600 - i % 3, 600, i)).ToList();
        try
        {
            var (pages, slots) = AtlasPacker.Pack(pictures);
            try
            {
                // Confirms that the pictures really overflow one page; otherwise the checks below
                // would not cover spreading.
                Assert.True(pages.Count > 1);
                Assert.All(pages, p => Assert.True(p.image.Width <= AtlasPacker.MAX_SIDE && p.image.Height <= AtlasPacker.MAX_SIDE));
                // Slot page numbers must cover 0 to Count - 1 without gaps, so no page is left
                // without a picture.
                Assert.Equal(Enumerable.Range(0, pages.Count), slots.Select(s => s.page).Distinct().Order());
                for (var i = 0; i < slots.Length; i++)
                {
                    var page = pages[slots[i].page].image;
                    var cell = new SKRectI(slots[i].x - B, slots[i].y - B, slots[i].x + slots[i].width + B, slots[i].y + slots[i].height + B);
                    Assert.True(cell.Right <= page.Width && cell.Bottom <= page.Height);
                    Assert.Equal((pictures[i].Width, pictures[i].Height), (slots[i].width, slots[i].height));
                    // Slot i belongs to picture i. As the colours differ, one pixel is enough to
                    // tell that the right picture was copied there.
                    Assert.Equal(pictures[i].GetPixel(0, 0), page.GetPixel(slots[i].x, slots[i].y));
                    // Looks only at earlier slots, so each pair is compared once; cells on
                    // different pages cannot collide.
                    for (var j = 0; j < i; j++)
                    {
                        if (slots[j].page != slots[i].page) continue;
                        var other = new SKRectI(slots[j].x - B, slots[j].y - B, slots[j].x + slots[j].width + B, slots[j].y + slots[j].height + B);
                        Assert.False(Overlap(cell, other), $"{i} {cell} overlaps {j} {other}");
                    }
                }
                Assert.All(pages, p => Assert.Equal(SKColors.White, p.image.GetPixel(p.white[0], p.white[1])));
            }
            finally
            {
                foreach (var page in pages) page.image.Dispose();
            }
        }
        finally
        {
            foreach (var picture in pictures) picture.Dispose();
        }
    }

    /// <summary>
    /// Right and bottom edges are exclusive, so cells that merely touch do not overlap: with
    /// a.Right = 10 and b.Left = 10, the test 10 &lt; 10 fails.
    /// </summary>
    private static bool Overlap(SKRectI a, SKRectI b) => a.Left < b.Right && b.Left < a.Right && a.Top < b.Bottom && b.Top < a.Bottom;

    /// <summary>
    /// The red channel is shade * 5. The highest shade in use, 39, gives 195, so the cast to byte
    /// does not wrap and colours stay distinct. The caller disposes the bitmap.
    /// </summary>
    private static SKBitmap Solid(int width, int height, int shade) =>
        Painter.Draw(width, height, c => c.Clear(new SKColor((byte)(shade * 5), 40, 200)));
}
