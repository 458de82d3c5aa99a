using Xunit.Abstractions;
using F = Pollywick.Desktop.Tests.Window.RoundTableFixture;

namespace Pollywick.Desktop.Tests.Window;

/// <summary>
/// The round table drawn with the generated art under a display server, before a game (the pre-round rooms) and
/// during one (four cards, balls on the rack): saved for a look, and counted in the panels' boxes.
/// </summary>
public sealed class RoundTableScreenshotTests : IClassFixture<DisplayServerFixture>
{
    // The 1920 x 1080 canvas fills the 1280 x 720 window exactly.
    private const float SCALE = F.WINDOW_WIDTH / 1920f;

    private readonly DisplayServer _display;
    private readonly ITestOutputHelper _output;

    public RoundTableScreenshotTests(DisplayServerFixture fixture, ITestOutputHelper output)
    {
        _display = fixture.Server;
        _output = output;
    }

    [SkippableTheory]
    [InlineData("bet")]
    [InlineData("game")]
    public void The_table_draws_its_panels_in_their_boxes(string state)
    {
        Skip.If(_display.Display is null, _display.Unavailable);
        var folder = TestFolders.Fresh("round-table-" + state);
        var png = Path.Combine(folder, state + ".png");

        var run = PollywickProcess.RunAssembly(PollywickProcess.FixtureAssemblyPath, [F.COMMAND, png, state], _display.Display);
        _output.WriteLine("Round table screenshot: " + png);

        Assert.True(run.ExitCode == 0 && File.Exists(png), $"exit code {run.ExitCode}\n{run.StdOut}\n{run.StdErr}");
        Assert.Contains("[ROUND TABLE] content ready", run.StdOut + run.StdErr);
        var image = Picture.Load(png);
        Assert.Equal((F.WINDOW_WIDTH, F.WINDOW_HEIGHT), (image.Width, image.Height));

        // Panels are cream or white on the green table: their boxes are mostly light.
        foreach (var (name, x, y, w, h) in new (string, float, float, float, float)[]
        {
            ("ball rack", 30, 140, 200, 600),
            ("last winners", 30, 760, 380, 300),
            ("pet panel", 1510, 620, 380, 140),
        })
        {
            var light = Share(image, x, y, w, h, p => p.R > 215 && p.G > 205 && p.B > 180);
            _output.WriteLine($"{name}: {light:P0} light");
            Assert.True(light > 0.3, $"{name}: only {light:P0} light pixels");
        }
        var centreLight = Share(image, 430, 250, 1060, 700, p => p.R > 235 && p.G > 235 && p.B > 235);
        _output.WriteLine($"centre: {centreLight:P0} white");
        if (state == "game")
        {
            // Four cards' white cells fill much of the centre, and the newest ball (red for I) tops the rack.
            Assert.True(centreLight > 0.33, $"centre: only {centreLight:P0} white");
            var red = Share(image, 40, 150, 180, 180, p => p.R > 170 && p.G < 90 && p.B < 90);
            Assert.True(red > 0.1, $"newest ball: only {red:P0} red");
        }
        else
        {
            // The counter's blue seconds at the top of the centre.
            var blue = Share(image, 720, 140, 480, 112, p => p.B > 150 && p.R < 110);
            Assert.True(blue > 0.02, $"counter: only {blue:P1} blue");
        }
    }

    /// <summary>The share of pixels in the canvas box (top-left x, y, w, h) that match.</summary>
    private static double Share(Picture image, float x, float y, float w, float h, Func<Rgb, bool> match) =>
        image.Share((int)(x * SCALE), (int)(y * SCALE), (int)((x + w) * SCALE), (int)((y + h) * SCALE), match);
}
