/*
 * Runs a fixture program in a child process for each screen, has it save a screenshot, and checks
 * both its log and its pixels. Shoot produces the decoded picture and the log, and fails the test
 * if the run itself went wrong. The tests then match log lines for the state shown and pass
 * rectangles to Share, which returns the fraction of pixels that satisfy a colour test. Without a
 * display the tests are skipped before any process starts.
 */
using StbImageSharp;
using Xunit.Abstractions;
using F = Pollywick.Desktop.Tests.Window.EventScreensFixture;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// The level-up card, the progressive event's cards and the lobby's bingo-pack widget with a step bar, under a
/// display server, saved for a look and checked where their parts stand.
/// </summary>
public sealed class EventScreensScreenshotTests : IClassFixture<DisplayServerFixture>
{
    /// <summary>
    /// Turns 1920-wide canvas units into window pixels. The one factor serves both axes, so the
    /// regions hold only while the window keeps the canvas's proportions.
    /// </summary>
    private const float SCALE = F.WINDOW_WIDTH / 1920f;

    private readonly DisplayServer _display;
    private readonly ITestOutputHelper _output;

    public EventScreensScreenshotTests(DisplayServerFixture fixture, ITestOutputHelper output)
    {
        _display = fixture.Server;
        _output = output;
    }

    /// <summary>
    /// The screen name picks what the fixture shows and also names the folder and the picture, so
    /// each screen keeps its own screenshot.
    /// </summary>
    private (ImageResult Image, string Log) Shoot(string screen)
    {
        var folder = TestFolders.Fresh("events-" + screen);
        var png = Path.Combine(folder, "events-" + screen + ".png");
        var run = PollywickProcess.RunAssembly(PollywickProcess.FixtureAssemblyPath, [F.COMMAND, png, screen], _display.Display);
        _output.WriteLine("Event screen screenshot: " + png);
        Assert.True(run.ExitCode == 0 && File.Exists(png), $"exit code {run.ExitCode}\n{run.StdOut}\n{run.StdErr}");
        var log = run.StdOut + run.StdErr;
        Assert.Contains("[EVENT SCREENS] content ready", log);
        // A run can exit with 0 and still have logged a failed load, so the log is searched as
        // well.
        Assert.DoesNotContain("cant load", log);
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlue);
        Assert.Equal((F.WINDOW_WIDTH, F.WINDOW_HEIGHT), (image.Width, image.Height));
        return (image, log);
    }

    /// <summary>
    /// The screen name is also part of the expected log lines, and the caption must match the
    /// logged text exactly, "Okey!" included.
    /// </summary>
    public static TheoryData<string, string> Cards => new()
    {
        // screen, the OK button's caption
        { "levelup", "Collect" },
        { "tour-start", "Show me how" },
        { "tour-end", "Okey!" },
    };

    [SkippableTheory]
    [MemberData(nameof(Cards))]
    public void Each_event_card_draws_its_panel_and_green_button_over_its_background(string screen, string caption)
    {
        Skip.If(_display.Display is null, _display.Unavailable);

        var (image, log) = Shoot(screen);

        Assert.Contains("[EVENT SCREENS] " + screen + " accepted", log);
        Assert.Contains("[EVENT SCREENS] " + screen + " shown: " + caption, log);
        var cream = Share(image, 400, 350, 60, 300, p => p.R > 230 && p.G > 225 && p.B > 200);
        var green = Share(image, 760, 820, 400, 60, p => p.G > p.R + 40 && p.G > p.B + 20);
        // The match is negated: this strip left of the card passes on any colour but cream, so a
        // panel drawn too wide fails here.
        var around = Share(image, 40, 60, 200, 960, p => !(p.R > 230 && p.G > 225 && p.B > 200));
        _output.WriteLine($"cream {cream:P0}, green {green:P0}, background {around:P0}");
        Assert.True(cream > 0.7, $"the panel: only {cream:P0} cream");
        Assert.True(green > 0.4, $"the button: only {green:P0} green");
        Assert.True(around > 0.9, $"around the card: only {around:P0} background");
        if (screen == "levelup")
        {
            // The gold star behind the level, in the card's middle.
            var gold = Share(image, 900, 420, 120, 120, p => p.R > 220 && p.G > 150 && p.B < 120);
            Assert.True(gold > 0.3, $"the level star: only {gold:P0} gold");
        }
    }

    [SkippableFact]
    public void The_bingo_pack_widget_and_the_step_bar_show_their_fills()
    {
        Skip.If(_display.Display is null, _display.Unavailable);

        var (image, log) = Shoot("bars");

        Assert.Contains("[EVENT SCREENS] bars shown: 3/10 500 | 2/5", log);
        // The pack's blue fill covers the left part of its track at the bottom right (2 of 5 bingos).
        var blue = Share(image, 1400, 960, 120, 20, p => p.B > p.R + 60);
        // The step's green fill covers the left part of its track in the middle (3 of 10 tokens).
        var green = Share(image, 800, 410, 45, 20, p => p.G > p.R + 40 && p.G > p.B + 20);
        _output.WriteLine($"pack fill {blue:P0}, step fill {green:P0}");
        Assert.True(blue > 0.5, $"the pack's fill: only {blue:P0} blue");
        Assert.True(green > 0.5, $"the step's fill: only {green:P0} green");
    }

    private readonly record struct Rgb(int R, int G, int B);

    private static double Share(ImageResult image, float x, float y, float w, float h, Func<Rgb, bool> match)
    {
        // Both edges are scaled and then truncated, and the right and bottom ones are exclusive.
        // At a window width of 1280, x 400 with w 60 covers pixels 266 to 305.
        int x0 = (int)(x * SCALE), y0 = (int)(y * SCALE), x1 = (int)((x + w) * SCALE), y1 = (int)((y + h) * SCALE);
        var hits = 0;
        for (var py = y0; py < y1; py++)
        {
            for (var px = x0; px < x1; px++)
            {
                // Three bytes per pixel, matching the RedGreenBlue decoding in Shoot. The region
                // must lie inside the picture, since a column past the right edge would read from
                // the next row.
                var i = (py * image.Width + px) * 3;
                hits += match(new Rgb(image.Data[i], image.Data[i + 1], image.Data[i + 2])) ? 1 : 0;
            }
        }
        // A region that truncates to no pixels gives 0 instead of NaN.
        return (double)hits / Math.Max(1, (x1 - x0) * (y1 - y0));
    }
}
