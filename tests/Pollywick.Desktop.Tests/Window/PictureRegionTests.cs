namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// The region checks the screenshot tests rely on, over a picture written with known pixels: a 4 x 3 picture whose
/// top row is red, whose right column is blue below that row, and the rest white.
/// </summary>
public sealed class PictureRegionTests
{
    private const int WIDTH = 4;
    private const int HEIGHT = 3;

    private static readonly Picture _picture = Picture.FromPng(TestPng.Encode(WIDTH, HEIGHT, Pixels()));

    private static byte[] Pixels()
    {
        var rgba = new byte[WIDTH * HEIGHT * 4];
        for (var y = 0; y < HEIGHT; y++)
        {
            for (var x = 0; x < WIDTH; x++)
            {
                var (r, g, b) = y == 0 ? (255, 0, 0) : x == WIDTH - 1 ? (0, 0, 255) : (255, 255, 255);
                rgba[(y * WIDTH + x) * 4] = (byte)r;
                rgba[(y * WIDTH + x) * 4 + 1] = (byte)g;
                rgba[(y * WIDTH + x) * 4 + 2] = (byte)b;
                rgba[(y * WIDTH + x) * 4 + 3] = 255;
            }
        }
        return rgba;
    }

    [Fact]
    public void Pixels_are_read_from_the_top_left_corner_row_by_row()
    {
        Assert.Equal((WIDTH, HEIGHT), (_picture.Width, _picture.Height));
        Assert.Equal(new Rgb(255, 0, 0), _picture.Pixel(WIDTH - 1, 0));
        Assert.Equal(new Rgb(0, 0, 255), _picture.Pixel(WIDTH - 1, HEIGHT - 1));
        Assert.Equal(new Rgb(255, 255, 255), _picture.Pixel(0, HEIGHT - 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => _picture.Pixel(WIDTH, 0));
    }

    public static TheoryData<string, int, int, int, int, int, double> Boxes => new()
    {
        // box, x0, y0, x1 (excluded), y1 (excluded), red pixels, share of red
        { "the whole picture", 0, 0, WIDTH, HEIGHT, WIDTH, 4 / 12.0 },
        { "the top row", 0, 0, WIDTH, 1, WIDTH, 1.0 },
        { "below the top row", 0, 1, WIDTH, HEIGHT, 0, 0.0 },
        { "the left half", 0, 0, 2, HEIGHT, 2, 2 / 6.0 },
        // Outside the picture nothing counts, but the share stays one of the whole box.
        { "a box reaching past the top-left corner", -2, -2, 2, 1, 2, 2 / 12.0 },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_box_counts_its_matching_pixels_and_their_share_of_the_box(string box, int x0, int y0, int x1, int y1, int red, double share)
    {
        var isRed = Rgb.Near(250, 5, 5, 10);

        Assert.True(red == _picture.Count(x0, y0, x1, y1, isRed), box + ": " + _picture.Count(x0, y0, x1, y1, isRed) + " red pixels");
        Assert.Equal(share, _picture.Share(x0, y0, x1, y1, isRed), 6);
    }
}
