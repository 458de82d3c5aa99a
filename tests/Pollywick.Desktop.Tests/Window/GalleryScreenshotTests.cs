using System.Numerics;
using Pollywick.Engine.MonoGame.Rendering;
using Xunit.Abstractions;
using G = Pollywick.Desktop.Gallery.GalleryLayout;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// The widget gallery as the executable draws it under a display server: the generated art, the tutorial dimmer
/// with its hole, the scroll view's clipping, rich-text colours, particles and the skeleton, read back from a
/// screenshot at coarse points and counts.
/// </summary>
public sealed class GalleryScreenshotTests : IClassFixture<DisplayServerFixture>
{
    private const int WIDTH = 1280;
    private const int HEIGHT = 720;
    private static readonly Letterbox BOX = new(WIDTH, HEIGHT);

    private readonly DisplayServer _display;
    private readonly ITestOutputHelper _output;

    public GalleryScreenshotTests(DisplayServerFixture fixture, ITestOutputHelper output)
    {
        _display = fixture.Server;
        _output = output;
    }

    /// <summary>The settled gallery, and its very first frame (the default <c>--after 0</c>, nothing waited for).</summary>
    public static TheoryData<string, string[], bool> Moments => new()
    {
        { "settled", ["--screenshot-when", "gallery"], true },
        { "first-frame", [], false },
    };

    [SkippableTheory]
    [MemberData(nameof(Moments))]
    public void The_gallery_draws_every_kind_of_widget_with_the_generated_art(string moment, string[] when, bool settled)
    {
        Skip.If(_display.Display is null, _display.Unavailable);
        var folder = TestFolders.Fresh("gallery-" + moment);
        var png = Path.Combine(folder, "gallery.png");
        var data = Path.Combine(folder, "data");

        var run = PollywickProcess.Run(["--scene", "gallery", "--screenshot", png, .. when, "--data-dir", data], _display.Display);
        _output.WriteLine("Gallery screenshot: " + png);

        Assert.True(run.ExitCode == 0 && File.Exists(png), $"exit code {run.ExitCode}\n{run.StdOut}\n{run.StdErr}");
        var log = File.ReadAllText(Path.Combine(data, "pollywick.log"));
        Assert.Contains("[GALLERY] Shown with 30 of 30 sprites", log);
        var image = Picture.Load(png);
        Assert.Equal((WIDTH, HEIGHT), (image.Width, image.Height));

        var layouts = G.PanelCentre(G.LAYOUTS);
        var checks = new (string What, Vector2 At, Func<Rgb, bool> Expected)[]
        {
            ("sky in the top-left corner", new(-940, 530), Rgb.Near(0x3B, 0xA7, 0xF0, 30)),
            ("an undimmed panel corner", G.PanelCentre(G.IMAGES) + new Vector2(-160, -165), p => p.R > 220 && p.G > 215 && p.B > 200),
            // The tutorial canvas sorts above the panels and dims the one it covers...
            ("the same corner of the dimmed panel", layouts + new Vector2(-160, -165), p => p.R < 140 && p.G < 140 && p.B < 140),
            // ...except inside the hole, where the panel shows as bright as anywhere.
            ("the panel inside the hole, above the button", layouts + G.PLAY_BUTTON + new Vector2(0, 70), p => p.R > 220 && p.G > 215 && p.B > 200),
            // The list runs far below its viewport; the rect mask keeps it off the sky between the panel rows.
            ("sky below the scroll view", G.PanelCentre(G.SCROLL_VIEW) + new Vector2(-150, -230), p => p.B > p.R + 60),
            ("the marquee bar", new(-900, G.MARQUEE_Y), p => p.B > 150 && p.R < 90),
        };
        var failures = new List<string>();
        foreach (var (what, at, expected) in checks)
        {
            var p = Pixel(image, at);
            _output.WriteLine($"{what}: {p}");
            if (!expected(p))
            {
                failures.Add($"{what} at {at}: {p}");
            }
        }

        var title = (Centre: new Vector2(0, 485), Size: new Vector2(1600, 90));
        var counts = new (string What, (Vector2 Centre, Vector2 Size) Area, Func<Rgb, bool> Match, int AtLeast)[]
        {
            ("red rich text", Panel(G.RICH_TEXT), p => p.R > 200 && p.G < 130 && p.B < 130, 120),
            ("blue rich text", Panel(G.RICH_TEXT), p => p.B > 200 && p.R < 100 && p.G is > 100 and < 170, 100),
            // The title's style preset: white glyphs inside a dark rim, on the sky.
            ("white title glyphs", title, p => p.R > 240 && p.G > 240 && p.B > 240, 1500),
            ("dark title rim", title, p => p.R < 40 && p.G < 90 && p.B < 130, 2000),
            // The gallery has settled once the fountain is in full flow; in the first frame its first drop has only begun.
            ("blue fountain particles", Panel(G.PARTICLES), p => p.B > 200 && p.R < 140 && p.G is > 130 and < 200, settled ? 100 : 0),
            ("the teal pet", Panel(G.SKELETON), p => p.G > 170 && p.R < 150 && p.B is > 130 and < 210, 2000),
        };
        foreach (var (what, area, match, atLeast) in counts)
        {
            var n = Count(image, area.Centre, area.Size, match);
            _output.WriteLine($"{what}: {n} pixels");
            if (n < atLeast)
            {
                failures.Add($"{what}: only {n} pixels, expected at least {atLeast}");
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private static Rgb Pixel(Picture image, Vector2 fromCentre)
    {
        var w = Window(fromCentre);
        return image.Pixel((int)w.X, (int)w.Y);
    }

    private static Vector2 Window(Vector2 fromCentre) =>
        BOX.CanvasToWindow(new Vector2(Letterbox.CANVAS_WIDTH / 2 + fromCentre.X, Letterbox.CANVAS_HEIGHT / 2 - fromCentre.Y));

    private static (Vector2 Centre, Vector2 Size) Panel(int index) => (G.PanelCentre(index), G.PANEL_SIZE);

    private static int Count(Picture image, Vector2 centre, Vector2 size, Func<Rgb, bool> match)
    {
        var topLeft = Window(centre + new Vector2(-size.X / 2, size.Y / 2));
        var bottomRight = Window(centre + new Vector2(size.X / 2, -size.Y / 2));
        return image.Count((int)topLeft.X, (int)topLeft.Y, (int)bottomRight.X, (int)bottomRight.Y, match);
    }
}
