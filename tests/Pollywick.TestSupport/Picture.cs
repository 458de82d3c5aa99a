using StbImageSharp;

namespace Pollywick.TestSupport;

/// <summary>
/// A screenshot read back for region checks: pixels by window position (top-left origin, y down) and counts or
/// shares of the pixels in a box that pass a test.
/// </summary>
public sealed class Picture
{
    private const float CANVAS_WIDTH = 1920f;

    private readonly ImageResult _image;

    private Picture(ImageResult image) => _image = image;

    public int Width => _image.Width;

    public int Height => _image.Height;

    public static Picture Load(string path) => FromPng(File.ReadAllBytes(path));

    public static Picture FromPng(byte[] png) => new(ImageResult.FromMemory(png, ColorComponents.RedGreenBlue));

    public Rgb Pixel(int x, int y)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) lies outside the {Width} x {Height} picture.");
        }
        var i = (y * Width + x) * 3;
        return new Rgb(_image.Data[i], _image.Data[i + 1], _image.Data[i + 2]);
    }

    /// <summary>The pixels that match in the box from (x0, y0) up to, not including, (x1, y1); the part outside the picture counts none.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<Rgb, bool> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        var count = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                if (match(Pixel(x, y)))
                {
                    count++;
                }
            }
        }
        return count;
    }

    /// <summary>The pixels of the whole picture that match.</summary>
    public int Count(Func<Rgb, bool> match) => Count(0, 0, Width, Height, match);

    /// <summary>The share of the box's pixels that match (0 to 1).</summary>
    public double Share(int x0, int y0, int x1, int y1, Func<Rgb, bool> match)
    {
        var area = (double)(x1 - x0) * (y1 - y0);
        return area > 0 ? Count(x0, y0, x1, y1, match) / area : throw new ArgumentException("The box holds no pixel.");
    }

    /// <summary>
    /// The share (0 to 1) of the pixels that match in a box given in canvas pixels (1920 wide, top-left x, y, w, h),
    /// scaled to the screenshot's own width.
    /// </summary>
    public static double CanvasShare(ImageResult image, float x, float y, float w, float h, Func<Rgb, bool> match)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentNullException.ThrowIfNull(match);
        var scale = image.Width / CANVAS_WIDTH;
        int x0 = (int)(x * scale), y0 = (int)(y * scale), x1 = (int)((x + w) * scale), y1 = (int)((y + h) * scale);
        var hits = 0;
        for (var py = y0; py < y1; py++)
        {
            for (var px = x0; px < x1; px++)
            {
                var i = (py * image.Width + px) * 3;
                hits += match(new Rgb(image.Data[i], image.Data[i + 1], image.Data[i + 2])) ? 1 : 0;
            }
        }
        return (double)hits / ((x1 - x0) * (y1 - y0));
    }
}
