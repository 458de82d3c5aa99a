/*
 * Runs the RenderFixture scene in a child process, once per window size, and judges the PNG that
 * process leaves behind. Positions come from the fixture's constants as canvas offsets from the
 * centre; Shot turns them into window pixels through a Letterbox built for the expected size, so
 * the same checks serve both sizes. The expected colours are written out here, so a colour changed
 * in the fixture's scene has to be changed here too. Shapes are sampled at single points, while
 * the text is judged by counting dark pixels in bands.
 */
using System.Numerics;
using Pollywick.Engine.MonoGame.Rendering;
using Xunit.Abstractions;
using F = Pollywick.Desktop.Tests.Window.RenderFixture;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// What the window draws for the known shapes of <see cref="RenderFixture"/>, read back from its
/// screenshot, before and after a resize: letterbox bars, placement and size, rotation, alpha,
/// textures with tint, mirror and crop, wrapped text, and the loader refusing a broken PNG.
/// </summary>
public sealed class RendererTests : IClassFixture<DisplayServerFixture>
{
    private readonly DisplayServer _display;
    private readonly ITestOutputHelper _output;

    public RendererTests(DisplayServerFixture fixture, ITestOutputHelper output)
    {
        _display = fixture.Server;
        _output = output;
    }

    [SkippableTheory]
    [InlineData(0, 0)] // as opened: taller than the canvas, bars above and below
    [InlineData(1200, 500)] // resized wider than the canvas: bars left and right
    public void Draws_the_fixture_shapes_where_and_how_the_scene_puts_them(int resizeWidth, int resizeHeight)
    {
        Skip.If(_display.Display is null, _display.Unavailable);
        // The size in the name keeps the two cases' pictures apart.
        var folder = TestFolders.Fresh($"renderer-{resizeWidth}x{resizeHeight}");
        var png = Path.Combine(folder, "fixture.png");
        // A width of 0 means no resize: the fixture then gets only the picture's path, and the
        // expected size is the one its window opens with.
        string[] args = resizeWidth == 0 ? [F.COMMAND, png] : [F.COMMAND, png, resizeWidth.ToString(), resizeHeight.ToString()];
        var (width, height) = resizeWidth == 0 ? (F.WINDOW_WIDTH, F.WINDOW_HEIGHT) : (resizeWidth, resizeHeight);

        var run = PollywickProcess.RunAssembly(PollywickProcess.FixtureAssemblyPath, args, _display.Display);
        _output.WriteLine("Fixture screenshot: " + png);
        Assert.True(run.ExitCode == 0 && File.Exists(png), $"exit code {run.ExitCode}\n{run.StdOut}\n{run.StdErr}");
        // Built from the expected size, not the picture's, so the size check below has to hold
        // before any sampled point means anything.
        var box = new Letterbox(width, height);
        var shot = new Shot(Picture.Load(png), box);
        Assert.Equal((width, height), (shot.Width, shot.Height));

        var grey = new Rgb(0x80, 0x80, 0x80);
        // The factors keep each point clear of an edge. The red's half side is 150, so 0.45 lands
        // at 135 inside and 0.55 at 165 outside. The diamond's half side is 100 and its half
        // diagonal about 141: the tip point at 124 is covered only when turned, and the corner
        // point (80, 80) only when not, as 80 + 80 exceeds 141. Half white over 0x80 gives about
        // 0xC0.
        var checks = new List<(string What, Vector2 Canvas, Rgb Expected)>
        {
            ("canvas just inside its top-left corner", new Vector2(-950, 530), grey),
            ("canvas just inside its bottom-right corner", new Vector2(950, -530), grey),
            ("red centre", F.RED_AT, new Rgb(255, 0, 0)),
            ("red, inside its right edge", F.RED_AT + new Vector2(F.RED_SIZE * 0.45f, 0), new Rgb(255, 0, 0)),
            ("grey, outside the red's right edge", F.RED_AT + new Vector2(F.RED_SIZE * 0.55f, 0), grey),
            ("grey, outside the red's top edge", F.RED_AT + new Vector2(0, F.RED_SIZE * 0.55f), grey),
            // Turned 45 degrees, the square reaches further along the axes and no longer covers its corners.
            ("diamond centre", F.DIAMOND_AT, new Rgb(0, 0, 255)),
            ("diamond tip, beyond the unturned edge", F.DIAMOND_AT + new Vector2(0, F.DIAMOND_SIZE * 0.62f), new Rgb(0, 0, 255)),
            ("grey, where the unturned corner was", F.DIAMOND_AT + new Vector2(F.DIAMOND_SIZE * 0.4f, F.DIAMOND_SIZE * 0.4f), grey),
            ("half-transparent white over grey", F.VEIL_AT, new Rgb(0xC0, 0xC0, 0xC0)),
            ("texture top-left quarter", F.QUADS_AT + Quarter(-1, 1), new Rgb(255, 0, 0)),
            ("texture top-right quarter", F.QUADS_AT + Quarter(1, 1), new Rgb(0, 255, 0)),
            ("texture bottom-left quarter", F.QUADS_AT + Quarter(-1, -1), new Rgb(0, 0, 255)),
            ("texture bottom-right quarter", F.QUADS_AT + Quarter(1, -1), new Rgb(255, 255, 255)),
            ("mirrored: top-left shows the right side", F.MIRRORED_AT + Quarter(-1, 1), new Rgb(0, 255, 0)),
            ("mirrored: top-right shows the left side", F.MIRRORED_AT + Quarter(1, 1), new Rgb(255, 0, 0)),
            ("cyan tint removes red", F.TINTED_AT + Quarter(-1, 1), new Rgb(0, 0, 0)),
            ("cyan tint keeps green", F.TINTED_AT + Quarter(1, 1), new Rgb(0, 255, 0)),
            ("cyan tint over white", F.TINTED_AT + Quarter(1, -1), new Rgb(0, 255, 255)),
            ("crop to the green quarter, centre", F.CROPPED_AT, new Rgb(0, 255, 0)),
            ("crop to the green quarter, corner", F.CROPPED_AT + Quarter(-1, -1), new Rgb(0, 255, 0)),
            ("a cut-off PNG is refused as invalid data", F.BROKEN_AT, new Rgb(0, 255, 0)),
        };
        // Mismatches are gathered before asserting, so one failing run names every wrong point.
        // The tolerance of 12 leaves room for blending and rounding.
        var wrong = checks
            .Select(c => (c.What, Expected: c.Expected, Actual: shot.At(c.Canvas)))
            .Where(c => !c.Actual.IsNear(c.Expected, 12))
            .Select(c => $"{c.What}: expected {c.Expected}, got {c.Actual}")
            .ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));

        // Bars are black, whatever the canvas shows next to them.
        Assert.True(box.X > 0 || box.Y > 0, "the fixture sizes are meant to need bars");
        // Each bar is sampled at half its thickness, the far one counted back from the last pixel.
        if (box.Y > 0)
        {
            Assert.Equal(new Rgb(0, 0, 0), shot.Pixel(width / 2, box.Y / 2));
            Assert.Equal(new Rgb(0, 0, 0), shot.Pixel(width / 2, height - 1 - box.Y / 2));
        }
        if (box.X > 0)
        {
            Assert.Equal(new Rgb(0, 0, 0), shot.Pixel(box.X / 2, height / 2));
            Assert.Equal(new Rgb(0, 0, 0), shot.Pixel(width - 1 - box.X / 2, height / 2));
        }

        // Text wraps inside its rectangle: ink on the first and third lines, none right of the edge.
        var lineHeight = F.TEXT_FONT_SIZE * box.Scale;
        // With y up, the rectangle's top is half its height above its centre.
        var topLeft = shot.Window(F.TEXT_AT + new Vector2(-F.TEXT_SIZE.X / 2, F.TEXT_SIZE.Y / 2));
        var right = (int)(topLeft.X + F.TEXT_SIZE.X * box.Scale);
        // Dark in all three channels, which leaves out the grey backdrop and the coloured shapes.
        int Ink(int x0, int x1, float y0, float y1) => shot.Count(x0, (int)y0, x1, (int)y1, p => p.R < 60 && p.G < 60 && p.B < 60);
        var firstLine = Ink((int)topLeft.X, right, topLeft.Y, topLeft.Y + lineHeight);
        // The text has three words, so ink in this band shows that it broke into three lines.
        var thirdLine = Ink((int)topLeft.X, right, topLeft.Y + 2 * lineHeight, topLeft.Y + 3 * lineHeight);
        // Starts two pixels past the edge to allow for rounding, and ends short of the tinted box,
        // whose red quarter is drawn black and would count as ink.
        var outside = Ink(right + 2, right + 200, topLeft.Y, topLeft.Y + 3 * lineHeight);
        Assert.True(firstLine > 200 && thirdLine > 200 && outside == 0, $"ink: first line {firstLine}, third line {thirdLine}, right of the rect {outside}");
    }

    /// <summary>
    /// Middle of a quarter of a textured box, by the signs of x and y: (-1, 1) gives (-50, 50), the
    /// top-left one, 50 units from the nearest colour change.
    /// </summary>
    private static Vector2 Quarter(int x, int y) => new(x * F.QUADS_SIZE / 4, y * F.QUADS_SIZE / 4);

    private sealed class Shot(Picture image, Letterbox box)
    {
        public int Width => image.Width;

        public int Height => image.Height;

        /// <summary>Window pixel of a canvas offset from the centre (y up).</summary>
        public Vector2 Window(Vector2 fromCentre) =>
            box.CanvasToWindow(new Vector2(Letterbox.CANVAS_WIDTH / 2 + fromCentre.X, Letterbox.CANVAS_HEIGHT / 2 - fromCentre.Y));

        public Rgb At(Vector2 fromCentre)
        {
            // The cast drops the fraction, giving the pixel that contains the point.
            var p = Window(fromCentre);
            return image.Pixel((int)p.X, (int)p.Y);
        }

        public Rgb Pixel(int x, int y) => image.Pixel(x, y);

        public int Count(int x0, int y0, int x1, int y1, Func<Rgb, bool> match) => image.Count(x0, y0, x1, y1, match);
    }
}
