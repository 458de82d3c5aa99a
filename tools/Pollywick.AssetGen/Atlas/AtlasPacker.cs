using System.Runtime.InteropServices;
using SkiaSharp;

namespace Pollywick.AssetGen.Atlas;

/// <summary>
/// Packs pictures into as few atlas pages as fit, tallest first, each as low as it can rest. Each picture's edge pixels are repeated
/// <see cref="BORDER"/> pixels outward, so filtering at a sprite's edge sees what a picture of its own would give,
/// never a neighbour. Each page starts with a block of white texels, so flat rectangles can be drawn from the page
/// without changing texture. The same pictures in the same order always give the same pages.
/// </summary>
internal static class AtlasPacker
{
    /// <summary>
    /// The largest page side; a picture that does not fit on a page stays in a file of its own. With the border the
    /// window puts around each texture on its shared 4096-texel sheets, two of the largest pages fit side by side.
    /// </summary>
    public const int MAX_SIDE = 2044;

    public const int BORDER = 2;

    /// <summary>The side of the white texel block a page reports; its border makes the white cell wider.</summary>
    public const int WHITE = 2;

    private static readonly int[] WIDTHS = [256, 512, 1024, MAX_SIDE];

    private const int WHITE_CELL = WHITE + 2 * BORDER;

    /// <summary>Whether a picture goes on a page: with its border it must fit beside or below the white cell.</summary>
    public static bool Fits(SKBitmap picture) =>
        picture.Width + 2 * BORDER <= MAX_SIDE - WHITE_CELL && picture.Height + 2 * BORDER <= MAX_SIDE - WHITE_CELL;

    /// <summary>Pages for <paramref name="pictures"/> (each must <see cref="Fits"/>), and each picture's slot, by index.</summary>
    public static (List<PackedPage> pages, PageSlot[] slots) Pack(IReadOnlyList<SKBitmap> pictures)
    {
        foreach (var picture in pictures)
        {
            if (!Fits(picture)) throw new ArgumentException($"a {picture.Width}x{picture.Height} picture does not fit on a page");
            if (picture.ColorType != SKColorType.Rgba8888 || picture.AlphaType != SKAlphaType.Premul)
                throw new ArgumentException("pages are made of premultiplied RGBA pictures");
        }
        // Tallest first makes tight rows; the index breaks ties so the layout never depends on sort stability.
        var order = Enumerable.Range(0, pictures.Count)
            .OrderByDescending(i => pictures[i].Height).ThenByDescending(i => pictures[i].Width).ThenBy(i => i).ToArray();

        // The narrowest square-or-wider page that takes everything, else as many of the largest pages as needed.
        var layout = WIDTHS.Select(width => Layout(pictures, order, width)).FirstOrDefault(l => l is { sizes.Count: 1 })
            ?? Layout(pictures, order, MAX_SIDE)!.Value;

        var pages = new List<PackedPage>();
        for (var p = 0; p < layout.sizes.Count; p++)
        {
            var (width, height) = layout.sizes[p];
            var pixels = new int[width * height];
            for (var y = 0; y < WHITE_CELL; y++)
                for (var x = 0; x < WHITE_CELL; x++)
                    pixels[y * width + x] = -1;
            for (var i = 0; i < pictures.Count; i++)
                if (layout.slots[i].page == p) Blit(pictures[i], pixels, width, layout.slots[i]);
            var image = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
            Marshal.Copy(pixels, 0, image.GetPixels(), pixels.Length);
            pages.Add(new PackedPage(image, [BORDER, BORDER, WHITE, WHITE]));
        }
        return (pages, layout.slots);
    }

    /// <summary>
    /// Bottom-left skyline placement on pages <paramref name="width"/> wide and at most as tall, the white cell first
    /// on each: every cell goes where its top is lowest, leftmost on a tie. Null when a picture is wider than the page.
    /// </summary>
    private static (PageSlot[] slots, List<(int width, int height)> sizes)? Layout(IReadOnlyList<SKBitmap> pictures, int[] order, int width)
    {
        var slots = new PageSlot[pictures.Count];
        var sizes = new List<(int width, int height)>();
        var skyline = new Skyline(width);
        foreach (var i in order)
        {
            var w = pictures[i].Width + 2 * BORDER;
            var h = pictures[i].Height + 2 * BORDER;
            if (w > width) return null;
            var (x, y) = skyline.Find(w);
            if (y + h > width && skyline.Bottom > WHITE_CELL)
            {
                sizes.Add((width, skyline.Bottom));
                skyline = new Skyline(width);
                (x, y) = skyline.Find(w);
            }
            skyline.Place(x, y, w, h);
            slots[i] = new PageSlot(sizes.Count, x + BORDER, y + BORDER, pictures[i].Width, pictures[i].Height);
        }
        sizes.Add((width, skyline.Bottom));
        return (slots, sizes);
    }

    /// <summary>The filled outline of a page seen from below: segments left to right, each with the height filled under it.</summary>
    private sealed class Skyline
    {
        private readonly List<(int x, int width, int top)> _segments = [];

        public Skyline(int width)
        {
            _segments.Add((0, WHITE_CELL, WHITE_CELL));
            _segments.Add((WHITE_CELL, width - WHITE_CELL, 0));
            Bottom = WHITE_CELL;
        }

        public int Bottom { get; private set; }

        /// <summary>The lowest, then leftmost, place a cell of <paramref name="w"/> can rest, its left edge on a segment's.</summary>
        public (int x, int y) Find(int w)
        {
            var best = (x: 0, y: int.MaxValue);
            var right = _segments[^1].x + _segments[^1].width;
            for (var s = 0; s < _segments.Count; s++)
            {
                var x = _segments[s].x;
                if (x + w > right) break;
                var y = 0;
                for (var t = s; t < _segments.Count && _segments[t].x < x + w; t++) y = Math.Max(y, _segments[t].top);
                if (y < best.y) best = (x, y);
            }
            return best;
        }

        public void Place(int x, int y, int w, int h)
        {
            var kept = new List<(int x, int width, int top)>();
            foreach (var segment in _segments)
            {
                var end = segment.x + segment.width;
                if (end <= x || segment.x >= x + w)
                {
                    kept.Add(segment);
                    continue;
                }
                if (segment.x < x) kept.Add((segment.x, x - segment.x, segment.top));
                if (end > x + w) kept.Add((x + w, end - x - w, segment.top));
            }
            kept.Add((x, w, y + h));
            kept.Sort((a, b) => a.x.CompareTo(b.x));
            _segments.Clear();
            // Neighbours of one height are one segment, so a wide cell can rest across them.
            foreach (var segment in kept)
            {
                if (_segments.Count > 0 && _segments[^1].top == segment.top)
                    _segments[^1] = (_segments[^1].x, _segments[^1].width + segment.width, segment.top);
                else
                    _segments.Add(segment);
            }
            Bottom = Math.Max(Bottom, y + h);
        }
    }

    /// <summary>Copies the picture into its slot and repeats its outermost pixels across the border.</summary>
    private static void Blit(SKBitmap picture, int[] page, int pageWidth, PageSlot slot)
    {
        var source = MemoryMarshal.Cast<byte, int>(picture.GetPixelSpan());
        var stride = picture.RowBytes / 4;
        for (var dy = -BORDER; dy < slot.height + BORDER; dy++)
        {
            var sy = Math.Clamp(dy, 0, slot.height - 1);
            var target = (slot.y + dy) * pageWidth + slot.x;
            for (var dx = -BORDER; dx < slot.width + BORDER; dx++)
                page[target + dx] = source[sy * stride + Math.Clamp(dx, 0, slot.width - 1)];
        }
    }
}
