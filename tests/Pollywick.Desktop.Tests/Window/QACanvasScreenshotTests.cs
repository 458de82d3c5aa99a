/*
 * Runs the test assembly as a child program once per fixture state, then judges the saved picture
 * by the share of pixels near an expected colour in fixed rectangles. The state name goes from the
 * theory data into the child's arguments, and here it also picks two of the five rectangles. Those
 * are absolute window pixels, so the picture's size is checked before any of them is sampled.
 */
using Pollywick.TestSupport;
using Xunit.Abstractions;
using F = Pollywick.Desktop.Tests.Window.QACanvasFixture;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>The QA canvas's panels drawn in the real window, saved for a look and their colours counted.</summary>
public sealed class QACanvasScreenshotTests : IClassFixture<DisplayServerFixture>
{
    private readonly DisplayServer _display;
    private readonly ITestOutputHelper _output;

    public QACanvasScreenshotTests(DisplayServerFixture fixture, ITestOutputHelper output)
    {
        _display = fixture.Server;
        _output = output;
    }

    public static TheoryData<string> States => new(F.STATES);

    [SkippableTheory]
    [MemberData(nameof(States))]
    public void The_qa_canvas_opens_its_panel_over_the_game_with_the_custom_backend_marker(string state)
    {
        Skip.If(_display.Display is null, _display.Unavailable);
        var folder = TestFolders.Fresh("qa-" + state);
        var png = Path.Combine(folder, state + ".png");

        var run = PollywickProcess.RunAssembly(PollywickProcess.FixtureAssemblyPath, [F.COMMAND, png, state], _display.Display);
        _output.WriteLine("QA canvas screenshot: " + png);

        Assert.True(run.ExitCode == 0 && File.Exists(png), $"exit code {run.ExitCode}\n{run.StdOut}\n{run.StdErr}");
        // The two streams are joined so that the line counts whichever one the child logs to.
        Assert.Contains("[QA CANVAS] content ready", run.StdOut + run.StdErr);
        var picture = Picture.Load(png);
        Assert.Equal((F.WINDOW_WIDTH, F.WINDOW_HEIGHT), (picture.Width, picture.Height));
        // Window pixels: the custom-backend marker along the bottom, the panel's cream, the QA buttons at the right,
        // and the green of what is on ("custom" among red environments; the two forced boosters).
        var orange = Rgb.Near(0xFF, 0xA5, 0x3C, 40);
        var green = Rgb.Near(0x3C, 0xC9, 0x6B, 40);
        var red = Rgb.Near(0xF5, 0x6B, 0x6B, 40);
        var blue = Rgb.Near(0x4F, 0xA3, 0xF7, 40);
        // Least is the lowest matching share that passes: the marker's rectangle is 150 by 26,
        // about 3,900 pixels, so about 3,120 must be orange.
        var checks = new List<(string What, int X0, int Y0, int X1, int Y1, Func<Rgb, bool> Match, double Least)>
        {
            ("the marker", 290, 684, 440, 710, orange, 0.8),
            ("the panel's cream", 230, 520, 1050, 580, p => p.R > 235 && p.G > 225 && p.B > 200, 0.8),
            ("the QA buttons", 1120, 380, 1260, 590, blue, 0.5),
        };
        // Each state pairs a green patch with a red one, so a panel drawn all in one colour fails
        // one of them.
        checks.AddRange(state == "boosters"
            ? [("SpawnCoins forced on", 800, 180, 840, 220, green, 0.8), ("BingoAlert off", 225, 180, 265, 220, red, 0.8)]
            : [("custom current", 870, 200, 900, 240, green, 0.8), ("dev not current", 225, 200, 255, 240, red, 0.8)]);
        foreach (var (what, x0, y0, x1, y1, match, least) in checks)
        {
            var share = picture.Share(x0, y0, x1, y1, match);
            // Written before the assertion, so a failing share is in the output too. It is
            // rounded: 0.796 prints as 80 % and still fails a least of 0.8.
            _output.WriteLine($"{what}: {share:P0}");
            Assert.True(share >= least, $"{what}: only {share:P0}");
        }
    }
}
